using Raylib_cs;
using EngineTexture = Kickabout.Engine.Texture2D;

namespace Kickabout.Desktop.Rendering;

/// <summary>GPU textures per engine texture, uploaded on first use and again when the texture's version moves.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
        /// <summary>A camera's framebuffer picture, owned by <see cref="RenderTargets"/>: never uploaded nor freed here.</summary>
        public bool Live;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private Texture2D _white;
    private int _frame;

    /// <summary>A 1×1 white texture, for untextured surfaces.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                uint px = 0xFFFFFFFF;
                var img = new Image { Data = &px, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _white = Raylib.LoadTextureFromImage(img);
            }
            return _white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (_entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = _frame;
            if (!e.Live && e.Version != texture.Version && texture.pixels != null)
            {
                // A new upload with its mip levels, rather than an update the driver would have to filter itself.
                if (e.Texture.Id != White.Id) Raylib.UnloadTexture(e.Texture);
                e.Texture = Load(texture);
                e.Version = texture.Version;
            }
            return e.Texture;
        }
        var tex = Load(texture);
        _entries[texture] = new Entry { Texture = tex, Version = texture.Version, LastUsed = _frame };
        return tex;
    }

    /// <summary>
    /// Shows <paramref name="gpu"/> for the engine texture from now on (a camera draws into it), or, with none, goes
    /// back to the texture's own pixels.
    /// </summary>
    public void SetLive(EngineTexture texture, Texture2D? gpu)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (gpu is { } live && e.Live && e.Texture.Id == live.Id) return;
            if (!e.Live && e.Texture.Id != _white.Id) Raylib.UnloadTexture(e.Texture);
            _entries.Remove(texture);
        }
        if (gpu is { } g) _entries[texture] = new Entry { Texture = g, Version = texture.Version, LastUsed = _frame, Live = true };
    }

    /// <summary>Whether the texture shows a camera's picture, which GL keeps bottom row first.</summary>
    public bool IsUpsideDown(EngineTexture? texture) => texture != null && _entries.TryGetValue(texture, out var e) && e.Live;

    private Texture2D Load(EngineTexture t)
    {
        Texture2D tex;
        if (t.pixels != null)
        {
            fixed (byte* p = t.pixels)
            {
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (t.filterPoint) tex = Raylib.LoadTextureFromImage(img);
                else
                {
                    // Mip levels made here rather than by the driver: a software driver stalls on textures it filled itself.
                    var copy = Raylib.ImageCopy(img);
                    Raylib.ImageMipmaps(&copy);
                    tex = Raylib.LoadTextureFromImage(copy);
                    Raylib.UnloadImage(copy);
                }
            }
        }
        else if (t.filePath != null && File.Exists(t.filePath))
        {
            var img = Raylib.LoadImage(t.filePath);
            if (img.Data == null) return White;
            if (!t.filterPoint) Raylib.ImageMipmaps(&img);
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            return White;
        }
        if (tex.Id == 0) return White;
        if (t.filterPoint)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        else
        {
            if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        return tex;
    }

    /// <summary>Counts frames for <see cref="Sweep"/>; the host calls it once per drawn frame.</summary>
    public void NextFrame() => _frame++;

    /// <summary>Frees textures not drawn in the last <paramref name="frames"/> frames (scene changes leave many behind).</summary>
    public void Sweep(int frames)
    {
        _stale.Clear();
        foreach (var kv in _entries)
            if (_frame - kv.Value.LastUsed > frames) _stale.Add(kv.Key);
        foreach (var t in _stale)
        {
            if (_entries.Remove(t, out var e) && !e.Live && e.Texture.Id != _white.Id) Raylib.UnloadTexture(e.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Live && e.Texture.Id != _white.Id) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
