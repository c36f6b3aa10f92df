using Raylib_cs;
using EngineTexture = Kickabout.Engine.Texture2D;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// The GPU framebuffers that cameras with a target texture draw into, one per engine texture. A live target's picture
/// is handed to the texture cache to be drawn as it is (upside down, as GL leaves it); a one-off picture is read back
/// into the engine texture's pixels and its framebuffer freed at once.
/// </summary>
public sealed unsafe class RenderTargets : IDisposable
{
    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int LastUsed;
    }

    private readonly TextureCache _textures;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();

    public RenderTargets(TextureCache textures) => _textures = textures;

    /// <summary>Starts drawing into the texture's framebuffer, made on first use.</summary>
    public RenderTexture2D Begin(EngineTexture texture, int frame)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Target = Raylib.LoadRenderTexture(texture.width, texture.height) };
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            _entries[texture] = e;
        }
        e.LastUsed = frame;
        Raylib.BeginTextureMode(e.Target);
        return e.Target;
    }

    public void End(EngineTexture texture, RenderTexture2D target, bool live)
    {
        Raylib.EndTextureMode();
        if (live)
        {
            _textures.SetLive(texture, target.Texture);
            return;
        }
        CopyBack(texture, target);
        _textures.SetLive(texture, null);
        Raylib.UnloadRenderTexture(target);
        _entries.Remove(texture);
    }

    private static void CopyBack(EngineTexture texture, RenderTexture2D target)
    {
        var pixels = texture.pixels;
        if (pixels == null) return;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return;
            // GL keeps the bottom row first; engine textures keep the top row first.
            Raylib.ImageFlipVertical(&image);
            int bytes = Math.Min(pixels.Length, image.Width * image.Height * 4);
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels);
            texture.MarkChanged();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Frees the framebuffers no camera drew into in the last <paramref name="frames"/> frames.</summary>
    public void Sweep(int frame, int frames)
    {
        _stale.Clear();
        foreach (var kv in _entries)
            if (frame - kv.Value.LastUsed > frames) _stale.Add(kv.Key);
        foreach (var t in _stale)
        {
            if (!_entries.Remove(t, out var e)) continue;
            _textures.SetLive(t, null);
            Raylib.UnloadRenderTexture(e.Target);
        }
    }

    public void Dispose()
    {
        foreach (var kv in _entries)
        {
            _textures.SetLive(kv.Key, null);
            Raylib.UnloadRenderTexture(kv.Value.Target);
        }
        _entries.Clear();
    }
}
