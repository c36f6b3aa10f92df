/*
 * Exercises opening web addresses and loading JSON assets from a folder. The address test puts its
 * own delegate in place of the opener on a headless host and reads the outcome from the return
 * value, the delegate and the log. The asset tests write real files into a temporary folder, made
 * anew for each test and deleted by Dispose, and go through ResourceLoader to read them back.
 */
namespace Kickabout.Engine.Tests.Core;

public sealed class WebAddresses
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.Log.Captured = log;
        Uri? seen = null;
        // Stands in for the real opener, so a null here afterwards proves that a refused address
        // never got as far as being opened.
        host.Runtime.App.UrlOpener = u => seen = u;
        Assert.Equal(opened, Application.OpenURL(address));
        Assert.Equal(opened, seen != null);
        if (!opened) Assert.Contains(log, l => l.Contains("refused"));
    }
}

public sealed class Resources : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kb-assets").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void JsonAssetsLoadByResourcePathAndCannotEscapeTheFolder()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "ZKSDK"));
        // Comments, a trailing comma and names in another case, as designers write them.
        File.WriteAllText(Path.Combine(_dir, "ZKSDK", "ZK SDK Setting.json"), "{ // tuned\n \"bannerPattern\": \"xo\", \"FILLRATE\": 0.5, }");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.json"), "{}");
        var loader = new ResourceLoader(_dir);
        var s = loader.Load("ZKSDK/ZK SDK Setting", EngineJson.Default.AdMediationSettings);
        Assert.Equal(("xo", 0.5f), (s!.BannerPattern, s.FillRate));
        Assert.Null(loader.Load("missing", EngineJson.Default.AdMediationSettings));
        // The file one level up was written above, so null here comes from the path leaving the
        // folder and not from a missing file.
        Assert.Null(loader.PathOf("../outside"));
    }

    [Fact]
    public void ASharedAssetIsReadOncePerFileUntilTheFileChangesAndIsKeptOnlyOnceItPassesItsCheck()
    {
        string file = Path.Combine(_dir, "tuning.json");
        static void Check(Kickabout.Engine.Sdk.AdMediationSettings s, string file)
        {
            if (s.FillRate > 1f) throw new AssetException(file, "$.FillRate", "above 1");
        }
        var type = EngineJson.Default.AdMediationSettings;
        File.WriteAllText(file, "{ \"FillRate\": 0.5 }");
        var first = new ResourceLoader(_dir).LoadShared("tuning", type, Check)!;
        // A second loader gets the same object, so the kept copy has to outlive the loader that
        // read it.
        Assert.Same(first, new ResourceLoader(_dir).LoadShared("tuning", type, Check));

        // Other lengths: a rewrite within the file system's clock tick shows only in the length.
        File.WriteAllText(file, "{ \"FillRate\": 2.75 }");
        Assert.Throws<AssetException>(() => new ResourceLoader(_dir).LoadShared("tuning", type, Check));
        // Asked twice because a value that failed its check must not be kept: a second call that
        // skipped the check would hand out 2.75.
        Assert.Throws<AssetException>(() => new ResourceLoader(_dir).LoadShared("tuning", type, Check));

        File.WriteAllText(file, "{ \"FillRate\": 0.125 }");
        Assert.Equal(0.125f, new ResourceLoader(_dir).LoadShared("tuning", type, Check)!.FillRate);
        File.Delete(file);
        // A deleted file must not be answered from the kept 0.125; the optional load gives null
        // and the required one throws.
        Assert.Null(new ResourceLoader(_dir).LoadShared("tuning", type, Check));
        Assert.Throws<AssetException>(() => new ResourceLoader(_dir).LoadSharedRequired("tuning", type, Check));
    }
}
