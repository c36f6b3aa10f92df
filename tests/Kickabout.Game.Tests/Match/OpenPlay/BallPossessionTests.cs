/*
 * Checks what the ball does in each frame while it has an owner, and the signals it handles
 * alongside. A carried ball takes its place from the owner's transform and its roll from his
 * actualVelocityPlayer, so tests write those values, hand the ball over with GiveBall, tick, and
 * read the ball's body. The remaining tests cover the shadow, the two ways of pressing pass and
 * BallOwnerChanged, which is called directly. Players have to be added before Begin.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The ball with an owner: where it sits, how it rolls, its shadow, the pass key and the owner-change notice.</summary>
public sealed class BallPossessionTests
{
    [Fact]
    public void DribbledBallSitsInFrontOfAndAboveItsOwner()
    {
        using var f = new OpenPlayFixture();
        f.AddComputer(new Vector3(2f, 0.33f, 5f), yaw: 90f);
        f.Begin();
        var carrier = f.Computers[0];
        carrier.state = Player_State.SAQUE_BANDA; // stands still
        f.GiveBall(carrier);

        f.Tick();

        var t = carrier.transform;
        // This is 0.67 ahead and 0.2 up. A carrier at (2, 0.33, 5) facing +x has the ball at about
        // (2.67, 0.53, 5).
        Vector3 expected = t.position + t.forward / 1.5f + t.up / 5f;
        Assert.True(Vector3.Distance(expected, f.BallBody.position) < 1e-4f, $"ball at {f.BallBody.position}");
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1, 0f, false)]
    [InlineData(Tags.PlayerTeam1, 1f, true)]
    [InlineData(Tags.OponentTeam, 0f, true)]
    public void BallRollsWithItsCarriersLastStepUnlessTheUsersCarrierStands(string team, float stick, bool rolls)
    {
        using var f = new OpenPlayFixture();
        if (team == Tags.PlayerTeam1) f.AddUser(new Vector3(0f, 0.33f, -5f));
        else f.AddComputer(new Vector3(0f, 0.33f, -5f));
        f.Begin();
        var carrier = team == Tags.PlayerTeam1 ? f.Users[0] : f.Computers[0];
        carrier.state = Player_State.SAQUE_BANDA;
        // He stands still in this state, so the step written here by hand remains the one the ball
        // reads.
        carrier.actualVelocityPlayer = new Vector3(0f, 0f, 0.08f);
        f.GiveBall(carrier);
        // A spin of its own, which only the user's standing carrier stops.
        if (!rolls) f.BallBody.angularVelocity = new Vector3(1f, 0f, 0f);
        // A user's carrier counts as standing when the stick is at rest; the computer's ball rolls
        // without any stick.
        f.Stick.Vertical = stick;
        // The first frame brings the ball into its carried pose, so that the second measures
        // nothing but one frame of rolling.
        f.Tick();
        Quaternion before = f.BallBody.rotation;

        f.Tick();

        float turned = DegreesBetween(before, f.BallBody.rotation);
        if (rolls)
        {
            // 0.08 of displacement turns it by 0.8 degrees a frame.
            Assert.InRange(turned, 0.79f, 0.81f);
        }
        else
        {
            Assert.Equal(0f, turned, 3);
            Assert.Equal(Vector3.Zero, f.BallBody.angularVelocity);
        }
    }

    private static float DegreesBetween(Quaternion a, Quaternion b)
    {
        // The vector part of the relative rotation has the length of the sine of half the angle,
        // which stays accurate for tiny turns: 0.8 degrees gives about 0.007. The clamp to 1 keeps
        // a rounding excess from turning Asin into NaN.
        Quaternion d = b * Quaternion.Inverse(a);
        float sin = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Asin(MathF.Min(1f, sin)) * MathX.Rad2Deg;
    }

    [Fact]
    public void AfterTimeUpTheBallStillFollowsButNoLongerTurns()
    {
        using var f = new OpenPlayFixture();
        f.AddComputer(new Vector3(0f, 0.33f, -5f));
        f.Begin();
        var carrier = f.Computers[0];
        carrier.actualVelocityPlayer = new Vector3(0f, 0f, 0.08f);
        f.GiveBall(carrier);
        f.Clock.timeUp = true;
        Quaternion before = f.BallBody.rotation;
        carrier.transform.position = new Vector3(3f, 0.33f, 3f);

        f.Tick();

        Assert.Equal(before, f.BallBody.rotation);
        // The carrier was moved by hand after the ball was given, so being near him proves it
        // followed. Its normal offset is about 0.7, which fits within 1.
        Assert.True(Vector3.Distance(carrier.transform.position, f.BallBody.position) < 1f);
    }

    [Fact]
    public void ShadowLiesFlatOnTheGroundUnderTheBall()
    {
        using var f = new OpenPlayFixture();
        f.Begin();
        f.BallBody.position = new Vector3(4f, 3f, -7f);
        f.BallBody.rotation = MathX.Euler(30f, 40f, 50f);

        f.Tick();

        // Only x and z come from the ball; the height stays at 0.35 although the ball is at 3, and
        // its tilt is not passed on.
        Assert.Equal(new Vector3(4f, 0.35f, -7f), f.Shadow.position);
        Assert.Equal(Quaternion.Identity, f.Shadow.rotation);
    }

    [Fact]
    public void HeldSpaceKeyRaisesThePassEventEveryFrame()
    {
        using var f = new OpenPlayFixture();
        f.Begin();
        int raised = 0;
        f.Hub.passEvent.AddListener(() => raised++);

        f.Stick.Hold(KeyCode.Space);
        f.Tick(5);
        f.Stick.Release(KeyCode.Space);
        // Five more frames with the key up must add nothing, so a total of 5 covers both the
        // repeat while held and the stop on release.
        f.Tick(5);

        Assert.Equal(5, raised);
    }

    [Fact]
    public void OnScreenPassButtonOnlySetsTheHeldFlag()
    {
        using var f = new OpenPlayFixture();
        f.Begin();
        int raised = 0;
        f.Hub.passEvent.AddListener(() => raised++);

        f.Ball.pressiPhonePassButton = true;
        f.Tick();
        Assert.True(f.Ball.bPassButton);
        f.Ball.pressiPhonePassButton = false;
        f.Tick();

        Assert.False(f.Ball.bPassButton);
        // The button's flag follows it from frame to frame, but unlike the Space key it does not
        // raise passEvent.
        Assert.Equal(0, raised);
    }

    [Fact]
    public void OwnerChangeClearsTheControlledPlayersWait()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -5f));
        f.AddUser(new Vector3(4f, 0.33f, -5f));
        f.Begin();
        f.Ball.inputPlayer = f.Users[0].gameObject;
        f.Users[0].waitForTheBall = true;
        f.Users[1].waitForTheBall = true;

        // Both players are waiting, but only the one in inputPlayer may lose his wait.
        f.Ball.BallOwnerChanged();

        Assert.False(f.Users[0].waitForTheBall);
        Assert.True(f.Users[1].waitForTheBall);
    }

    [Fact]
    public void OwnerChangeBeforeAnyoneIsControlledDoesNothing()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -5f));
        f.Begin();
        f.Users[0].waitForTheBall = true;
        // No frame has run yet, so the ball has not picked anyone. The call below has to cope with
        // null and leave the waiting player alone.
        Assert.Null(f.Ball.inputPlayer);

        f.Ball.BallOwnerChanged();

        Assert.True(f.Users[0].waitForTheBall);
    }
}
