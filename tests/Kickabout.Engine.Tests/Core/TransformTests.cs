/*
 * Checks a Transform's axes, Euler angles, parent conversions, reparenting and incremental moves
 * against poses worked out by hand. An unrotated transform looks along +Z with +X to its right,
 * and a positive turn about Y takes +Z to +X. xUnit builds a new instance of the class per test
 * case, so the objects are made under a fresh host that Dispose then takes down. Vectors are
 * compared through Near, which allows for rounding.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Core;

public sealed class TransformSemantics : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardToTheRight()
    {
        var t = new GameObject("t").transform;
        t.Rotate(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        Near(Vector3.UnitY, t.up);
    }

    /// <summary>
    /// The angles that come back may differ from those set, so both are compared as rotations. A
    /// quaternion and its negative are the same rotation, hence the absolute dot product.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 135f, 0f)]
    [InlineData(0f, 270f, 15f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var q = MathX.Euler(t.eulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 0.9999f, $"{t.eulerAngles}");
    }

    [Fact]
    public void LookAtKeepsWorldUpAndTiltsTowardsAHigherPoint()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(1, 4, 5));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), t.forward);
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) > 0.5f);
        t.LookAt(t.position); // no direction: no change, no NaN
        Assert.False(float.IsNaN(t.rotation.X));
    }

    [Fact]
    public void LocalAndWorldConversionsFollowTheParent()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.Rotate(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        // False keeps the local values as they are. The chain is scale, turn, move: (0,0,1)
        // becomes (0,0,2), then (2,0,0), then (12,0,0).
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        // Setting a world position runs the chain backwards: (0,0,-4) after subtracting the
        // parent's position, (4,0,0) turned back, (2,0,0) halved.
        child.position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.localPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndSiblingOrderCanMoveToTheEnd()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        var root = new GameObject("root").transform;
        root.position = new Vector3(5, 5, 5);
        a.position = new Vector3(1, 2, 3);
        // Without the second argument the world position is kept, so a's local position has to
        // become (-4,-3,-2).
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(root);
        Near(new Vector3(1, 2, 3), a.position);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, root.Children.Select(t => t.gameObject.name));
        Assert.Same(c, root.Find("c"));
    }

    [Fact]
    public void RotateAboutWorldAxisAndTranslateInOwnFrame()
    {
        var t = new GameObject("t").transform;
        t.Rotate(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.position);
        t.Rotate(Vector3.UnitY, -90, Space.World);
        Near(Vector3.UnitZ, t.forward);
        // The position orbits the pivot too: a quarter turn about Y takes (2,0,0) to (0,0,-2).
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -2), t.position);
    }
}
