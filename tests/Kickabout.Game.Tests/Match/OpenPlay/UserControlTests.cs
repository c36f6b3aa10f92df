/*
 * One player is put under the stick by hand, input is fed through f.Stick, and a few frames later
 * his facing, position, state and clips are read. Controlled prepares him idle, facing +z, with
 * the camera at a chosen yaw. The stick is read relative to the camera, so the same push means
 * different world directions. Holding the ball changes how a reversal plays out, a pass on its way
 * to him shuts the stick off, and being the controlled player decides whether he listens for the
 * pass event.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The controlled player under the joystick: camera-relative steering, starts, stops, turns with the ball.</summary>
public sealed class UserControlTests
{
    private static OpenPlayFixture Controlled(out Player_Script p, float cameraYaw = 0f)
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.Begin();
        f.MakeEveryoneSelectable();
        f.TurnCamera(cameraYaw);
        p = f.Users[0];
        // Both references point to him, so the ball already regards him as the chosen player when
        // the first frame runs.
        f.Ball.inputPlayer = p.gameObject;
        f.Ball.lastCandidatePlayer = p.gameObject;
        p.state = Player_State.CONTROLLING;
        p.transform.rotation = Quaternion.Identity;
        // Starts him from the idle clip, on which the shorter first step depends.
        p.anim.Play(Clips.reposo);
        return f;
    }

    [Theory]
    // camera yaw, stick h, stick v, direction he runs in (world x, z)
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(180f, -1f, 0f, 1f, 0f)]
    public void StickSteersRelativeToTheCamera(float cameraYaw, float h, float v, float x, float z)
    {
        // The camera's yaw turns the stick's vector: at 90, pushing up runs along +x and pushing
        // right along -z. A diagonal push is brought to length one, hence 0.7071 on each axis.
        using var f = Controlled(out var p, cameraYaw);
        f.Stick.Horizontal = h;
        f.Stick.Vertical = v;
        Vector3 before = p.transform.position;

        f.Tick(3);

        // Only the direction is compared, so the shorter first frame does not matter.
        Vector3 travelled = Vector3.Normalize(p.transform.position - before);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), p.transform.forward) < 1e-3f, $"faces {p.transform.forward}");
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), travelled) < 1e-3f, $"ran along {travelled}");
    }

    [Fact]
    public void JoystickFrameFollowsTheMatchCameraAsItSwingsRound()
    {
        var f = new OpenPlayFixture
        {
            // The camera starts off to the side of the ball, looking along -x.
            CameraStart = new Vector3(15f, 13.55f, 0f),
            CameraOffset = new Vector3(15f, 13f, 0f),
        };
        // The underscore is a real variable here; it makes sure the fixture is disposed of when
        // the test ends.
        using var _ = f;
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var p = f.Users[0];
        f.Ball.inputPlayer = p.gameObject;
        p.state = Player_State.CONTROLLING;
        f.Stick.Vertical = 1f;

        f.Tick();
        // The camera looks along -x, so pushing the stick up sends him that way.
        Assert.True(p.transform.forward.X < -0.99f, $"faces {p.transform.forward}");

        // Behind the ball from now on: the same push of the stick turns into "up the pitch".
        f.CameraScript.targetOffsetPos = new Vector3(0f, 13f, -15f);
        f.TickSeconds(3f);
        // The camera has had 3 s to come round. The bound is looser than the 0.99 above, as it
        // need not be exactly behind him.
        Assert.True(p.transform.forward.Z > 0.9f, $"faces {p.transform.forward}");
    }

    [Fact]
    public void FirstFrameFromIdleMovesOneFifthAsFar()
    {
        using var f = Controlled(out var p);
        f.Stick.Vertical = 1f;

        float z0 = p.transform.position.Z;
        f.Tick();
        float first = p.transform.position.Z - z0;
        f.Tick();
        float second = p.transform.position.Z - z0 - first;

        // Full pace is 5 units per second, or 5/60 a frame; the frame that leaves idle covers only
        // 1/60.
        Assert.Equal(1f / 60f, first, 4);
        Assert.Equal(5f / 60f, second, 4);
        Assert.True(p.anim.IsPlaying(Clips.Start));
    }

    [Fact]
    public void ReleasingTheStickIdlesHimWhereHeStands()
    {
        using var f = Controlled(out var p);
        f.Stick.Vertical = 1f;
        f.TickSeconds(0.5f);
        Vector3 lastStep = p.actualVelocityPlayer;

        f.Stick.Vertical = 0f;
        f.Tick();
        // Taken after the frame in which the stick was let go, so the ten frames that follow must
        // add no drift.
        Vector3 stoppedAt = p.transform.position;
        f.Tick(10);

        Assert.Equal(stoppedAt, p.transform.position);
        Assert.True(p.anim.IsPlaying(Clips.reposo));
        // The last running velocity is kept, not cleared, when he stops.
        Assert.Equal(lastStep, p.actualVelocityPlayer);
    }

    [Fact]
    public void ReversingWithTheBallFreesItAndTurnsHimWithIt()
    {
        using var f = Controlled(out var p);
        f.GiveBall(p);
        f.Stick.Vertical = 1f;
        // He must be running forwards first, so that the opposite push counts as a reversal.
        f.TickSeconds(0.5f);

        f.Stick.Vertical = -1f;
        f.Tick();

        Assert.Equal(Player_State.CHANGE_DIRECTION, p.state);
        Assert.Null(f.Ball.owner);
        Assert.True(p.anim.IsPlaying(Clips.cambio_sentido));
        // He faces his old way; the ball goes the new one.
        Assert.True(p.transform.forward.Z > 0.999f, $"faces {p.transform.forward}");
        // His collider is off for the length of the turn and comes back with CONTROLLING, as
        // checked below.
        Assert.False(p.GetComponent<CapsuleCollider>()!.enabled);

        // The push on the ball shows in its velocity only after the next physics step.
        f.Tick();
        // A force of 1500 for one step of 1/60 s on a ball of mass 5 (less one step of drag).
        Assert.InRange(f.BallBody.velocity.Z, -5.05f, -4.9f);

        // "cambio_sentido" is 0.6 s at speed 1.3: then he turns round again and is back under the stick.
        f.Stick.Vertical = 0f;
        // 0.6 / 1.3 is about 0.46 s or 28 frames, within the 40 allowed. The stick is at rest, so
        // the new facing comes from the turn itself and not from steering.
        Assert.True(f.Host.TickUntil(() => p.state == Player_State.CONTROLLING, 40));
        Assert.True(p.GetComponent<CapsuleCollider>()!.enabled);
        Assert.True(p.transform.forward.Z < -0.999f, $"faces {p.transform.forward}");
    }

    [Fact]
    public void ReversingWithoutTheBallOnlyTurnsHim()
    {
        using var f = Controlled(out var p);
        f.Stick.Vertical = 1f;
        f.TickSeconds(0.5f);

        f.Stick.Vertical = -1f;
        f.Tick();

        // Without the ball there is no CHANGE_DIRECTION state or wait: the half turn is complete
        // within one frame.
        Assert.Equal(Player_State.CONTROLLING, p.state);
        Assert.True(p.transform.forward.Z < -0.999f);
    }

    [Fact]
    public void WhileAPassTravelsToHimTheStickIsIgnored()
    {
        using var f = Controlled(out var p);
        // This flag alone must outweigh a full push of the stick; position and facing are compared
        // exactly.
        p.waitForTheBall = true;
        f.Stick.Horizontal = 1f;
        Vector3 at = p.transform.position;

        f.Tick(10);

        Assert.Equal(at, p.transform.position);
        Assert.Equal(Vector3.UnitZ, p.transform.forward);
    }

    [Fact]
    public void ControlledPlayerListensToThePassEventUntilHeIsReplaced()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.AddUser(new Vector3(5f, 0.33f, -6f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var first = f.Users[0];
        f.Ball.inputPlayer = first.gameObject;
        first.state = Player_State.CONTROLLING;
        f.Tick();
        Assert.True(first.subscribedToEvent);
        Assert.True(f.Hub.HasPassListeners);

        f.Ball.inputPlayer = f.Users[1].gameObject;
        f.Ball.timeToSelectAgain = -10f; // no new choice meanwhile
        f.Users[1].waitForTheBall = true; // and the new one does not join yet
        // The replaced player notices in his own frame that he is no longer the input player, then
        // drops his subscription and returns to automatic play.
        f.Tick();

        Assert.False(first.subscribedToEvent);
        Assert.Equal(Player_State.MOVE_AUTOMATIC, first.state);
        // Holds only because the new player is kept from subscribing; otherwise his own listener
        // would hide whether the first one had gone.
        Assert.False(f.Hub.HasPassListeners);
    }
}
