using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// The interface's TrueType fonts (regular and bold, found on the system), rasterised for exactly the characters the
/// texts use: a text with a character not seen before adds it, and the atlas is rebuilt before the next frame.
/// Without a font file, raylib's own font is used. Texts are measured and drawn without allocating.
/// Finding the files and rasterising the first characters is main-memory work: <see cref="Prepare"/> does it on
/// another thread while the window opens.
/// </summary>
public sealed unsafe class FontBook : IDisposable
{
    /// <summary>Glyph size in the atlas; larger texts are drawn scaled up, smaller ones through mipmaps.</summary>
    public const int AtlasSize = 72;

    // The faces looked for are the ones the interface's text fit measures with.
    internal static readonly string[] RegularCandidates = Kickabout.Engine.FontMetrics.RegularFiles;
    private static readonly string[] BoldCandidates = Kickabout.Engine.FontMetrics.BoldFiles;

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly bool[] _known = new bool[char.MaxValue + 1];
    private readonly HashSet<int> _knownWide = new();
    private readonly List<int> _codepoints = new();
    private bool _stale = true;
    private Font _regular, _bold;
    private bool _ownRegular, _ownBold;
    private byte[] _utf8 = new byte[256];
    private Preparation? _prepared;

    public FontBook() : this(Prepare().Result) { }

    public FontBook(Preparation prepared)
    {
        _regularPath = prepared.RegularPath;
        _boldPath = prepared.BoldPath;
        foreach (int c in FirstCharacters()) Learn(c);
        _prepared = prepared;
    }

    /// <summary>The characters every atlas has from the start.</summary>
    private static List<int> FirstCharacters()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (int c in "€…•×÷–—‘’“”←↑→↓★✓✗♥⚽")
            if (!cps.Contains(c)) cps.Add(c);
        return cps;
    }

    /// <summary>The font files and their first atlases in main memory, made off the main thread; uploaded by the first frame.</summary>
    public sealed class Preparation
    {
        internal string? RegularPath, BoldPath;
        internal int[] Codepoints = [];
        internal Raster Regular, Bold;
    }

    /// <summary>Finds the fonts and rasterises the first characters on a pool thread.</summary>
    public static Task<Preparation> Prepare() => Task.Run(() =>
    {
        // Each lookup waits on a process of its own: both at once.
        var bold = Task.Run(() => Find("DejaVu Sans:bold", BoldCandidates));
        var p = new Preparation { RegularPath = Find("DejaVu Sans", RegularCandidates) };
        p.BoldPath = bold.Result ?? p.RegularPath;
        p.Codepoints = [.. FirstCharacters()];
        p.Regular = Rasterise(p.RegularPath, p.Codepoints);
        p.Bold = p.BoldPath == p.RegularPath ? default : Rasterise(p.BoldPath, p.Codepoints);
        return p;
    });

    /// <summary>The file the regular font came from, or null when raylib's font stands in.</summary>
    public string? RegularPath => _regularPath;

    /// <summary>Notes the characters of a text; new ones are rasterised before the next frame.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                int cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
                if (_knownWide.Add(cp)) { _codepoints.Add(cp); _stale = true; }
                continue;
            }
            if (!_known[ch] && ch >= 32) { Learn(ch); _stale = true; }
        }
    }

    private void Learn(int c)
    {
        if (c <= char.MaxValue)
        {
            if (_known[c]) return;
            _known[c] = true;
        }
        else if (!_knownWide.Add(c)) return;
        _codepoints.Add(c);
        _stale = true;
    }

    /// <summary>Rebuilds the atlases if texts brought new characters. Call outside drawing, once per frame.</summary>
    public void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        Unload();
        var cps = _codepoints.ToArray();
        Raster regular, bold;
        var prepared = _prepared;
        _prepared = null;
        if (prepared != null && prepared.Codepoints.AsSpan().SequenceEqual(cps))
        {
            regular = prepared.Regular;
            bold = prepared.Bold;
        }
        else
        {
            prepared?.Regular.Free();
            prepared?.Bold.Free();
            regular = Rasterise(_regularPath, cps);
            bold = _boldPath == _regularPath ? default : Rasterise(_boldPath, cps);
        }
        (_regular, _ownRegular) = Upload(regular);
        (_bold, _ownBold) = _boldPath == _regularPath ? (_regular, false) : Upload(bold);
    }

    private const int Padding = 4;

    /// <summary>A font's glyphs and atlas image in main memory, before the atlas goes to the GPU.</summary>
    internal struct Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public readonly bool Ready => Glyphs != null;

        public void Free()
        {
            if (Glyphs == null) return;
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
            this = default;
        }
    }

    /// <summary>
    /// Rasterises the glyphs into an atlas with its mip levels made here, so small texts stay smooth when drawn scaled
    /// down (a driver-made mip chain costs a software renderer a stall on every use). Touches no GL: any thread.
    /// </summary>
    private static Raster Rasterise(string? path, int[] codepoints)
    {
        if (path == null) return default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
            Raylib.ImageMipmaps(&atlas);
            return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    /// <summary>The atlas on the GPU, as a raylib font; raylib's own when there is none.</summary>
    private static (Font font, bool owned) Upload(Raster raster)
    {
        if (!raster.Ready) return (Raylib.GetFontDefault(), false);
        var texture = Raylib.LoadTextureFromImage(raster.Atlas);
        if (texture.Id == 0)
        {
            raster.Free();
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.UnloadImage(raster.Atlas);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = raster.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        return (font, true);
    }

    public Font Get(bool bold)
    {
        if (_regular.Texture.Id == 0) Refresh();
        return bold ? _bold : _regular;
    }

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var font = Get(bold);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color colour, bool bold = false)
    {
        var font = Get(bold);
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), colour);
    }

    /// <summary>Draws characters [start, start + length) of a text, for wrapped lines.</summary>
    public void Draw(string text, int start, int length, Vector2 topLeft, float size, Raylib_cs.Color colour, bool bold = false)
    {
        var font = Get(bold);
        fixed (byte* p = Encode(text.AsSpan(start, length))) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), colour);
    }

    public Vector2 Measure(string text, int start, int length, float size, bool bold = false)
    {
        var font = Get(bold);
        fixed (byte* p = Encode(text.AsSpan(start, length))) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size * 0.01f;

    private byte[] Encode(ReadOnlySpan<char> text) => Encode(text, out _);

    private byte[] Encode(string text) => Encode(text.AsSpan(), out _);

    private byte[] Encode(ReadOnlySpan<char> text, out int length)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    private static string? Find(string pattern, string[] candidates)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the usual places follow.
        }
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    private void Unload()
    {
        if (_ownBold && _bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib.UnloadFont(_regular);
        _regular = _bold = default;
        _ownRegular = _ownBold = false;
    }

    public void Dispose()
    {
        Unload();
        _prepared?.Regular.Free();
        _prepared?.Bold.Free();
        _prepared = null;
    }
}
