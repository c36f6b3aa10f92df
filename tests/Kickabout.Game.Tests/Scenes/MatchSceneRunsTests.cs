/*
 * Plays the match scene in fixed numbers of frames, 60 to a second. The first two tests mainly
 * rely on an exception from a frame to fail them, while the last two place the ball's body by hand
 * and check where it ends up.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The match scene builds headless and plays on without faults.</summary>
public sealed class MatchSceneRunsTests
{
    [Fact]
    public void TenSecondsOfPlayRaiseNothing()
    {
        using var run = new GameplayRun();
        run.Host.Tick(600);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, run.Runtime.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void TenSecondsWithTheStickPushedAndPassesAndShotsRaiseNothing()
    {
        using var run = new GameplayRun();
        var input = run.Host.Input;
        for (int second = 0; second < 10; second++)
        {
            input.Horizontal = MathF.Sin(second);
            input.Vertical = MathF.Cos(second * 0.7f);
            // Input changes once a second and stays held for 60 frames. Space is down in even
            // seconds and Left Shift in seconds 2, 5 and 8, so second 2 has both while 4 has Space
            // alone.
            if ((second & 1) == 0) input.Hold(KeyCode.Space); else input.Release(KeyCode.Space);
            if (second % 3 == 2) input.Hold(KeyCode.LeftShift); else input.Release(KeyCode.LeftShift);
            run.Host.Tick(60);
        }
    }

    [Fact]
    public void TheBallSettlesOnTheGrass()
    {
        using var run = new GameplayRun();
        var ball = GameObject.FindWithTag(Tags.Ball)!;
        ball.GetComponent<Rigidbody>()!.position = new Vector3(3f, 3f, 5f);
        run.Host.Tick(180);
        Assert.InRange(ball.transform.position.Y, 0.5f, 0.6f);
    }

    [Theory]
    [InlineData(10f, 0f, 1f, 0f)]
    [InlineData(-10f, 5f, -1f, 0.2f)]
    [InlineData(15f, 20f, 0.1f, 1f)]
    [InlineData(-15f, -20f, -0.1f, -1f)]
    [InlineData(20f, 30f, 1f, 1f)]
    public void TheSurroundKeepsABlastedBallInTheGround(float x, float z, float towardsX, float towardsZ)
    {
        using var run = new GameplayRun();
        var ball = GameObject.FindWithTag(Tags.Ball)!;
        var body = ball.GetComponent<Rigidbody>()!;
        body.position = new Vector3(x, 0.6f, z);
        // Normalizing before scaling gives each case the same speed of 45. For the direction (1,
        // 0) that is about 43.7 forwards and 10.9 upwards.
        body.velocity = Vector3.Normalize(new Vector3(towardsX, 0.25f, towardsZ)) * 45f;
        run.Host.Tick(240);
        var p = ball.transform.position;
        Assert.True(MathF.Abs(p.X) < 29f && MathF.Abs(p.Z) < 45f && p.Y > 0f, $"the ball got out to {p}");
    }
}
