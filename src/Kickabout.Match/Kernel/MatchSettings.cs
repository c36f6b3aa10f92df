using Kickabout.Engine;

namespace Kickabout.Game.Kernel;

/// <summary>
/// The match settings the menu stores, "Difficulty" (1 to 4: Easy, Normal, Hard, Pro) and "Time" (seconds), as the menu and the match read
/// them. The match plays a stored value that no menu button offers as the nearest one that makes a match.
/// </summary>
public static class MatchSettings
{
    public const int DefaultDifficulty = 1;
    public const int Hard = 3;
    /// <summary>The computer at full pace deciding as a good player would; its keepers dive as at Hard.</summary>
    public const int Pro = 4;
    public const int MaxDifficulty = Pro;
    public const int DefaultTime = 120;
    /// <summary>The match lengths the menu offers, in seconds, in the order of its buttons.</summary>
    public static readonly IReadOnlyList<int> TimeOptions = [120, 240, 360];
    /// <summary>The longest match that is played, 1,000 minutes; a longer stored one plays this.</summary>
    public const int MaxTime = 1000 * 60;

    /// <summary>The difficulty as stored, 1 when absent; may be out of range.</summary>
    public static int StoredDifficulty() => PlayerPrefs.GetInt(ProfileKeys.difficulty, DefaultDifficulty);

    /// <summary>The match length as stored, 120 when absent; may be out of range.</summary>
    public static int StoredTime() => PlayerPrefs.GetInt(ProfileKeys.time, DefaultTime);

    /// <summary>The difficulty the match plays: the stored one held within 1 to 4.</summary>
    public static int Difficulty() => Math.Clamp(StoredDifficulty(), DefaultDifficulty, MaxDifficulty);

    /// <summary>Whether the match plays the Pro level.</summary>
    public static bool IsPro() => Difficulty() == Pro;

    /// <summary>
    /// The difficulty the keepers' save roll uses: the match's, but Hard's at Pro, since the roll lets no ball
    /// through to a dive from 4 up and a Pro keeper would never dive.
    /// </summary>
    public static int KeeperDifficulty() => Math.Min(Difficulty(), Hard);

    /// <summary>The length the match plays: the stored one, or the shortest the menu offers when it is below 1 second.</summary>
    public static int TimeSeconds()
    {
        int t = StoredTime();
        return t < 1 ? DefaultTime : Math.Min(t, MaxTime);
    }

    /// <summary>Writes one log line for each stored match setting the match does not play as it stands.</summary>
    public static void ReportCorrections()
    {
        int d = StoredDifficulty(), t = StoredTime();
        if (d != Difficulty())
            Log.Info($"match: the stored \"{ProfileKeys.difficulty}\" {d} is out of range; the match plays difficulty {Difficulty()}");
        if (t != TimeSeconds())
            Log.Info($"match: the stored \"{ProfileKeys.time}\" {t} s is out of range; the match lasts {TimeSeconds()} s");
    }
}
