/*
 * Checks how a camera maps between world, viewport and screen space, and which cameras and
 * renderers the rendering lists contain. Screen points count pixels from the bottom-left and carry
 * the depth along the view direction in Z. Both classes hold their host in a field, and xUnit
 * builds a new instance for each test case, so every case gets a fresh host before its first
 * GameObject and disposes it at the end.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Rendering;

public sealed class CameraProjection : IDisposable
{
    /// <summary>
    /// The expected pixels in this class are worked out from this size, with its centre at (640,
    /// 360) and an aspect of 16:9. Changing it invalidates them.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Measures one distance over X, Y and Z together, so pixel error and depth error share the
    /// same tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-2f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Leaves the camera's own default viewport in place when rect is null. The Euler angles are in
    /// degrees, with pitch in X and yaw in Y.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, Vector4? rect = null, float fov = 60f)
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        if (rect is { } r) cam.rect = r;
        return cam;
    }

    /// <summary>
    /// The expected pixel is the viewport's centre scaled to the screen. In the last row x = (0.25
    /// + 0.75 / 2) * 1280 = 800 and y = (0 + 0.5 / 2) * 720 = 180. Yaw and pitch must not affect
    /// it, because the point is always placed along the camera's own forward direction.
    /// </summary>
    [Theory]
    // camera yaw, pitch; viewport x, y, width, height; expected centre pixel on a 1280 x 720 screen
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 640f, 360f)]
    [InlineData(45f, 20f, 0f, 0f, 1f, 1f, 640f, 360f)]
    [InlineData(180f, -10f, 0f, 0f, 1f, 1f, 640f, 360f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 960f, 540f)]
    [InlineData(270f, -30f, 0f, 0f, 0.5f, 1f, 320f, 360f)]
    [InlineData(90f, 5f, 0.25f, 0f, 0.75f, 0.5f, 800f, 180f)]
    public void APointStraightAheadIsTheViewportCentre(float yaw, float pitch, float vx, float vy, float vw, float vh, float sx, float sy)
    {
        var cam = MakeCamera(new Vector3(10, 5, -30), new Vector3(pitch, yaw, 0), new Vector4(vx, vy, vw, vh));
        Vector3 ahead = cam.transform.position + cam.transform.forward * 25f;
        Near(new Vector3(sx, sy, 25f), cam.WorldToScreenPoint(ahead));
    }

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnScreen()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 1e-3f, $"{right}");
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 1e-3f, $"{up}");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(30f)]
    public void TheVerticalFieldOfViewSpansTheViewportHeight(float fov)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: fov);
        // Half the visible height at depth 10. For 60 degrees it is tan(30°) * 10, about 5.77, so
        // that point lands on the top edge at y = 720. Multiplied by 16:9 it gives about 10.26,
        // which lands on the right edge.
        float half = MathF.Tan(fov * MathX.Deg2Rad / 2f) * 10f;
        Near(new Vector3(640, 720, 10), cam.WorldToScreenPoint(new Vector3(0, half, 10)));
        Near(new Vector3(1280, 360, 10), cam.WorldToScreenPoint(new Vector3(half * 1280f / 720f, 0, 10)));
    }

    [Fact]
    public void PointsBehindTheCameraHaveNegativeDepth()
    {
        // A yaw of 90 degrees turns the camera to look along +X, which puts the point at x = -5
        // behind it.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0f);
        Assert.Equal(5f, cam.WorldToScreenPoint(new Vector3(5, 0, 0)).Z, 4);
    }

    [Theory]
    [InlineData(100f, 600f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 50f)]
    public void ARayThroughAPixelProjectsBackOntoIt(float x, float y)
    {
        var cam = MakeCamera(new Vector3(0, 12, -20), new Vector3(25, 10, 0));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Vector3 p = cam.WorldToScreenPoint(ray.GetPoint(40f));
        // GetPoint measures along the ray, so away from the screen centre the depth is less than
        // 40. Passing p.Z as the expected depth leaves only X and Y to be compared.
        Near(new Vector3(x, y, p.Z), p, 0.05f);
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(x, y, 15f));
        Assert.Equal(15f, cam.WorldToScreenPoint(w).Z, 3);
    }

    [Fact]
    public void TheSharedMatricesAgreeWithTheProjection()
    {
        var cam = MakeCamera(new Vector3(2, 8, -14), new Vector3(20, -15, 0), new Vector4(0.25f, 0, 0.75f, 1));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        Matrix4x4 viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(5, 1, 10), new Vector3(-3, 2, 4) })
        {
            Vector4 clip = Vector4.Transform(new Vector4(world, 1), viewProj);
            Vector3 vp = cam.WorldToViewportPoint(world);
            Assert.Equal(vp.Z, clip.W, 3);
            // Dividing by W gives -1 to 1, and halving and shifting turns that into 0 to 1. The
            // camera has an offset viewport, yet the values agree, so viewport points are relative
            // to the camera's own rectangle and not to the whole screen.
            Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 3);
            Assert.Equal(vp.Y, clip.Y / clip.W * 0.5f + 0.5f, 3);
        }
        Vector4 nearPoint = Vector4.Transform(new Vector4(cam.transform.position + cam.transform.forward * cam.nearClipPlane, 1), viewProj);
        Vector4 farPoint = Vector4.Transform(new Vector4(cam.transform.position + cam.transform.forward * cam.farClipPlane, 1), viewProj);
        // Depth runs from -1 at the near plane to 1 at the far plane. The perspective builders in
        // System.Numerics produce 0 to 1 instead, so swapping one in would break this.
        Assert.Equal(-1f, nearPoint.Z / nearPoint.W, 3);
        Assert.Equal(1f, farPoint.Z / farPoint.W, 3);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var other = new GameObject("other").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        // With the tagged camera disabled the result is null; the untagged one is not used as a
        // fallback.
        main.enabled = false;
        Assert.Null(Camera.main);
        Assert.NotNull(other);
    }
}

public sealed class RenderLists : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void CamerasDrawByDepthAndSwitchedOffOnesAreLeftOut()
    {
        var shop = new GameObject("shop camera").AddComponent<Camera>();
        shop.depth = 1;
        var main = new GameObject("main camera").AddComponent<Camera>();
        main.depth = -1;
        // Its depth is left unset and it sorts between -1 and 1. The creation order differs from
        // the expected order, so the list cannot pass by simply keeping it.
        var hidden = new GameObject("hidden").AddComponent<Camera>();
        var list = new List<Camera>();
        _host.Runtime.Rendering.GetCamerasInDrawOrder(list);
        Assert.Equal([main, hidden, shop], list);
        shop.gameObject.SetActive(false);
        hidden.enabled = false;
        // The same list is passed again and must end up holding only the new result, so the call
        // replaces old contents instead of appending.
        _host.Runtime.Rendering.GetCamerasInDrawOrder(list);
        Assert.Equal([main], list);
    }

    [Fact]
    public void RenderersSwitchedOffLeaveTheListAndComeBack()
    {
        var r = new GameObject("hat").AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Cone(0.3f, 0.4f);
        Assert.Contains(r, _host.Runtime.Rendering.Renderers);
        r.gameObject.SetActive(false);
        Assert.DoesNotContain(r, _host.Runtime.Rendering.Renderers);
        // The object is made active again before the component is disabled, so the next absence
        // can only come from the enabled flag.
        r.gameObject.SetActive(true);
        r.enabled = false;
        Assert.DoesNotContain(r, _host.Runtime.Rendering.Renderers);
        r.enabled = true;
        Assert.Contains(r, _host.Runtime.Rendering.Renderers);
    }
}
