/*
 * Checks how the clock turns numbers into text, by calling its formatting methods directly without
 * ticking the host.
 */
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.MatchClock;

public sealed class TimeText
{
    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(59, "59")]
    [InlineData(100, "100")]
    public void ValuesBelowTenGetALeadingZero(int value, string expected)
    {
        using var f = new MatchClockFixture(120);
        Assert.Equal(expected, TimeManager.Instance!.addZeroToTimeValues(value));
    }

    /// <summary>
    /// 605 seconds are 10 minutes and 5 seconds. 6000 seconds read as 100 minutes, so minutes may
    /// grow to three digits and do not roll over into hours.
    /// </summary>
    [Theory]
    [InlineData(605, "10:05")]
    [InlineData(69, "01:09")]
    [InlineData(540, "09:00")]
    [InlineData(9, "00:09")]
    [InlineData(0, "00:00")]
    [InlineData(6000, "100:00")]
    public void RemainingTimeReadsMinutesColonSeconds(int seconds, string expected)
    {
        using var f = new MatchClockFixture(120);
        var clock = TimeManager.Instance!;
        clock.currentTimeSeconds = seconds;
        Assert.Equal(expected, clock.getTimeLeft());
    }
}
