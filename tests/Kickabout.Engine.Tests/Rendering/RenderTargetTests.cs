namespace Kickabout.Engine.Tests.Rendering;

/// <summary>Cameras that draw into textures: what the host is asked to draw.</summary>
public sealed class RenderTargetTests
{
    [Fact]
    public void ARenderRequestIsKeptOnceUntilTheHostTakesItAndGoesWithItsCamera()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        var none = new GameObject("none").AddComponent<Camera>();
        a.targetTexture = Texture2D.NewRenderTarget(64, 32, "a");
        b.targetTexture = Texture2D.NewRenderTarget(16, 16, "b");
        a.enabled = false;

        a.Render();
        a.Render();
        b.Render();
        none.Render();
        var requests = host.Runtime.Rendering.RenderRequests;
        Assert.Equal(new[] { a, b }, requests);

        GameObject.DestroyImmediate(b.gameObject);
        Assert.Equal(new[] { a }, requests);
    }

    [Fact]
    public void ARenderTargetIsATransparentPictureOfItsSize()
    {
        var t = Texture2D.NewRenderTarget(0, 8);
        Assert.True(t.isRenderTarget);
        Assert.Equal((1, 8), (t.width, t.height));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        Assert.False(new Texture2D(4, 4).isRenderTarget);
        // The pixels a drawn picture is copied into: one block of the full size, clear, the same one every time.
        var pixels = t.pixels!;
        Assert.Equal(1 * 8 * 4, pixels.Length);
        Assert.All(pixels, b => Assert.Equal(0, b));
        Assert.Same(pixels, t.pixels);
        t.SetPixel(0, 7, Color.White);
        Assert.Equal(Color.White, t.GetPixel(0, 7));
    }
}
