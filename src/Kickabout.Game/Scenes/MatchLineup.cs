/*
 * Loads the match line-up from its JSON asset and refuses it unless a match can be built from it.
 * Load gets the shared object from the resources and passes a callback that runs Check, which goes
 * through both teams with CheckTeam and then through the computer's levels. Speeds, strengths and
 * distances all end in Positive. The first fault throws an AssetException with the file and a path
 * such as $.PlayerTeam1[2].home[0], so each test may rely on those before it.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Scenes;

/// <summary>One outfield player of the line-up: his role, his home on the pitch and his abilities.</summary>
public sealed class LineupEntry
{
    public string name = "";
    /// <summary>
    /// Lets the asset give the role by name. The converter also accepts plain numbers by default,
    /// even undefined ones, which is why CheckTeam tests the value with Enum.IsDefined.
    /// </summary>
    [JsonConverter(typeof(JsonStringEnumConverter<TypePlayer>))]
    public TypePlayer role = TypePlayer.DEFENDER;
    /// <summary>Home position as (x, z) on the pitch.</summary>
    public float[] home = [0f, 0f];
    public float Speed = 1f;
    public float Strong = 1f;
    public float maxDistanceFromPosition = 20f;

    /// <summary>
    /// The second number of home becomes Z, because Y is the height and comes from the caller: [3,
    /// -12] with groundY 0.5 gives (3, 0.5, -12). A number missing from a short array counts as 0.
    /// </summary>
    public Vector3 Home(float groundY) => new(home.Length > 0 ? home[0] : 0f, groundY, home.Length > 1 ? home[1] : 0f);
}

/// <summary>Both teams' outfield players as the designer lines them up in Assets/Match/lineup.json.</summary>
public sealed class MatchLineup
{
    public const string ResourcePath = "Match/lineup";

    public List<LineupEntry> PlayerTeam1 = new();
    public List<LineupEntry> OponentTeam = new();
    public ComputerLevels computerLevels = new();

    /// <summary>Most players a team may field: one per place the pitch has for them.</summary>
    public const int MaxPlayers = 10;
    public const float MaxSpeed = 5f;
    public const float MaxStrong = 5f;

    /// <summary>
    /// The line-up asset, read once per process and shared by every match: read it, never change it. A missing,
    /// malformed or out-of-range asset cannot make a match: it is an <see cref="AssetException"/>.
    /// </summary>
    public static MatchLineup Load()
    {
        return Runtime.Current.Resources.LoadSharedRequired(ResourcePath, ScenesJson.Default.MatchLineup, static (lineup, file) => lineup.Check(file));
    }

    private void Check(string file)
    {
        CheckTeam(file, nameof(PlayerTeam1), PlayerTeam1);
        CheckTeam(file, nameof(OponentTeam), OponentTeam);
        // An explicit null in the JSON replaces the initialiser's object, so both the holder and
        // its levels are tested before the loop.
        if (computerLevels?.levels == null) throw new AssetException(file, "$." + nameof(computerLevels), "the levels are missing");
        foreach (var (name, level) in computerLevels.levels)
        {
            string at = $"$.{nameof(computerLevels)}.levels.{name}";
            // NumberStyles.None takes digits only: "3" passes, while "-1", "+3", " 3" and a number
            // too large for an int are refused.
            if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                throw new AssetException(file, at, $"\"{name}\" is not a difficulty level");
            if (level == null) throw new AssetException(file, at, "the level is null");
            Positive(file, at + "." + nameof(level.attackerSpeed), level.attackerSpeed, MaxSpeed);
            Positive(file, at + "." + nameof(level.attackerStrong), level.attackerStrong, MaxStrong);
            Positive(file, at + "." + nameof(level.otherSpeed), level.otherSpeed, MaxSpeed);
            Positive(file, at + "." + nameof(level.otherStrong), level.otherStrong, MaxStrong);
        }
    }

    private static void CheckTeam(string file, string team, List<LineupEntry>? entries)
    {
        string at = "$." + team;
        if (entries == null) throw new AssetException(file, at, "the team is missing");
        if (entries.Count == 0) throw new AssetException(file, at, "the team has no players");
        if (entries.Count > MaxPlayers) throw new AssetException(file, at, $"{entries.Count} players, more than the pitch has places for ({MaxPlayers})");
        for (int i = 0; i < entries.Count; i++)
        {
            string p = $"{at}[{i}]";
            var e = entries[i] ?? throw new AssetException(file, p, "the player is null");
            if (e.name == null) throw new AssetException(file, p + ".name", "the name is null");
            if (!Enum.IsDefined(e.role)) throw new AssetException(file, p + ".role", $"{(int)e.role} is not a role");
            if (e.home is not { Length: 2 }) throw new AssetException(file, p + ".home", "a home is two numbers, [x, z]");
            // NaN needs the separate IsFinite test: a comparison with NaN is false, so the range
            // test alone would let it through.
            if (!float.IsFinite(e.home[0]) || MathF.Abs(e.home[0]) > Art.PitchArt.HalfWidth)
                throw new AssetException(file, p + ".home[0]", $"{e.home[0]} is off the pitch (x within ±{Art.PitchArt.HalfWidth})");
            if (!float.IsFinite(e.home[1]) || MathF.Abs(e.home[1]) > Art.PitchArt.HalfLength)
                throw new AssetException(file, p + ".home[1]", $"{e.home[1]} is off the pitch (z within ±{Art.PitchArt.HalfLength})");
            // Looks back only at earlier players, whose homes have already passed the tests above,
            // so each pair is compared once and the later player is reported. Only exactly equal
            // coordinates count as the same place.
            for (int j = 0; j < i; j++)
                if (entries[j].home[0] == e.home[0] && entries[j].home[1] == e.home[1])
                    throw new AssetException(file, p + ".home", $"the same place as {at}[{j}]");
            Positive(file, p + "." + nameof(e.Speed), e.Speed, MaxSpeed);
            Positive(file, p + "." + nameof(e.Strong), e.Strong, MaxStrong);
            // The limit is the whole length of the pitch, twice the half length.
            Positive(file, p + "." + nameof(e.maxDistanceFromPosition), e.maxDistanceFromPosition, 2f * Art.PitchArt.HalfLength);
        }
    }

    private static void Positive(string file, string field, float value, float max)
        => AssetRange.Check(file, field, value, 0f, max);
}
