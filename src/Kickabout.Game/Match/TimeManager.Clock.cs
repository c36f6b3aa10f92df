using System.Collections;
using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class TimeManager
{
    private readonly WaitForSeconds _oneSecond = new(1f);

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
        => addZeroToTimeValues(currentTimeSeconds / 60) + ":" + addZeroToTimeValues(currentTimeSeconds % 60);

    /// <summary>The value's digits, with a leading "0" below 10.</summary>
    public string addZeroToTimeValues(int val)
        => val < 10 ? "0" + val.ToString(CultureInfo.InvariantCulture) : val.ToString(CultureInfo.InvariantCulture);
}
