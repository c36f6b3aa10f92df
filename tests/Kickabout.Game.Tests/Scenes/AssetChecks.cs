/*
 * Copies the shipped assets into a temporary folder, spoils one of them and expects loading to
 * fail with an AssetException. Edit changes the copied text, and Refused then builds a headless
 * host on that folder and runs the load, so the edit has to come first. Some tests load a single
 * table directly; the others go through GameAssets.Check, many by way of RefusedBeforeTheWindow.
 * The last two tests cover the ad settings' fallback to defaults and the unedited copy passing.
 */
using System.Text.RegularExpressions;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>A data asset the game cannot use is refused when it is read, naming the file and the field.</summary>
public sealed class AssetChecks : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case edits a folder of its own and
    /// cases running side by side cannot meet.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "kickabout-assets-" + Guid.NewGuid().ToString("N"));

    public AssetChecks()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_assets, Path.GetRelativePath(shipped, file));
            // File.Copy does not create folders, so the target's folder is made first; where it
            // already exists, this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here leaves the folder behind. Other exceptions still surface.
        try { Directory.Delete(_assets, recursive: true); }
        catch (IOException) { }
    }

    private string FileOf(string resourcePath) => Path.Combine(_assets, resourcePath + ".json");

    /// <summary>The shipped file with the first match of <paramref name="pattern"/> replaced.</summary>
    private void Edit(string resourcePath, string pattern, string replacement)
    {
        var path = FileOf(resourcePath);
        var text = File.ReadAllText(path);
        // Only the first match changes, which is why the expected fields mostly point at the first
        // entry even where the same text recurs further down.
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        // Without this check, a pattern that no longer matches the shipped file would leave it
        // valid, and the test would fail later for a misleading reason.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
    }

    /// <summary>
    /// The load comes as a delegate so that it runs after the host exists: Runtime.Current in the
    /// callers' lambdas is then read while this host, with the edited folder, is alive.
    /// Assert.Throws accepts exactly AssetException, not a derived type.
    /// </summary>
    private AssetException Refused(Action load)
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = _assets });
        return Assert.Throws<AssetException>(load);
    }

    /// <summary>
    /// Some cases need a closer look. 1e999 is well-formed JSON but too large for a float. Giving
    /// the second player the home [-7, -14] repeats the first player's, and the later entry is the
    /// one named. Replacing a list's opening with null and a new key hands the old entries to that
    /// key, so the text still parses and only the wanted list is gone.
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": 1.0", "\"Speed\": -1", "$.PlayerTeam1[0].Speed")]
    [InlineData("\"Strong\": 1.0", "\"Strong\": 1e999", "$.PlayerTeam1[0].Strong")]
    [InlineData("\"role\": \"DEFENDER\"", "\"role\": \"GOALIE\"", "$.PlayerTeam1[0].role")]
    [InlineData("\"home\": \\[-7, -14\\]", "\"home\": null", "$.PlayerTeam1[0].home")]
    [InlineData("\"home\": \\[-7, -14\\]", "\"home\": [-70, -14]", "$.PlayerTeam1[0].home[0]")]
    [InlineData("\"home\": \\[7, -14\\]", "\"home\": [-7, -14]", "$.PlayerTeam1[1].home")]
    [InlineData("\"maxDistanceFromPosition\": 14", "\"maxDistanceFromPosition\": 0", "$.PlayerTeam1[0].maxDistanceFromPosition")]
    [InlineData("\"OponentTeam\": \\[", "\"OponentTeam\": null, \"Other\": [", "$.OponentTeam")]
    [InlineData("\"PlayerTeam1\": \\[", "\"PlayerTeam1\": [ null,", "$.PlayerTeam1[0]")]
    [InlineData("\"Speed\": 1.0,", "\"Speed\": \"fast\",", "$.PlayerTeam1[0].Speed")]
    [InlineData("\"otherSpeed\": 0.75", "\"otherSpeed\": -1", "$.computerLevels.levels.1.otherSpeed")]
    [InlineData("\"2\": {", "\"hard\": {", "$.computerLevels.levels.hard")]
    public void ALineupTheMatchCannotUseIsRefusedNamingTheField(string pattern, string replacement, string field)
    {
        Edit(MatchLineup.ResourcePath, pattern, replacement);

        var e = Refused(() => MatchLineup.Load());

        Assert.Equal(FileOf(MatchLineup.ResourcePath), e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains("lineup.json", e.Message);
    }

    [Fact]
    public void MorePlayersThanThePitchHasPlacesAreRefused()
    {
        // MaxPlayers new entries go in front of the shipped ones, so the total is over the limit
        // whatever that limit is. Each gets its own X (-5, -4, -3 and so on), so that no shared
        // home is refused instead.
        var extra = string.Join(",", Enumerable.Range(0, MatchLineup.MaxPlayers).Select(i =>
            $"{{ \"name\": \"Extra{i}\", \"role\": \"MIDDLER\", \"home\": [{i - 5}, -20] }}"));
        Edit(MatchLineup.ResourcePath, "\"PlayerTeam1\": \\[", "\"PlayerTeam1\": [" + extra + ",");

        var e = Refused(() => MatchLineup.Load());

        Assert.Equal("$.PlayerTeam1", e.Field);
        Assert.Contains("places", e.Problem);
    }

    [Theory]
    [InlineData("\"pase\": 0.9", "\"pase\": -0.9", "$.footballer.pase")]
    [InlineData("\"pase\": 0.9", "\"pase\": 0", "$.footballer.pase")]
    [InlineData("\"goalkeeper\": {", "\"goalkeeper\": null, \"x\": {", "$.goalkeeper")]
    [InlineData("\"pase\": 0.9,", "\"pase\": 0.9,,", "$.footballer")]
    [InlineData("\"pase\": 1.8", "\"pase\": 0", "$.footballerSpeeds.pase")]
    public void AClipTableThatCannotBePlayedIsRefusedNamingTheField(string pattern, string replacement, string field)
    {
        Edit(ClipLengths.ResourcePath, pattern, replacement);

        var e = Refused(() => ClipLengths.Load());

        Assert.Equal(FileOf(ClipLengths.ResourcePath), e.File);
        // Only the start is compared, because the case with a doubled comma is a syntax error
        // inside the table and not a bad value at one known field.
        Assert.StartsWith(field, e.Field);
    }

    [Theory]
    [InlineData("Match/lineup")]
    [InlineData("Match/clips")]
    [InlineData("Economy/shop")]
    [InlineData("Economy/upgrades")]
    public void AMissingMatchOrEconomyAssetIsRefused(string resourcePath)
    {
        File.Delete(FileOf(resourcePath));

        // One check has to notice the loss of each of the four files, so the same call serves all
        // the cases.
        var e = Refused(() => GameAssets.Check(Runtime.Current));

        Assert.Equal(FileOf(resourcePath), e.File);
        Assert.Contains("missing", e.Problem);
    }

    [Theory]
    [InlineData("\"hats\": \\[", "\"hats\": null, \"x\": [", "$.hats")]
    [InlineData("\"kits\": \\[", "\"kits\": [ null,", "$.kits[0]")]
    [InlineData("\"cost\": \\d+", "\"cost\": -5", "$.hats[0]")]
    public void AShopListTheMenuCannotShowIsRefusedNamingTheField(string pattern, string replacement, string field)
    {
        Edit(Kickabout.Game.Economy.ShopCatalogue.ResourcePath, pattern, replacement);

        var e = Refused(() => GameAssets.Check(Runtime.Current));

        Assert.Equal(FileOf(Kickabout.Game.Economy.ShopCatalogue.ResourcePath), e.File);
        // For a bad cost the path stops at the item, $.hats[0], without naming the cost, unlike
        // the upgrade lists below.
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// The pattern ending in [^\]]*\] runs from the opening bracket to the first closing one, which
    /// empties the whole list. Values such as 150, 1.1 and 1.0 pick out the level that the index in
    /// the path names. The regeneration case uses 7, a positive number, so that field has an upper
    /// limit too.
    /// </summary>
    [Theory]
    [InlineData("\"cost\": 150", "\"cost\": -150", "$.speedUpgrades[1].cost")]
    [InlineData("\"cost\": 150", "\"cost\": null", "$.speedUpgrades[1].cost")]
    [InlineData("\"speedUpgrades\": \\[[^\\]]*\\]", "\"speedUpgrades\": []", "$.speedUpgrades")]
    [InlineData("\"staminaUpgrades\": \\[", "\"staminaUpgrades\": null, \"x\": [", "$.staminaUpgrades")]
    [InlineData("\"incomeUpgrades\": \\[", "\"incomeUpgrades\": [ null,", "$.incomeUpgrades[0]")]
    [InlineData("\"incomeMultiplier\": 1.1", "\"incomeMultiplier\": -1.1", "$.incomeUpgrades[1].incomeMultiplier")]
    [InlineData("\"incomeMultiplier\": 1.0", "\"incomeMultiplier\": 1e999", "$.incomeUpgrades[0].incomeMultiplier")]
    [InlineData("\"speedPerLevel\": 0.03", "\"speedPerLevel\": -0.03", "$.speedPerLevel")]
    [InlineData("\"staminaRegenPerLevel\": 0.1", "\"staminaRegenPerLevel\": 7", "$.staminaRegenPerLevel")]
    public void UpgradesTheMenuCannotSellAreRefusedNamingTheField(string pattern, string replacement, string field)
        => RefusedBeforeTheWindow(Kickabout.Game.Economy.UpgradeTuning.ResourcePath, pattern, replacement, field);

    /// <summary>
    /// Slots are strings that must hold usable numbers, so "two" and "-5" are refused by position.
    /// The longest animation is checked against the shortest: 0.3 is fine as a number but lies
    /// below the 0.55 minimum, and the maximum is the field blamed.
    /// </summary>
    [Theory]
    [InlineData("\"winRewardPerGame\": 50", "\"winRewardPerGame\": -50", "$.winRewardPerGame")]
    [InlineData("\"slots\": \\[[^\\]]*\\]", "\"slots\": []", "$.slots")]
    [InlineData("\"slots\": \\[[^\\]]*\\]", "\"slots\": null", "$.slots")]
    [InlineData("\"slots\": \\[", "\"slots\": [ null,", "$.slots[0]")]
    [InlineData("\"2\"", "\"two\"", "$.slots[1]")]
    [InlineData("\"5\"", "\"-5\"", "$.slots[3]")]
    [InlineData("\"swingSeconds\": 1.6", "\"swingSeconds\": 0", "$.swingSeconds")]
    [InlineData("\"minAnimDuration\": 0.55", "\"minAnimDuration\": \"NaN\"", "$.minAnimDuration")]
    [InlineData("\"maxAnimDuration\": 1.2", "\"maxAnimDuration\": 0.3", "$.maxAnimDuration")]
    [InlineData("\"spread\": 70", "\"spread\": -70", "$.spread")]
    [InlineData("\"easeType\": \"InOutQuad\"", "\"easeType\": null", "$.easeType")]
    public void ARewardTheEndScreenCannotPayIsRefusedNamingTheField(string pattern, string replacement, string field)
        => RefusedBeforeTheWindow(Kickabout.Game.Menus.RewardTuning.ResourcePath, pattern, replacement, field);

    /// <summary>
    /// FillRate is tried on both sides of its range, at 1.5 and at -0.1. The pattern and geography
    /// cases are ordinary strings, refused for their content and not their type.
    /// </summary>
    [Theory]
    [InlineData("\"FillRate\": 1.0", "\"FillRate\": 1.5", "$.FillRate")]
    [InlineData("\"FillRate\": 1.0", "\"FillRate\": -0.1", "$.FillRate")]
    [InlineData("\"LoadSeconds\": 1.5", "\"LoadSeconds\": -1", "$.LoadSeconds")]
    [InlineData("\"RewardedSeconds\": 8", "\"RewardedSeconds\": 1e999", "$.RewardedSeconds")]
    [InlineData("\"RevenuePerAd\": 0.002", "\"RevenuePerAd\": -0.002", "$.RevenuePerAd")]
    [InlineData("\"BannerPattern\": \"\"", "\"BannerPattern\": \"oxq\"", "$.BannerPattern")]
    [InlineData("\"ConsentGeography\": \"Other\"", "\"ConsentGeography\": \"Europe\"", "$.ConsentGeography")]
    public void AdServiceSettingsOutOfRangeAreRefusedNamingTheField(string pattern, string replacement, string field)
        => RefusedBeforeTheWindow(Kickabout.Engine.Sdk.AdMediationSettings.ResourcePath, pattern, replacement, field);

    /// <summary>The shipped asset edited as given is refused by the check the program makes before its window opens.</summary>
    private void RefusedBeforeTheWindow(string resourcePath, string pattern, string replacement, string field)
    {
        Edit(resourcePath, pattern, replacement);

        var e = Refused(() => GameAssets.Check(Runtime.Current));

        Assert.Equal(FileOf(resourcePath), e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void TheAdServicesThemselvesFallBackToTheirDefaultsOnARefusedFileWithOneLogLine()
    {
        // The new FillRate of 0.5 is valid by itself, yet 1 is expected back below: one refused
        // field discards the whole file, and the good values in it are not kept.
        Edit(Kickabout.Engine.Sdk.AdMediationSettings.ResourcePath, "\"FillRate\": 1.0", "\"FillRate\": 0.5, \"LoadSeconds\": -4, \"x\": 0");
        var log = new DeviceLog { Captured = new() };
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = _assets, Log = log });

        var settings = host.Runtime.Sdk.Settings;

        Assert.Equal(1f, settings.FillRate);
        Assert.Equal(1.5f, settings.LoadSeconds);
        // Exactly one captured line may mention the asset, so a repeated warning fails as surely
        // as a missing one.
        var line = Assert.Single(log.Captured, l => l.Contains(Kickabout.Engine.Sdk.AdMediationSettings.ResourcePath));
        Assert.Contains("$.LoadSeconds", line);
    }

    [Fact]
    public void TheShippedAssetsPassTheCheck()
    {
        // The control for the cases above: the same copied folder passes when nothing is edited,
        // so their refusals come from the edits.
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = _assets });
        GameAssets.Check(host.Runtime);
    }
}
