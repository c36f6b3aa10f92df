/*
 * Runs the full gameplay scene under simulated key presses and checks which state the player or
 * the match ends up in. Each test builds its own GameplayRun, ticks 90 frames before it looks any
 * object up, and then forces the situation it needs by writing to the ball or the referee. The key
 * is held across at least one tick, so that a running frame gets to see it.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Match;

public sealed class KeyboardButtons
{
    [Fact]
    public void LeftShiftMakesTheUsersCarrierShoot()
    {
        using var run = new GameplayRun();
        run.Host.Tick(90);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var carrier = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1)[0].GetComponent<Player_Script>()!;
        ball.owner = carrier.gameObject;
        run.Host.Input.Hold(KeyCode.LeftShift);
        run.Host.Tick();
        Assert.Equal(Player_State.SHOOTING, carrier.state);
    }

    [Fact]
    public void SpaceTakesTheUsersThrowIn()
    {
        using var run = new GameplayRun();
        run.Host.Tick(90);
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        referee.lastTouched = GameObject.FindGameObjectsWithTag(Tags.OponentTeam)[0];
        referee.postionBanda = new System.Numerics.Vector3(25f, 0.55f, 0f);
        referee.state = InGameState.SAQUE_BANDA;
        referee.timeToChangeState = 0f;
        // With the countdown at zero, 120 frames are enough to reach the aiming state, the one in
        // which Space takes the throw.
        run.Host.Tick(120);
        Assert.Equal(InGameState.SAQUE_BANDA_APUNTANDO, referee.state);
        run.Host.Input.Hold(KeyCode.Space);
        run.Host.Tick(2);
        run.Host.Input.Release(KeyCode.Space);
        Assert.Equal(InGameState.SAQUE_BANDA_SACANDO, referee.state);
        Assert.True(run.Host.TickUntil(() => referee.state == InGameState.PLAYING, 600), "the throw-in ends and play resumes");
    }

    [Fact]
    public void SpaceWhilePausedStartsNoPass()
    {
        using var run = new GameplayRun();
        run.Host.Tick(90);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var carrier = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1)[0].GetComponent<Player_Script>()!;
        ball.owner = carrier.gameObject;
        ball.inputPlayer = carrier.gameObject;
        run.Host.Tick();
        Time.timeScale = 0f;
        run.Host.Input.Hold(KeyCode.Space);
        run.Host.Tick(3);
        // The key goes up before time runs again, so the two live frames could only show a pass if
        // the press had been remembered from the pause.
        run.Host.Input.Release(KeyCode.Space);
        Time.timeScale = 1f;
        run.Host.Tick(2);
        Assert.NotEqual(Player_State.PASSING, carrier.state);
    }
}
