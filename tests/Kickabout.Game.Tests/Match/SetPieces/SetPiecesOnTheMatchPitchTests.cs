/*
 * Plays whole restarts on a MatchPitch, from the ball rolling out to its first bounce after the
 * kick or throw. Each test sets lastTouched before Roll, because the last touch decides which side
 * gets the restart. It then waits for the referee's states in order, and for the ball's body to
 * stop being kinematic, which marks the release. FirstBounce is called after the release, and its
 * landing point is checked against the pitch and a range of distances.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Balls that really leave the real pitch: the restart that follows and where the kick or throw sends the ball.</summary>
public sealed class SetPiecesOnTheMatchPitchTests
{
    /// <summary>
    /// The pitch is 50 wide and 80 long around the origin. A landing exactly on a line counts as
    /// outside, and height is ignored.
    /// </summary>
    private static bool InsideThePitch(Vector3 p) => MathF.Abs(p.X) < 25f && MathF.Abs(p.Z) < 40f;

    [Fact]
    public void ABallRolledOverTheTouchlineIsThrownBackInByTheUsersTeamFromWhereItWentOut()
    {
        using var m = new MatchPitch();
        m.Referee.lastTouched = m.Referee.oponents[0];
        // The ball starts one unit inside the line at x = 25 and rolls at 4 units a second, so it
        // is over after roughly a quarter of a second, well within the one second allowed below.
        m.Roll(new Vector3(24f, 0.55f, 5f), new Vector3(4f, 0f, 0f));

        Assert.True(m.TickUntil(InGameState.SAQUE_BANDA, 1f), "the touchline volume sees the ball go out");
        Assert.InRange(m.Referee.postionBanda.X, 25f, 26.5f);
        Assert.True(m.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 2.2f));
        var thrower = m.Referee.candidateTosaqueBanda!;
        Assert.Equal(Tags.PlayerTeam1, thrower.tag);

        m.PressPass();
        Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 120));
        // The starting point must be read at the release, before FirstBounce lets the ball fly on.
        Vector3 from = m.BallBody.position;
        Vector3 landing = m.FirstBounce();

        Assert.True(InsideThePitch(landing), $"the throw came down at {landing}");
        // Both points are flattened to y = 0, so the range limits the ground covered and the
        // height of the hands adds nothing.
        Assert.InRange(Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(landing.X, 0f, landing.Z)), 8f, 18f);
        Assert.Equal(InGameState.PLAYING, m.Referee.state);
    }

    [Fact]
    public void ABallOverTheComputersGoalLineOffTheUserIsAGoalKickThatLandsInThePitch()
    {
        using var m = new MatchPitch();
        m.Referee.lastTouched = m.Referee.players[0];
        m.Roll(new Vector3(15f, 0.55f, 39.5f), new Vector3(0f, 0f, 4f));

        // Both kinds of goal-line restart pass through CORNER first; the last touch shows its
        // effect in the state that follows, here a goal kick.
        Assert.True(m.TickUntil(InGameState.CORNER, 1f), "the goal-line volume sees the ball go out");
        Assert.True(m.TickUntil(InGameState.SAQUE_PUERTA_SACANDO, 4f));
        Assert.Equal(GoalKeeper_State.SAQUE_PUERTA, m.KeeperOponent.state);
        Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 60));
        Vector3 landing = m.FirstBounce();

        Assert.True(InsideThePitch(landing), $"the goal kick came down at {landing}");
        // Distance is counted down the pitch from z = 34 at the computer's end, so the accepted
        // landings lie between z = 14 and z = -21.
        Assert.InRange(34f - landing.Z, 20f, 55f);
        Assert.True(m.TickUntil(InGameState.PLAYING, 1f));
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1, "corner")]
    [InlineData(Tags.OponentTeam, "goal kick")]
    public void ABallOverTheUsersGoalLineIsRestartedAtThatEndAndComesDownInThePitch(string lastTouch, string restart)
    {
        using var m = new MatchPitch();
        // A touch by the user's team at his own end gives the computer a corner; a touch by the
        // computer's team gives the user's keeper a goal kick.
        m.Referee.lastTouched = lastTouch == Tags.PlayerTeam1 ? m.Referee.players[0] : m.Referee.oponents[0];
        m.Roll(new Vector3(15f, 0.55f, -39.5f), new Vector3(0f, 0f, -4f));

        Assert.True(m.TickUntil(InGameState.CORNER, 1f), "the goal-line volume sees the ball go out");
        Vector3 from;
        if (restart == "corner")
        {
            Assert.True(m.TickUntil(InGameState.CORNER_APUNTANDO, 3f));
            Assert.Equal(Tags.OponentTeam, m.Referee.candidateTosaqueBanda!.tag);
            // The ball went out at x = 15, so the corner on the positive side is used. The taker
            // sets the ball there exactly, at its resting height.
            from = new Vector3(25f, GameplayScene.BallRestY, -40f);
            Assert.Equal(from, m.Ball.transform.position);
            // Nobody presses anything: the computer's taker goes by himself.
            Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 300));
        }
        else
        {
            Assert.True(m.TickUntil(InGameState.SAQUE_PUERTA_SACANDO, 4f));
            Assert.Equal(GoalKeeper_State.SAQUE_PUERTA, m.Keeper.state);
            // A goal kick is measured from in front of the goal at z = -34, not from where the
            // ball crossed the line.
            from = new Vector3(0f, 0f, -34f);
            Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 60));
        }
        Vector3 landing = m.FirstBounce();

        Assert.True(InsideThePitch(landing), $"the {restart} came down at {landing}");
        Assert.InRange(Vector3.Distance(new Vector3(from.X, 0f, from.Z), new Vector3(landing.X, 0f, landing.Z)), 15f, 55f);
        Assert.True(m.TickUntil(InGameState.PLAYING, 1f));
    }

    [Fact]
    public void ACornerForTheUserIsKickedFromTheCornerIntoThePitch()
    {
        using var m = new MatchPitch();
        m.Referee.lastTouched = m.Referee.oponents[1];
        m.Roll(new Vector3(-15f, 0.55f, 39.5f), new Vector3(0f, 0f, 4f));

        Assert.True(m.TickUntil(InGameState.CORNER_APUNTANDO, 3f));
        Assert.Equal(Tags.PlayerTeam1, m.Referee.candidateTosaqueBanda!.tag);
        // Going out at x = -15 over the far line selects the corner at x = -25, z = 40, so both
        // signs follow the side of the exit.
        Assert.Equal(new Vector3(-25f, GameplayScene.BallRestY, 40f), m.Ball.transform.position);
        // The user's taker is aiming at this point and gets a button press, unlike the computer's
        // taker, who is left to go by himself.
        m.PressPass();
        Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 150));
        Vector3 landing = m.FirstBounce();

        Assert.True(InsideThePitch(landing), $"the corner came down at {landing}");
        Assert.InRange(Vector3.Distance(new Vector3(-25f, 0f, 40f), new Vector3(landing.X, 0f, landing.Z)), 20f, 40f);
        // Play has resumed by the first bounce, with no further ticks allowed for it.
        Assert.Equal(InGameState.PLAYING, m.Referee.state);
    }
}
