/*
 * Runs the match clock through MatchClockFixture and checks what it announces and when. A test
 * stores a match length, ticks the host for some seconds of game time and reads the recorded texts
 * and time-up moments. A clock of n seconds sends n texts, the last of them 00:00, and raises
 * TimeUp one second after that.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.MatchClock;

public sealed class ClockCountdown
{
    private const double Frame = 1.0 / 60.0;
    // The clock starts on the match's first frame, one frame into game time.
    private const double Start = Frame;
    /// <summary>
    /// One and a half frames, about 25 ms, so an event may land a frame early or late without
    /// failing.
    /// </summary>
    private const double Slack = Frame * 1.5;

    /// <summary>
    /// With 120 stored, 01:59 comes after one second, 00:00 after 120 and TimeUp after 121.
    /// </summary>
    [Theory]
    [InlineData(120, "01:59", "00:00", 121.0)]
    [InlineData(61, "01:00", "00:00", 62.0)]
    [InlineData(1, "00:00", "00:00", 2.0)]
    public void SendsOneTextPerSecondThenTimeUpOneSecondAfterZero(int stored, string? first, string? last, double timeUpAt)
    {
        using var f = new MatchClockFixture(stored);
        // Runs three seconds beyond the expected end so that surplus texts or a second TimeUp
        // would be recorded.
        f.Host.TickSeconds((float)timeUpAt + 3f);

        Assert.Equal(stored, f.Texts.Count);
        for (int i = 0; i < f.Texts.Count; i++)
            Assert.True(Math.Abs(f.Texts[i].at - Start - (i + 1)) <= Slack, $"text {i} '{f.Texts[i].text}' came at {f.Texts[i].at:0.000} s");
        if (first != null)
        {
            Assert.Equal(first, f.Texts[0].text);
            Assert.Equal(last, f.Texts[^1].text);
        }
        var at = Assert.Single(f.TimeUps);
        Assert.True(Math.Abs(at - Start - timeUpAt) <= Slack, $"TimeUp came at {at:0.000} s");
        Assert.True(TimeManager.Instance!.timeUp);
    }

    /// <summary>
    /// After 2.5 seconds a clock started from 120 has sent 01:59 and 01:58, while one started from
    /// 0 would already have ended.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void AStoredTimeBelowOneSecondCountsDownFromTwoMinutesRatherThanEndingAtOnce(int stored)
    {
        using var f = new MatchClockFixture(stored);
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        f.Host.TickSeconds(2.5f);
        Assert.Empty(f.TimeUps);
        Assert.Equal("01:58", f.Texts[^1].text);
    }

    [Fact]
    public void AbsentStoredTimeCountsDownFromTwoMinutes()
    {
        using var f = new MatchClockFixture(null);
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        f.Host.TickSeconds(1.01f);
        Assert.Equal("01:59", Assert.Single(f.Texts).text);
    }

    [Fact]
    public void SixtyOneSecondsReadMinuteThenSecondsWithLeadingZeros()
    {
        using var f = new MatchClockFixture(61);
        f.Host.TickSeconds(62.5f);
        var texts = f.Texts.ConvertAll(t => t.text);
        Assert.Equal(new[] { "01:00", "00:59", "00:58" }, texts.GetRange(0, 3));
        // Text i shows 60 - i seconds, so index 51 reads 9 seconds and indexes 59 and 60 read 1
        // and 0.
        Assert.Equal("00:09", texts[51]);
        Assert.Equal(new[] { "00:01", "00:00" }, texts.GetRange(59, 2));
    }

    [Fact]
    public void PausedGameTimeHoldsTheClock()
    {
        using var f = new MatchClockFixture(120);
        f.Host.TickSeconds(0.5f);
        Time.timeScale = 0f;
        f.Host.TickSeconds(5f);
        Assert.Empty(f.Texts);
        Time.timeScale = 1f;
        // The running stretches add up to 1.02 seconds, just enough for the first text; the five
        // paused seconds add nothing.
        f.Host.TickSeconds(0.52f);
        Assert.Equal("01:59", Assert.Single(f.Texts).text);
    }

    [Fact]
    public void NothingIsRaisedAfterTimeUp()
    {
        using var f = new MatchClockFixture(2);
        f.Host.TickSeconds(30f);
        Assert.Equal(2, f.Texts.Count);
        Assert.Single(f.TimeUps);
        // The remaining time rests at zero and does not go negative during the long wait.
        Assert.Equal(0, TimeManager.Instance!.currentTimeSeconds);
    }
}
