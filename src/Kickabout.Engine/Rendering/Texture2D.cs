namespace Kickabout.Engine;

/// <summary>A texture as engine data: procedural RGBA pixels, or a file the host loads. Bump <see cref="Version"/> after editing pixels.</summary>
public sealed class Texture2D
{
    public readonly int width;
    public readonly int height;
    /// <summary>
    /// Row-major RGBA8 pixels, top row first; null for a file texture. A render target's are made when first asked
    /// for: a run that draws nothing never reads them, and a picture is a large block to clear for nothing.
    /// </summary>
    public byte[]? pixels => _pixels ?? (isRenderTarget ? TargetPixels() : null);
    private byte[]? _pixels;
    public readonly string? filePath;
    public string name = "";
    public bool filterPoint;
    public int Version { get; private set; }

    public Texture2D(int width, int height) : this(width, height, new byte[width * height * 4]) { }

    private Texture2D(int width, int height, byte[]? pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    private Texture2D(string path, int width, int height)
    {
        filePath = path;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// A texture a camera draws into (<see cref="Camera.targetTexture"/>). Its pixels hold the last picture drawn by a
    /// one-off <see cref="Camera.Render"/>; while a camera draws into it every frame the host shows its picture directly.
    /// Transparent until drawn.
    /// </summary>
    public static Texture2D NewRenderTarget(int width, int height, string name = "target")
        => new(Math.Max(1, width), Math.Max(1, height), null) { name = name, isRenderTarget = true };

    /// <summary>Made by <see cref="NewRenderTarget"/>: cameras may draw into it.</summary>
    public bool isRenderTarget { get; private init; }

    public static Texture2D FromFile(string path, int width = 0, int height = 0) => new(path, width, height) { name = Path.GetFileNameWithoutExtension(path) };

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { name = "solid" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, c);
        return t;
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = pixels;
        if (p == null || (uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        // An undrawn target reads as clear without making its pixels.
        var p = _pixels;
        if (p == null || (uint)x >= (uint)width || (uint)y >= (uint)height) return Color.Clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void MarkChanged() => Version++;

    private byte[] TargetPixels()
    {
        Interlocked.CompareExchange(ref _pixels, new byte[width * height * 4], null);
        return _pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
