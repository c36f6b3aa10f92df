using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The boards close the stadium: the hardest kick bounces off them, and nobody walks through them.</summary>
public sealed class BoardsTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, -0.8f)]
    public void TheHardestKickIntoTheBoardsBouncesBack(float x, float z)
    {
        using var run = new GameplayRun();
        run.Host.Tick();
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var body = ball.Body!;
        Vector3 dir = Vector3.Normalize(new Vector3(x, 0f, z));
        // Just inside the boards, at the speed of the strongest goal kick.
        body.position = new Vector3(dir.X * (PitchArt.BoardsX - 1.5f), 1.2f, dir.Z * (PitchArt.BoardsZ - 1.5f));
        body.velocity = dir * 50f;

        // It may sink into the wall for a step, never past the wall's middle, and comes back off it.
        float deepest = PitchArt.WallThickness * 0.5f;
        for (int i = 0; i < 30; i++)
        {
            run.Host.Tick();
            Vector3 p = ball.transform.position;
            Assert.True(MathF.Abs(p.X) < PitchArt.BoardsX + deepest && MathF.Abs(p.Z) < PitchArt.BoardsZ + deepest,
                $"the ball is at {p} after {i + 1} frames");
        }
        Vector3 end = ball.transform.position;
        Assert.True(MathF.Abs(end.X) < PitchArt.BoardsX && MathF.Abs(end.Z) < PitchArt.BoardsZ, $"the ball ends at {end}");
        Assert.True(Vector3.Dot(body.velocity, dir) < 0f, "it bounced back");
    }

    [Fact]
    public void AControlledPlayerRunningAtTheBoardsStopsAtThem()
    {
        using var run = new GameplayRun();
        run.Host.TickSeconds(1.5f);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var p = ball.inputPlayer!.GetComponent<Player_Script>()!;
        p.transform.position = new Vector3(PitchArt.BoardsX - 2f, p.transform.position.Y, -10f);
        run.Host.Input.Horizontal = 1f;

        run.Host.TickSeconds(3f);

        Assert.True(p.transform.position.X < PitchArt.BoardsX, $"he stands at {p.transform.position}");
    }
}
