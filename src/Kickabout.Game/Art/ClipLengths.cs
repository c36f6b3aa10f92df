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

    /// <summary>The asset, or an empty table (every clip at its model's own length) when it is missing.</summary>
    public static ClipLengths Load()
    {
        var loaded = Runtime.Current.Resources.Load(ResourcePath, GameJson.Default.ClipLengths);
        if (loaded != null) return loaded;
        Log.Info($"clip lengths asset \"{ResourcePath}\" not found; the models' own lengths apply");
        return new ClipLengths();
    }

    public float Footballer(string clip, float fallback) => Pick(footballer, clip, fallback);

    public float Goalkeeper(string clip, float fallback) => Pick(goalkeeper, clip, fallback);

    // A length of zero or less would make a clip end before it starts; such an entry is ignored.
    private static float Pick(Dictionary<string, float>? table, string clip, float fallback)
        => table != null && table.TryGetValue(clip, out var v) && v > 0f ? v : fallback;
}
