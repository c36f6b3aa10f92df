/*
 * A lone player is given the ball, told to shoot, and frames are stepped until the ball has no
 * owner; its velocity is then read in that same frame. Shooter prepares the scene for either team,
 * with the random seed passed on to the fixture because the computer's lift varies. The user's
 * shot is fixed in speed and lift and clears his bar, while the computer's keeps it.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Shooting: the release at 20 % of "tiro" and the ball's speed for either team.</summary>
public sealed class ShotTests
{
    private static OpenPlayFixture Shooter(string team, float yaw, out Player_Script p, int seed = 1)
    {
        var f = new OpenPlayFixture(seed);
        if (team == Tags.PlayerTeam1) f.AddUser(new Vector3(0f, 0.33f, 0f));
        else f.AddComputer(new Vector3(0f, 0.33f, 0f));
        f.Begin();
        p = team == Tags.PlayerTeam1 ? f.Users[0] : f.Computers[0];
        // Position and facing are set after Begin and before the ball is given, so the shot starts
        // from a known direction.
        p.transform.position = new Vector3(0f, 0.33f, 0f);
        p.transform.rotation = MathX.Euler(0f, yaw, 0f);
        f.GiveBall(p);
        return f;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void UsersShotLeavesAtThirtyAlongHisFacingAndFiveUpwards(float yaw)
    {
        using var f = Shooter(Tags.PlayerTeam1, yaw, out var p);
        // A value other than zero, so that the reset by the user's shot can be seen.
        p.barPosition = 40;
        // Neither stamina nor pace matters.
        p.stamina = 5f;
        p.Speed = 0.5f;

        p.Shoot();
        Assert.Equal(Player_State.SHOOTING, p.state);
        Assert.True(f.Host.TickUntil(() => f.Ball.owner == null, 60));

        Vector3 fwd = p.transform.forward;
        Vector3 v = f.BallBody.velocity;
        // Speed along the facing is 30 and lift is added separately, so at yaw 0 the velocity is
        // (0, 5, 30).
        Assert.Equal(fwd.X * 30f, v.X, 3);
        Assert.Equal(fwd.Z * 30f, v.Z, 3);
        Assert.Equal(5f, v.Y, 3);
        Assert.Equal(0, p.barPosition);
        // Unlike a passer, who stays in PASSING until his clip stops, the shooter is back in
        // automatic play as soon as the ball leaves.
        Assert.Equal(Player_State.MOVE_AUTOMATIC, p.state);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ComputersShotRisesAtBetweenFourAndTen(int seed)
    {
        // Several seeds sample the random lift; a given seed keeps its case repeatable.
        using var f = Shooter(Tags.OponentTeam, 180f, out var p, seed);
        p.barPosition = 40;

        p.Shoot();
        Assert.True(f.Host.TickUntil(() => f.Ball.owner == null, 60));

        Vector3 v = f.BallBody.velocity;
        // Yaw 180 faces him towards -z, so a speed of 30 reads as -30.
        Assert.Equal(-30f, v.Z, 3);
        Assert.InRange(v.Y, 4f, 10f);
        Assert.Equal(40, p.barPosition);
    }

    [Fact]
    public void ShotLeavesWhenTheClipPassesTwentyPercent()
    {
        using var f = Shooter(Tags.PlayerTeam1, 0f, out var p);
        p.Shoot();
        var clip = p.anim[Clips.tiro]!;

        var (previous, seen) = f.ClipTimesAroundRelease(clip);

        // The release is bracketed by two neighbouring frames: at or below 0.2 he holds the ball,
        // above it the ball is free.
        Assert.Null(f.Ball.owner);
        Assert.True(seen > 0.2f, $"released at {seen}");
        Assert.True(previous <= 0.2f, $"still held at {previous}");
    }
}
