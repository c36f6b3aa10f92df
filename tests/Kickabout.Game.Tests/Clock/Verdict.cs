/*
 * Checks that the end of a match yields a single verdict drawn from the score at that moment, read
 * from the fixture's recorded hub events.
 */
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.MatchClock;

public sealed class Verdict
{
    [Theory]
    [InlineData(2, 1, "won")]
    [InlineData(0, 3, "lost")]
    [InlineData(0, 0, "tied")]
    [InlineData(2, 2, "tied")]
    public void TimeUpGivesExactlyOneVerdictFromTheScore(int local, int visiting, string expected)
    {
        using var f = new MatchClockFixture(3);
        // The score is set while the three-second clock still runs; it ends about four seconds in,
        // inside the ten that follow.
        f.Host.TickSeconds(1f);
        ScoreManager.Instance!.score_local = local;
        ScoreManager.Instance.score_visiting = visiting;
        f.Host.TickSeconds(10f);
        Assert.Equal(new[] { expected }, f.Verdicts);
    }

    [Fact]
    public void GoalAfterTimeUpCountsButGivesNoSecondVerdict()
    {
        using var f = new MatchClockFixture(1);
        // A one-second clock raises TimeUp two seconds after its start, so this stops just past
        // the verdict.
        f.Host.TickSeconds(2.1f);
        Assert.Equal(new[] { "tied" }, f.Verdicts);
        ScoreManager.Instance!.score_local++;
        f.Host.TickSeconds(5f);
        Assert.Equal(new[] { "tied" }, f.Verdicts);
        Assert.Equal(1, ScoreManager.Instance.score_local);
    }
}
