/*
 * Fires the engine's trigger callbacks by hand on a hand-built pitch, so no physics step has to
 * carry anyone over the line. Each test begins its own fixture, puts the keeper or player in a
 * known state, raises the enter or exit, and reads the state straight back without a tick.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Triggers;

/// <summary>A keeper who leaves his penalty area is sent back to his goal, whatever the match is doing.</summary>
public sealed class PenaltyAreaTests
{
    [Theory]
    [InlineData(true, InGameState.PLAYING, GoalKeeper_State.STOLE_BALL)]
    [InlineData(false, InGameState.PLAYING, GoalKeeper_State.STOLE_BALL)]
    [InlineData(true, InGameState.GOAL, GoalKeeper_State.SAQUE_PUERTA)]
    [InlineData(false, InGameState.CORNER_APUNTANDO, GoalKeeper_State.RESTING)]
    [InlineData(true, InGameState.SAQUE_PUERTA_SACANDO, GoalKeeper_State.SAQUE_PUERTA)]
    [InlineData(false, InGameState.KICK_OFF, GoalKeeper_State.JUMP_LEFT)]
    public void AKeeperLeavingHisAreaGoesHomeInAnyPhase(bool computers, InGameState phase, GoalKeeper_State before)
    {
        using var f = new PitchFixture().Begin();
        var end = computers ? f.Computer : f.User;
        f.Referee.state = phase;
        end.Keeper.state = before;

        EngineCallbacks.TriggerExit(end.Area, end.Keeper.capsuleCollider);

        Assert.Equal(GoalKeeper_State.GO_ORIGIN, end.Keeper.state);
    }

    [Fact]
    public void OnlyKeepersAreSentBack()
    {
        using var f = new PitchFixture().AddComputer(new Vector3(0f, 0.33f, 30f)).Begin();
        var player = f.Computers[0];
        player.state = Player_State.STOLE_BALL;
        // Player and keeper both start in STOLE_BALL, so a wrong reset to GO_ORIGIN by any of the
        // three events would show in the asserts.
        f.Computer.Keeper.state = GoalKeeper_State.STOLE_BALL;

        EngineCallbacks.TriggerExit(f.Computer.Area, player.GetComponent<CapsuleCollider>()!);
        EngineCallbacks.TriggerExit(f.Computer.Area, f.BallCollider);
        // The right collider with the wrong event: the keeper coming into his area must keep his
        // state, since only leaving it sends him home.
        EngineCallbacks.TriggerEnter(f.Computer.Area, f.Computer.Keeper.capsuleCollider);

        Assert.Equal(Player_State.STOLE_BALL, player.state);
        Assert.Equal(GoalKeeper_State.STOLE_BALL, f.Computer.Keeper.state);
    }
}
