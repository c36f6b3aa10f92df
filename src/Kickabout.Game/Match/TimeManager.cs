using System.Collections;
using System.Globalization;
using Kickabout.Engine;
using Kickabout.Game.Economy;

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
        currentTimeSeconds = Menus.MatchSettings.TimeSeconds();
    }

    private readonly WaitForSeconds _oneSecond = new(1f);
    // Every text the clock will show, made before kick-off so the countdown allocates nothing.
    private string[] _timeTexts = [];

    protected override void Start()
    {
        _timeTexts = new string[Math.Max(0, currentTimeSeconds) + 1];
        for (int s = 0; s < _timeTexts.Length; s++) _timeTexts[s] = FormatTime(s);
        StartCoroutine(StartTimer());
    }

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
        => (uint)currentTimeSeconds < (uint)_timeTexts.Length ? _timeTexts[currentTimeSeconds] : FormatTime(currentTimeSeconds);

    private string FormatTime(int seconds)
        => addZeroToTimeValues(seconds / 60) + ":" + addZeroToTimeValues(seconds % 60);

    /// <summary>The value's digits, with a leading "0" below 10.</summary>
    public string addZeroToTimeValues(int val)
        => val < 10 ? "0" + val.ToString(CultureInfo.InvariantCulture) : val.ToString(CultureInfo.InvariantCulture);
}
