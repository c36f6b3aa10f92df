/*
 * Follows a goal kick from the crossing to open play, state by state, and measures the kick by the
 * ball's velocity one frame after it is let go. The ball is kinematic while it waits on the spot,
 * so the moment `isKinematic` turns false marks the kick. The first test checks the whole sequence
 * at either end; the second repeats the kick over twelve seeds to see how far its power varies.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Goal kicks: the keeper behind the spot, his run-up, the kick and the way back.</summary>
public sealed class GoalKickTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void TheKeeperStepsBackRunsInAndKicksTheBallIntoThePitch(bool computersKeeper, int seed)
    {
        using var f = new PitchFixture(seed)
            .AddUser(new Vector3(-5f, 0.33f, 20f))
            .AddComputer(new Vector3(5f, 0.33f, -20f))
            .Begin();
        f.MakeEveryoneSelectable();
        // Homes away from where they stand, so sending them home shows.
        foreach (var p in f.Users.Concat(f.Computers)) p.initialPosition += new Vector3(0f, 0f, 10f);
        var end = computersKeeper ? f.Computer : f.User;
        // The last touch has to come from the side attacking this end, otherwise the crossing
        // would give a corner.
        f.Referee.lastTouched = computersKeeper ? f.Users[0].gameObject : f.Computers[0].gameObject;
        f.BallCrossesGoalLine(end, -12f);

        Assert.True(f.TickUntil(InGameState.SAQUE_PUERTA, 3f));
        // `TickUntil` stops on the first frame in `SAQUE_PUERTA`; one more frame places ball and
        // keeper and starts the run-up, which the checks below rely on.
        f.Tick();
        Assert.Equal(InGameState.SAQUE_PUERTA_CARRERILLA, f.Referee.state);
        var keeper = end.Keeper;
        Vector3 spot = end.GoalKickSpot.position;
        Assert.Equal(GoalKeeper_State.SAQUE_PUERTA, keeper.state);
        Assert.Equal(spot, f.Ball.transform.position);
        Assert.True(f.BallBody.isKinematic);
        Assert.True(Vector3.Dot(keeper.transform.forward, end.GoalKickSpot.forward) > 0.9999f, "he faces the way the spot points");
        // The spot is at 0.55, the height of the ball's centre, so the keeper must not take his
        // own height from it.
        Assert.Equal(0.33f, keeper.transform.position.Y, 4);
        Assert.All(f.Users.Concat(f.Computers), p => Assert.Equal(Player_State.GO_ORIGIN, p.state));

        Assert.True(f.TickUntil(InGameState.SAQUE_PUERTA_SACANDO, 2f));
        float kickStarts = Time.time;
        Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 60));
        // Half-way through his 0.8 s kick.
        Assert.Equal(0.4f, Time.time - kickStarts, 1);
        // The force becomes velocity only in the next physics step, so the velocity is read one
        // frame after the release.
        f.Tick();
        Vector3 v = f.BallBody.velocity;
        // Speed gained per unit of force in one step of 1/60 s on mass 5, less 0.5/60 of it: about
        // 0.0033. An upward force of 3000 thus gives about 9.9 units per second.
        const float perForce = 1f / 60f / 5f * (1f - 0.5f / 60f);
        Assert.Equal(3000f * perForce, v.Y, 1);
        Vector3 flat = new(v.X, 0f, v.Z);
        Assert.InRange(flat.Length(), 5000f * perForce - 0.05f, 12000f * perForce + 0.05f);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), end.GoalKickSpot.forward) > 0.9999f);

        Assert.True(f.TickUntil(InGameState.PLAYING, 1f));
        Assert.Equal(GoalKeeper_State.GO_ORIGIN, keeper.state);
    }

    [Fact]
    public void GoalKicksSpreadOverTheWholeRangeOfPower()
    {
        // The limits checked at the end, 24 and 32, correspond to forces of about 7260 and 9680,
        // so the twelve seeds must give at least one kick in roughly the lowest third of the range
        // and one in the highest.
        var speeds = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new PitchFixture(seed).Begin();
            // There are no outfield players in this line-up, so the computer's keeper serves as
            // the opposing toucher.
            f.Referee.lastTouched = f.Computer.Keeper.gameObject;
            f.BallCrossesGoalLine(f.User, 5f);
            Assert.True(f.TickUntil(InGameState.SAQUE_PUERTA_SACANDO, 5f));
            Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 60));
            f.Tick();
            Vector3 v = f.BallBody.velocity;
            speeds.Add(new Vector3(v.X, 0f, v.Z).Length());
        }
        // 5000..12000 of force for one step on mass 5: about 16.5 to 39.7 units per second.
        Assert.True(speeds.Min() < 24f && speeds.Max() > 32f, $"speeds {string.Join(", ", speeds)}");
    }
}
