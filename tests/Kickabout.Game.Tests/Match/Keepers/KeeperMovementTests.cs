/*
 * Puts a keeper into a state by hand and lets frames run, to check how he moves without any
 * contact or dive. Each test notes a position beforehand and compares it with where he ends up,
 * along with the clip he plays.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Keepers;

/// <summary>How the keeper moves by himself: home, at the ball, and not at all once time is up.</summary>
public sealed class KeeperMovementTests
{
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(-4f, -5f)]
    [InlineData(3f, -12f)]
    public void AKeeperSentHomeRunsBackAndStandsOnGuardWithinAUnitOfHome(float dx, float dz)
    {
        using var f = new PitchFixture().Begin();
        var keeper = f.User.Keeper;
        Vector3 home = keeper.initial_Position;
        // The minus turns a dz of -12 into a start twelve units up the z axis from home.
        keeper.transform.position = home + new Vector3(dx, 0f, -dz);
        keeper.transform.rotation = MathX.Euler(0f, 60f, 0f);
        keeper.state = GoalKeeper_State.GO_ORIGIN;

        Assert.True(f.Host.TickUntil(() => keeper.state == GoalKeeper_State.RESTING, 600), "he gets home");

        // His target wanders up to two units to the side of home, so "home" is a short strip.
        Vector3 at = keeper.transform.position;
        // The strip is lopsided because the target moves to one side only: one unit short of home,
        // or two units aside plus one of reach.
        Assert.InRange(at.X - home.X, -1f, 3f);
        Assert.InRange(Math.Abs(at.Z - home.Z), 0f, 1f);
        Assert.Equal(home.Y, at.Y, 4);
        Assert.True(keeper.anim.IsPlaying(Clips.portero_guardia_reposo) || keeper.anim.IsPlaying(Clips.corriendo));
    }

    [Fact]
    public void AChasingKeeperRunsAtTheBallAtSixUnitsASecond()
    {
        using var f = new PitchFixture().Begin();
        var keeper = f.User.Keeper;
        f.PlaceBall(keeper.transform.position + new Vector3(0f, 0.22f, 8f));
        keeper.state = GoalKeeper_State.STOLE_BALL;
        Vector3 from = keeper.transform.position;

        f.TickSeconds(0.5f);

        // Half a second at six units is 3, and the ball started 8 away, so he is still running.
        Assert.Equal(3f, Vector3.Distance(from, keeper.transform.position), 1);
        Assert.True(keeper.anim.IsPlaying(Clips.corriendo));
    }

    [Fact]
    public void WhenTimeIsUpTheKeeperOnlyStandsInTheIdleClip()
    {
        using var f = new PitchFixture().Begin();
        var keeper = f.User.Keeper;
        f.PlaceBall(keeper.transform.position + new Vector3(0f, 0.22f, 5f));
        // With the ball this near he would normally chase it, so his standing still comes from the
        // clock alone.
        keeper.state = GoalKeeper_State.STOLE_BALL;
        f.Clock.timeUp = true;
        Vector3 from = keeper.transform.position;

        f.TickSeconds(1f);

        Assert.Equal(from, keeper.transform.position);
        Assert.True(keeper.anim.IsPlaying(Clips.reposo));
        Assert.Equal(GoalKeeper_State.STOLE_BALL, keeper.state);
    }
}
