/*
 * Checks where the match camera stands and looks in the referee's different phases. Tests call
 * Begin first, then force Referee.state and set a long timeToChangeState so the phase holds while
 * the ball or a corner taker is placed. The camera's position after a few frames is compared with
 * the one before or with a computed pose.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The match camera: trails the ball by a fixed share per frame, frames the corner taker, holds still otherwise.</summary>
public sealed class MatchCameraTests
{
    [Theory]
    // frame time, frames in one second, share of a sudden jump closed after that second (1 − 0.95^frames)
    [InlineData(1f / 60f, 60, 0.9539f)]
    [InlineData(1f / 30f, 30, 0.7854f)]
    public void CameraClosesFivePercentOfTheGapEachFrame(float frameTime, int frames, float closed)
    {
        using var f = new OpenPlayFixture(frameTime: frameTime);
        // Starting at its resting offset leaves the camera no gap to close during Begin, so the
        // movement measured later comes from the ball's jump alone.
        f.CameraStart = f.BallStart + f.CameraOffset;
        f.Begin();
        Vector3 settled = f.CameraObject.transform.position;

        f.PlaceBall(f.BallStart + new Vector3(10f, 0f, 0f));
        f.Tick(frames);

        // The jump is 10 units along X only, so the distance covered on X divided by 10 is the
        // share closed.
        float covered = (f.CameraObject.transform.position.X - settled.X) / 10f;
        Assert.Equal(closed, covered, 3);
        Vector3 look = Vector3.Normalize(f.BallBody.position - f.CameraObject.transform.position);
        Assert.True(Vector3.Distance(look, f.CameraObject.transform.forward) < 1e-4f, "camera does not look at the ball");
    }

    [Theory]
    [InlineData(InGameState.PLAYING, true)]
    [InlineData(InGameState.SAQUE_PUERTA_CARRERILLA, true)]
    [InlineData(InGameState.SAQUE_PUERTA_SACANDO, true)]
    [InlineData(InGameState.KICK_OFF, false)]
    [InlineData(InGameState.GOAL, false)]
    [InlineData(InGameState.SAQUE_BANDA_APUNTANDO, false)]
    [InlineData(InGameState.SAQUE_BANDA_SACANDO, false)]
    [InlineData(InGameState.CORNER, false)]
    [InlineData(InGameState.SAQUE_PUERTA, false)]
    public void CameraTrailsTheBallOnlyInOpenPlayAndGoalKicks(InGameState phase, bool follows)
    {
        using var f = new OpenPlayFixture();
        f.Begin();
        f.Referee.state = phase;
        // The gate stays shut, so the phase does not move on by itself.
        f.Referee.timeToChangeState = 100f;
        Vector3 before = f.CameraObject.transform.position;

        // Ten frames would close about 40 percent of this gap, so a following camera moves
        // clearly. A holding one must keep exactly the same position, as the comparison has no
        // tolerance.
        f.PlaceBall(new Vector3(10f, 0.55f, 10f));
        f.Tick(10);

        Assert.Equal(follows, f.CameraObject.transform.position != before);
    }

    [Theory]
    [InlineData(InGameState.CORNER_APUNTANDO)]
    [InlineData(InGameState.CORNER_SACANDO)]
    public void DuringACornerTheCameraSitsBehindAndAboveTheTaker(InGameState phase)
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(25f, 0.33f, 40f), yaw: 225f);
        f.Begin();
        var taker = f.Users[0];
        taker.state = Player_State.SAQUE_CORNER;
        // The pose is given again because the first frame may have displaced him, and the expected
        // camera position depends on it.
        taker.transform.position = new Vector3(25f, 0.33f, 40f);
        taker.transform.rotation = MathX.Euler(0f, 225f, 0f);
        f.PlaceBall(new Vector3(24.5f, 0.55f, 39.5f));
        // The camera takes the corner taker from this field of the referee.
        f.Referee.candidateTosaqueBanda = taker.gameObject;
        f.Referee.state = phase;
        f.Referee.timeToChangeState = 100f;

        // One frame must be enough: here the camera goes straight to its place instead of closing
        // a share of the gap.
        f.Tick();

        var t = taker.transform;
        // At a yaw of 225 degrees his forward is about (−0.71, 0, −0.71), so from (25, 0.33, 40)
        // the camera lands near (35.6, 3.33, 50.6).
        Vector3 expected = t.position - t.forward * 15f + t.up * 3f;
        Assert.True(Vector3.Distance(expected, f.CameraObject.transform.position) < 1e-3f, $"camera at {f.CameraObject.transform.position}");
        Vector3 look = Vector3.Normalize(f.BallBody.position - f.CameraObject.transform.position);
        Assert.True(Vector3.Distance(look, f.CameraObject.transform.forward) < 1e-4f);
    }

    [Fact]
    public void CornerWithoutATakerLeavesTheCameraAlone()
    {
        using var f = new OpenPlayFixture();
        f.Begin();
        f.Referee.state = InGameState.CORNER_APUNTANDO;
        f.Referee.timeToChangeState = 100f;
        // Without a taker there is no pose to stand behind, so the camera must neither move nor
        // throw.
        f.Referee.candidateTosaqueBanda = null;
        Vector3 before = f.CameraObject.transform.position;

        f.Tick(5);

        Assert.Equal(before, f.CameraObject.transform.position);
    }

    [Fact]
    public void CameraFindsTheRefereeOnItsOwnObject()
    {
        using var f = new OpenPlayFixture();
        f.Begin();

        // The fixture gives the camera script only its target and offset, so this reference has to
        // be found by the script itself.
        Assert.Same(f.Referee, f.CameraScript.Ingamestate);
    }
}
