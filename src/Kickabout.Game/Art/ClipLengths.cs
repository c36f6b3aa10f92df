using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// Lengths in seconds, at speed 1, of the footballers' and goalkeepers' clips, as the designer tunes them in
/// Assets/Match/clips.json. A clip the asset does not name keeps the length the model gives it.
/// </summary>
public sealed class ClipLengths
{
    public const string ResourcePath = "Match/clips";

    public Dictionary<string, float> footballer = new();
    public Dictionary<string, float> goalkeeper = new();
    /// <summary>Playback speeds of the footballers' clips; a clip not named plays at speed 1.</summary>
    public Dictionary<string, float> footballerSpeeds = new();

    /// <summary>Fastest playback speed the table may give.</summary>
    public const float MaxSpeed = 10f;

    /// <summary>Longest clip length the table may give, in seconds.</summary>
    public const float MaxLength = 60f;

    /// <summary>
    /// The asset, read once per process and shared by every match: read it, never change it. A missing or malformed
    /// one, or a length that is not a number of seconds above 0, is an <see cref="AssetException"/>.
    /// </summary>
    public static ClipLengths Load()
    {
        return Runtime.Current.Resources.LoadSharedRequired(ResourcePath, ArtJson.Default.ClipLengths, static (loaded, file) =>
        {
            Check(file, nameof(footballer), loaded.footballer);
            Check(file, nameof(goalkeeper), loaded.goalkeeper);
            loaded.footballerSpeeds ??= new();
            foreach (var (clip, speed) in loaded.footballerSpeeds)
                AssetRange.Check(file, $"$.{nameof(footballerSpeeds)}.{clip}", speed, 0f, MaxSpeed);
        });
    }

    private static void Check(string file, string table, Dictionary<string, float>? lengths)
    {
        if (lengths == null) throw new AssetException(file, "$." + table, "the table is missing");
        foreach (var (clip, length) in lengths)
            if (!float.IsFinite(length) || length <= 0f || length > MaxLength)
                throw new AssetException(file, $"$.{table}.{clip}", $"{length} is not a length in seconds above 0 and at most {MaxLength}");
    }

    public float Footballer(string clip, float fallback) => Pick(footballer, clip, fallback);

    public float Goalkeeper(string clip, float fallback) => Pick(goalkeeper, clip, fallback);

    // A length of zero or less would make a clip end before it starts; such an entry is ignored.
    private static float Pick(Dictionary<string, float>? table, string clip, float fallback)
        => table != null && table.TryGetValue(clip, out var v) && v > 0f ? v : fallback;
}
