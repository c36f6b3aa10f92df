/*
 * Runs the small motion components on bare objects in a HeadlessHost, without a match scene. Each
 * test sets rates or flags, advances a known span and compares the resulting world pose with one
 * worked out from rate times time. Rotations go through SameRotation where a full orientation
 * matters.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Shadows that lie flat, spinning objects and objects moved and turned at constant rates.</summary>
public sealed class CosmeticMotionTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Fact]
    public void ShadowLiesFlatWhateverItsParentDoes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Player");
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(parent.transform, false);
        shadow.AddComponent<Sombra_Script>();
        var spin = parent.AddComponent<AutoRotate>();
        // Turning about all three axes tilts the parent as well as yawing it, so a shadow that
        // merely kept its local rotation would fail the check.
        spin.rotateScale.offset = new Vector3(20f, 90f, 35f);

        host.Tick(17);

        Assert.True(SameRotation(MathX.Euler(-90f, 0f, 0f), shadow.transform.rotation), $"shadow at {shadow.transform.eulerAngles}");
    }

    /// <summary>
    /// The rows with two flags fix the order: inX with inY turns about Y, and inX with inZ turns
    /// about X, so Z comes into play only when it is the sole flag set.
    /// </summary>
    [Theory]
    // inX, inY, inZ, the local axis it spins about (none: stays)
    [InlineData(false, true, false, 'y')]
    [InlineData(true, true, false, 'y')]
    [InlineData(true, false, true, 'x')]
    [InlineData(false, false, true, 'z')]
    [InlineData(false, false, false, '-')]
    public void SpinnerTurnsAboutTheFirstAxisByPriority(bool inX, bool inY, bool inZ, char axis)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Spinner");
        var r = go.AddComponent<RotateMe>();
        r.speed = 90f;
        r.inX = inX;
        r.inY = inY;
        r.inZ = inZ;

        host.TickSeconds(1f);

        Vector3 about = axis switch { 'x' => Vector3.UnitX, 'y' => Vector3.UnitY, 'z' => Vector3.UnitZ, _ => Vector3.Zero };
        Quaternion expected = axis == '-' ? Quaternion.Identity : MathX.AngleAxis(90f, about);
        Assert.True(SameRotation(expected, go.transform.rotation), $"turned to {go.transform.eulerAngles}");
    }

    /// <summary>
    /// A yaw of 90 degrees points the local X axis along world −Z. Three units along it therefore
    /// end at Z = −3 in the Self frame, but at X = 3 in the World frame.
    /// </summary>
    [Theory]
    // frame of the movement rate, where a yawed object (90 degrees) ends after one second at 3 units per second along x
    [InlineData(AutoRotate.Frame.Self, 0f, 0f, -3f)]
    [InlineData(AutoRotate.Frame.World, 3f, 0f, 0f)]
    public void MoverAppliesItsRateInTheChosenFrame(AutoRotate.Frame frame, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Mover");
        go.transform.rotation = MathX.Euler(0f, 90f, 0f);
        var a = go.AddComponent<AutoRotate>();
        a.moveScale = new AutoRotate.RotData { offset = new Vector3(3f, 0f, 0f), rotationSpace = frame };

        host.TickSeconds(1f);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), go.transform.position) < 1e-3f, $"at {go.transform.position}");
    }

    [Fact]
    public void TurnerTurnsAtItsRateInDegreesPerSecond()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Turner");
        var a = go.AddComponent<AutoRotate>();
        a.rotateScale = new AutoRotate.RotData { offset = new Vector3(0f, 45f, 0f), rotationSpace = AutoRotate.Frame.World };

        host.TickSeconds(2f);

        // 45 degrees per second for two seconds gives 90, compared to two decimals.
        Assert.Equal(90f, go.transform.eulerAngles.Y, 2);
    }
}
