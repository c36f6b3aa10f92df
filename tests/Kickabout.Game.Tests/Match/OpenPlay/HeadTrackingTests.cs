using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>After every update a player's head turns towards the ball while it is ahead of him.</summary>
public sealed class HeadTrackingTests
{
    private static OpenPlayFixture StandingPlayer(Vector3 ball, out Player_Script p)
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, 0f));
        f.Begin();
        p = f.Users[0];
        p.state = Player_State.SAQUE_BANDA;
        p.transform.position = new Vector3(0f, 0.33f, 0f);
        p.headTransform.localRotation = Quaternion.Identity;
        f.PlaceBall(ball);
        return f;
    }

    [Theory]
    // ball x, z; the head's yaw towards the ball, with its roll forced to -90
    [InlineData(0f, 10f, 0f)]
    [InlineData(5f, 5f, 45f)]
    [InlineData(-3f, 3f, 315f)]
    public void HeadLooksAtAPointAboveTheBallAheadWithItsRollForced(float x, float z, float yaw)
    {
        using var f = StandingPlayer(new Vector3(x, 0.55f, z), out var p);

        f.Tick();

        Vector3 head = p.headTransform.position;
        Vector3 to = new Vector3(x, 1.55f, z) - head;
        float pitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        Vector3 e = p.headTransform.eulerAngles;
        Assert.Equal(yaw, e.Y, 1);
        Assert.Equal(MathX.Wrap360(pitch), e.X, 1);
        Assert.Equal(270f, e.Z, 1);
    }

    [Fact]
    public void BallBehindLeavesTheHeadAlone()
    {
        using var f = StandingPlayer(new Vector3(2f, 0.55f, -6f), out var p);
        Quaternion before = p.headTransform.rotation;

        f.Tick(5);

        Assert.Equal(before, p.headTransform.rotation);
    }

    [Fact]
    public void AfterTimeUpTheHeadNoLongerFollows()
    {
        using var f = StandingPlayer(new Vector3(2f, 0.55f, 6f), out var p);
        f.Clock.timeUp = true;
        Quaternion before = p.headTransform.rotation;

        f.Tick(5);

        Assert.Equal(before, p.headTransform.rotation);
    }
}
