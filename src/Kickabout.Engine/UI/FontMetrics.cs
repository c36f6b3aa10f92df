using System.Buffers.Binary;

namespace Kickabout.Engine;

/// <summary>
/// The advance widths of a TrueType font's characters, read from the file without rasterising anything, so texts are
/// measured where nothing is drawn (headless runs, the interface's fit to the boxes). Widths come out as the desktop
/// painter's do: each advance at the atlas's 72-pixel size, rounded down, scaled to the size asked, plus a spacing of
/// a hundredth of the size between characters.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The faces looked for, in order: the game's own choice first.</summary>
    public static readonly string[] RegularFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    public static readonly string[] BoldFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    private const int AtlasSize = 72;
    private readonly Dictionary<int, int> _advance72 = new();
    private readonly int _fallback72;

    private FontMetrics(Dictionary<int, int> advances, int fallback)
    {
        _advance72 = advances;
        _fallback72 = fallback;
    }

    private static readonly Lazy<(FontMetrics? Regular, FontMetrics? Bold)> SystemFaces = new(() =>
    {
        var regular = LoadFirst(RegularFiles);
        return (regular, LoadFirst(BoldFiles) ?? regular);
    });

    /// <summary>
    /// Measures as the desktop painter does with the system's fonts; without a font file, as an even 0.6 of the size
    /// per character (0.66 bold). Shared: the metrics never change.
    /// </summary>
    public static float SystemWidth(string text, int start, int count, float size, bool bold)
    {
        var (regular, boldFace) = SystemFaces.Value;
        var face = bold ? boldFace : regular;
        if (face == null) return count * size * (bold ? 0.66f : 0.6f);
        return face.Width(text, start, count, size);
    }

    /// <summary>The width in pixels of characters [start, start + count) at <paramref name="size"/> pixels.</summary>
    public float Width(string text, int start, int count, float size)
    {
        long sum = 0;
        int chars = 0;
        for (int i = start; i < start + count; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < start + count && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            sum += _advance72.TryGetValue(cp, out int a) ? a : _fallback72;
            chars++;
        }
        if (chars == 0) return 0f;
        return sum * (size / AtlasSize) + (chars - 1) * size * 0.01f;
    }

    private static FontMetrics? LoadFirst(string[] files)
    {
        foreach (var f in files)
        {
            if (!File.Exists(f)) continue;
            try { return Load(File.ReadAllBytes(f)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException) { }
        }
        return null;
    }

    /// <summary>Reads the cmap (format 4), hhea and hmtx tables of a TrueType file.</summary>
    public static FontMetrics? Load(byte[] file)
    {
        var d = file.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            var rec = d.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            if (tag == "cmap") cmap = offset;
            else if (tag == "hhea") hhea = offset;
            else if (tag == "hmtx") hmtx = offset;
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0) return null;
        int ascent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
        // The scale of a 72-pixel line from ascent to descent, as the atlas is made.
        float scale = AtlasSize / (float)(ascent - descent);
        int Advance(int glyph)
        {
            int g = Math.Min(glyph, metrics - 1);
            return (int)(BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(hmtx + g * 4)) * scale);
        }

        int sub = -1;
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            var rec = d.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(d[offset..]) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { sub = offset; break; }
        }
        if (sub < 0) return null;
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d[(sub + 6)..]);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        var advances = new Dictionary<int, int>();
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + s * 2)..]);
            int begin = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
            if (begin == 0xFFFF) break;
            for (int c = begin; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - begin) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) advances[c] = Advance(glyph);
            }
        }
        int fallback = advances.TryGetValue('?', out int q) ? q : Advance(0);
        return new FontMetrics(advances, fallback);
    }
}
