/*
 * Checks two pieces of the bot's steering without playing a match. StickFor must turn a wanted
 * ground direction into a stick deflection that HeadingFromStick, the reverse mapping, leads back
 * to that direction. TurnAtMost is applied repeatedly until the goal is reached, with each step's
 * size and the number of steps checked.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Tests.Simulation;

public sealed class BotSteering
{
    /// <summary>The point the controlled player turns to face for a stick deflection, as the joystick control reads it.</summary>
    private static Vector3 HeadingFromStick(Vector2 stick, Transform frame)
    {
        Vector3 f = frame.forward, r = frame.right;
        // Dropping Y shortens the forward part by the cosine of the pitch while right keeps its
        // length. At pitch 60 forward counts half, so heading (0.6, 0.8) at yaw 0 needs a stick of
        // about (0.375, 1).
        var d = new Vector3(stick.Y * f.X + stick.X * r.X, 0f, stick.Y * f.Z + stick.X * r.Z);
        return Vector3.Normalize(d);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 1f)]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(30f, 0f, -0.6f, -0.8f)]
    [InlineData(40f, 90f, 0f, 1f)]
    [InlineData(25f, 200f, 0.3f, -1f)]
    [InlineData(60f, -45f, -1f, 0.2f)]
    public void StickMakesThePlayerHeadTheWantedWayWhateverTheCameraYaw(float pitch, float yaw, float x, float z)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera").transform;
        camera.rotation = MathX.Euler(pitch, yaw, 0f);
        var want = Vector3.Normalize(new Vector3(x, 0f, z));

        var stick = UserBot.StickFor(want, camera);

        Assert.InRange(MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)), 0.999f, 1.001f);
        var heading = HeadingFromStick(stick, camera);
        Assert.True(Vector3.Dot(heading, want) > 0.9999f, $"heading {heading} for wanted {want}");
    }

    [Theory]
    [InlineData(180f, 14f)]
    [InlineData(-170f, 14f)]
    [InlineData(95f, 30f)]
    public void CarryingTheBallTurnsInStepsThatNeverReverseDirection(float turnDegrees, float maxStep)
    {
        var dir = new Vector3(0f, 0f, 1f);
        var goal = new Vector3(MathF.Sin(turnDegrees * MathX.Deg2Rad), 0f, MathF.Cos(turnDegrees * MathX.Deg2Rad));
        int steps = 0;
        // The cap ends the loop if turning stalls, as it might at 180 degrees, where neither side
        // is nearer.
        while (Vector3.Dot(dir, goal) < 0.9999f && steps < 100)
        {
            var next = UserBot.TurnAtMost(dir, goal, maxStep);
            // A smaller angle has a larger cosine, hence the lower bound; 1e-4 absorbs rounding.
            Assert.True(Vector3.Dot(dir, next) >= MathF.Cos(maxStep * MathX.Deg2Rad) - 1e-4f, "a step turned too far");
            dir = next;
            steps++;
        }
        Assert.True(steps < 100, "never reached the wanted direction");
        // Full steps are needed up to the last: 180 / 14 = 12.86 gives 13, and 95 / 30 = 3.17
        // gives 4.
        Assert.Equal((int)MathF.Ceiling(MathF.Abs(turnDegrees) / maxStep), steps);
    }
}
