/*
 * Steps the built match scene tick by tick, so the triggers fire because bodies really cross the
 * volumes. Each test places a footballer or rolls the ball, runs the host, and reads the score,
 * the net, the referee or the state machines afterwards.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Triggers;

/// <summary>The real trigger volumes of the match scene, with real physics.</summary>
public sealed class PitchTriggersOnTheMatchPitchTests
{
    [Fact]
    public void AShotIntoTheNetCountsOnceDentsTheNetAndTheKickOffTidiesUp()
    {
        using var m = new MatchPitch(drawn: true);
        var goal = m.Named<Goal_Script>(GameplayScene.GoalTriggerOponentName);
        var net = goal.red.mesh!;
        int dented = 0;
        // The keeper stands aside, so nothing but the net stops the ball.
        m.KeeperOponent.state = GoalKeeper_State.SAQUE_PUERTA;
        m.KeeperOponent.transform.position = new Vector3(-3f, 0.33f, 38.5f);
        m.Roll(new Vector3(2f, 1.2f, 37f), new Vector3(0f, 0f, 25f));

        // Adds at most one to the count per tick, as the inner loop stops at the first moved
        // vertex. The 120 ticks also leave the ball time in the net, where a second count would
        // show as 2 : 0.
        for (int i = 0; i < 120; i++)
        {
            m.Host.Tick();
            for (int v = 0; v < net.vertexCount; v++)
                if (net.vertices[v] != goal.arrayOriginalVertices[v]) { dented++; break; }
        }

        Assert.Equal((1, 0), (m.Score.score_local, m.Score.score_visiting));
        Assert.True(dented > 0, "the ball pressed into the net");
        Assert.Equal(3.0f, m.Ball.GetComponent<Rigidbody>()!.drag);
        Assert.Equal(InGameState.GOAL, m.Referee.state);

        Assert.True(m.TickUntil(InGameState.PLAYING, 7f));
        // Runs on into open play before checking that drag, net and score are settled: the drag of
        // 3 in the net must be back to 0.5.
        m.Host.Tick(30);
        Assert.Equal(0.5f, m.BallBody.drag);
        Assert.Equal(goal.arrayOriginalVertices, net.vertices);
        Assert.Equal((1, 0), (m.Score.score_local, m.Score.score_visiting));
    }

    [Fact]
    public void AFootballerWhoRunsOverTheTouchlineWithoutTheBallIsSentHome()
    {
        using var m = new MatchPitch();
        var player = m.Referee.oponents[2].GetComponent<Player_Script>()!;
        player.state = Player_State.RESTING;
        player.timeToBeSelectable = -1f;

        // The timer was set to -1 beforehand, so a value of 0.4 to 0.5 can only come from this
        // crossing.
        player.transform.position = new Vector3(-26.5f, PitchArt.GroundTop, 3f);
        m.Host.Tick(2);

        Assert.Equal(Player_State.GO_ORIGIN, player.state);
        Assert.True(player.temporallyUnselectable);
        Assert.InRange(player.timeToBeSelectable, 0.4f, 0.5f);
        // Without the ball his crossing must not stop play.
        Assert.Equal(InGameState.PLAYING, m.Referee.state);
    }

    [Fact]
    public void AKeeperWhoChasesOutOfHisAreaTurnsBack()
    {
        using var m = new MatchPitch();
        var keeper = m.Keeper;
        m.Roll(new Vector3(0f, 0.55f, -20f), Vector3.Zero);
        keeper.state = GoalKeeper_State.STOLE_BALL;

        Assert.True(m.Host.TickUntil(() => keeper.state == GoalKeeper_State.GO_ORIGIN, 240), $"keeper at {keeper.transform.position}");
        // The wait ends on the tick he turns, so this is where he gave up: short of the resting
        // ball at -20.
        Assert.InRange(keeper.transform.position.Z, -27f, -25f);
    }
}
