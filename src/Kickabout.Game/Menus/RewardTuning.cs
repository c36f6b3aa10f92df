using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// The end-of-match reward as the designer tunes it in Assets/Menus/reward.json: coins per result, the gauge's
/// multipliers and swing, and the coin flight's times, easing and scatter.
/// </summary>
public sealed class RewardTuning
{
    public const string ResourcePath = "Menus/reward";

    public int winRewardPerGame = 50;
    public int tieRewardPerGame = 20;
    public int loseRewardPerGame = 10;
    public List<string> slots = ["1.5", "2", "3", "5", "3", "2", "1.5"];
    public float swingSeconds = 1.6f;
    public float swingDegrees = 72f;
    public float minAnimDuration = 0.55f;
    public float maxAnimDuration = 1.2f;
    public string easeType = nameof(Ease.InOutQuad);
    public float spread = 70f;

    /// <summary>The asset, or these defaults when it is missing.</summary>
    public static RewardTuning Load()
    {
        var loaded = Runtime.Current.Resources.Load(ResourcePath, GameJson.Default.RewardTuning);
        if (loaded != null) return loaded;
        Log.Info($"reward asset \"{ResourcePath}\" not found; the built-in values apply");
        return new RewardTuning();
    }

    /// <summary>The flight's easing; a name the tweens do not know eases as they do by default.</summary>
    public Ease FlightEase() => Enum.TryParse<Ease>(easeType, ignoreCase: true, out var e) ? e : Easing.Default;
}
