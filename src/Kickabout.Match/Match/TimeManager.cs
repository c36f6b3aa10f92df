using System.Collections;
using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The match clock.</summary>
public sealed class TimeManager : Component
{
    public static TimeManager? Instance { get => Instances.Get<TimeManager>(); set => Instances.Set(value); }
    public bool timeUp;
    /// <summary>Remaining match time in seconds.</summary>
    public int currentTimeSeconds;

    protected override void Awake()
    {
        Instance = this;
        currentTimeSeconds = MatchSettings.TimeSeconds();
        // The clock is the match's one reader of its settings that exists once: it reports what was corrected.
        MatchSettings.ReportCorrections();
    }

    private readonly WaitForSeconds _oneSecond = new(1f);
    // "mm:ss" for the first hundred minutes, made once per process and shared by every match, so a running clock
    // makes no texts. Beyond them (the stored length can be many hours) the latest text is made once a second.
    private const int KeptTexts = 100 * 60;
    private static readonly string[] ClockTexts = MakeClockTexts();
    private int _latestSeconds = -1;
    private string _latestText = "";

    private static string[] MakeClockTexts()
    {
        var texts = new string[KeptTexts];
        for (int s = 0; s < texts.Length; s++) texts[s] = FormatTime(s);
        return texts;
    }

    protected override void Start() => StartCoroutine(StartTimer());

    /// <summary>Counts down once per second of game time; raises <c>TimeUp</c> one second after reaching 0, then ends.</summary>
    public IEnumerator StartTimer()
    {
        while (true)
        {
            yield return _oneSecond;
            if (timeUp) yield break;
            var hub = GameEventManager.Instance;
            if (currentTimeSeconds <= 0)
            {
                timeUp = true;
                hub?.TimeUp.Invoke();
            }
            else
            {
                currentTimeSeconds--;
                hub?.UpdateTime.Invoke(getTimeLeft());
            }
        }
    }

    /// <summary>The remaining time as "mm:ss"; minutes above 99 take three digits.</summary>
    public string getTimeLeft()
    {
        int s = currentTimeSeconds;
        if ((uint)s < (uint)ClockTexts.Length) return ClockTexts[s];
        if (s != _latestSeconds)
        {
            _latestSeconds = s;
            _latestText = FormatTime(s);
        }
        return _latestText;
    }

    private static string FormatTime(int seconds) => TwoDigits(seconds / 60) + ":" + TwoDigits(seconds % 60);

    /// <summary>The value's digits, with a leading "0" below 10.</summary>
    public string addZeroToTimeValues(int val) => TwoDigits(val);

    private static string TwoDigits(int val)
        => val < 10 ? "0" + val.ToString(CultureInfo.InvariantCulture) : val.ToString(CultureInfo.InvariantCulture);
}
