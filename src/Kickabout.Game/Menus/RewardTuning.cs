using System.Globalization;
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

    /// <summary>Longest swing of the gauge's hand and longest coin flight the asset may give, in seconds.</summary>
    public const float MaxSwingSeconds = 60f;
    public const float MaxFlightSeconds = 10f;

    /// <summary>
    /// The asset (read once per process and shared by every match: read it, never change it), or these defaults when
    /// it is missing. A malformed one, or one with a negative reward, a gauge
    /// without slots, a slot that is no multiplier above 0, or a time, angle or scatter out of range, is an
    /// <see cref="AssetException"/>.
    /// </summary>
    public static RewardTuning Load()
    {
        var loaded = Runtime.Current.Resources.LoadShared(ResourcePath, MenusJson.Default.RewardTuning, static (tuning, file) => tuning.Check(file));
        if (loaded != null) return loaded;
        Log.Info($"reward asset \"{ResourcePath}\" not found; the built-in values apply");
        return new RewardTuning();
    }

    private void Check(string file)
    {
        AssetRange.NotNegative(file, "$." + nameof(winRewardPerGame), winRewardPerGame);
        AssetRange.NotNegative(file, "$." + nameof(tieRewardPerGame), tieRewardPerGame);
        AssetRange.NotNegative(file, "$." + nameof(loseRewardPerGame), loseRewardPerGame);
        if (slots == null) throw new AssetException(file, "$." + nameof(slots), "the list is missing");
        if (slots.Count == 0) throw new AssetException(file, "$." + nameof(slots), "the gauge has no slots");
        for (int i = 0; i < slots.Count; i++)
        {
            string at = $"$.{nameof(slots)}[{i}]";
            // The slot's name is its multiplier, read as the gauge reads it.
            var slot = slots[i] ?? throw new AssetException(file, at, "the slot is null");
            if (!float.TryParse(slot, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) || !float.IsFinite(m) || m <= 0f)
                throw new AssetException(file, at, $"\"{slot}\" is not a multiplier above 0");
        }
        AssetRange.Check(file, "$." + nameof(swingSeconds), swingSeconds, 0f, MaxSwingSeconds);
        AssetRange.Check(file, "$." + nameof(swingDegrees), swingDegrees, 0f, 180f);
        AssetRange.Check(file, "$." + nameof(minAnimDuration), minAnimDuration, 0f, MaxFlightSeconds);
        AssetRange.Check(file, "$." + nameof(maxAnimDuration), maxAnimDuration, minAnimDuration, MaxFlightSeconds, fromMin: true);
        if (easeType == null) throw new AssetException(file, "$." + nameof(easeType), "the name is null");
        AssetRange.NotNegative(file, "$." + nameof(spread), spread);
    }

    /// <summary>The flight's easing; a name the tweens do not know eases as they do by default.</summary>
    public Ease FlightEase() => Enum.TryParse<Ease>(easeType, ignoreCase: true, out var e) ? e : Easing.Default;
}
