using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;
using EngineTexture = Kickabout.Engine.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Draws what lies over the 3D scene, bottom layer first (<see cref="UiLayer"/>): the overlay's recorded textures and
/// texts (none while a screen covers it), then the interface's widgets in their drawing order (images, rounded
/// panels, nine-slices, fills, texts aligned and wrapped in their rectangles).
/// The interface works in pixels from the bottom-left; raylib draws from the top-left, so rows are turned here.
/// </summary>
public sealed class UiPainter
{
    private readonly Runtime _runtime;
    private readonly TextureCache _textures;
    private readonly FontBook _fonts;
    private readonly TextLayout _layout;

    public UiPainter(Runtime runtime, TextureCache textures, FontBook fonts)
    {
        _runtime = runtime;
        _textures = textures;
        _fonts = fonts;
        _layout = new TextLayout(fonts);
    }

    /// <summary>Interface items drawn in the last frame.</summary>
    public int Items { get; private set; }

    public void Draw(int screenWidth, int screenHeight)
    {
        var items = _runtime.Ui.CollectDrawList();
        Items = items.Count;
        if (!_runtime.Ui.OverlayCovered) DrawOverlay();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var topLeft = new Vector2(it.Center.X - it.Size.X * 0.5f, screenHeight - it.Center.Y - it.Size.Y * 0.5f);
            bool turned = MathF.Abs(it.Rotation) > 0.01f;
            if (turned)
            {
                // Turn about the centre; the interface counts degrees counter-clockwise on screen, raylib clockwise.
                Rlgl.PushMatrix();
                Rlgl.Translatef(it.Center.X, screenHeight - it.Center.Y, 0);
                Rlgl.Rotatef(-it.Rotation, 0, 0, 1);
                topLeft = -it.Size * 0.5f;
            }
            if (it.Kind == UiDrawKind.Image) DrawImage(it, topLeft);
            else if (it.Text != null) DrawText(it, topLeft);
            if (turned) Rlgl.PopMatrix();
        }
    }

    private void DrawImage(in UiDrawItem it, Vector2 topLeft)
    {
        var colour = Palette.ToRaylib(it.Color);
        var rect = new Rectangle(topLeft.X, topLeft.Y, it.Size.X, it.Size.Y);
        if (it.Texture == null)
        {
            float shortSide = MathF.Min(it.Size.X, it.Size.Y);
            if (it.CornerRadius > 0.5f && shortSide > 1f)
            {
                float roundness = Math.Clamp(it.CornerRadius * 2f / shortSide, 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, Segments(it.CornerRadius), colour);
            }
            else Raylib.DrawRectangleRec(rect, colour);
            return;
        }
        var tex = _textures.Get(it.Texture);
        if (it.ImageType == ImageType.Sliced && it.Border != Vector4.Zero) DrawSliced(tex, it, rect, colour);
        else
        {
            var source = Source(tex, it.Uv);
            // A camera's picture comes bottom row first: read it with the rows reversed.
            if (_textures.IsUpsideDown(it.Texture)) source = new Rectangle(source.X, tex.Height - source.Y - source.Height, source.Width, -source.Height);
            Raylib.DrawTexturePro(tex, source, rect, Vector2.Zero, 0f, colour);
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    /// <summary>The texture part of a uv rectangle whose v grows upwards, as raylib's source rectangle from the top row.</summary>
    private static Rectangle Source(Raylib_cs.Texture2D tex, Rect uv)
        => new(uv.x * tex.Width, (1f - uv.y - uv.height) * tex.Height, uv.width * tex.Width, uv.height * tex.Height);

    private static void DrawSliced(Raylib_cs.Texture2D tex, in UiDrawItem it, Rectangle dest, RlColor colour)
    {
        // Borders in texture pixels: left, bottom, right, top; drawn at BorderScale pixels per texture pixel.
        float l = it.Border.X, b = it.Border.Y, r = it.Border.Z, t = it.Border.W;
        float s = it.BorderScale > 0 ? it.BorderScale : 1f;
        float dl = MathF.Min(l * s, dest.Width / 2), dr = MathF.Min(r * s, dest.Width / 2);
        float dt = MathF.Min(t * s, dest.Height / 2), db = MathF.Min(b * s, dest.Height / 2);
        Span<float> sx = [0, l, tex.Width - r, tex.Width];
        Span<float> sy = [0, t, tex.Height - b, tex.Height];
        Span<float> dx = [dest.X, dest.X + dl, dest.X + dest.Width - dr, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + dt, dest.Y + dest.Height - db, dest.Y + dest.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, colour);
            }
    }

    private void DrawText(in UiDrawItem it, Vector2 topLeft)
    {
        string text = it.Text!;
        _fonts.Require(text);
        float size = it.FontSize;
        if (size < 1f) return;
        var lines = _layout.Lines(text, size, it.Bold, it.Wrap ? it.Size.X : float.PositiveInfinity);
        float step = size * (it.LineSpacing > 0 ? it.LineSpacing : 1f);
        float blockHeight = step * (lines.Count - 1) + size;
        int column = (int)it.Alignment % 3, row = (int)it.Alignment / 3;
        float y = topLeft.Y + row switch { 0 => 0f, 1 => (it.Size.Y - blockHeight) * 0.5f, _ => it.Size.Y - blockHeight };
        var colour = Palette.ToRaylib(it.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = topLeft.X + column switch { 0 => 0f, 1 => (it.Size.X - line.Width) * 0.5f, _ => it.Size.X - line.Width };
            if (line.Length > 0) _fonts.Draw(text, line.Start, line.Length, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour, it.Bold);
            y += step;
        }
    }

    private void DrawOverlay()
    {
        var commands = _runtime.Overlay.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == OverlayCommandKind.Text)
            {
                if (string.IsNullOrEmpty(c.Text)) continue;
                _fonts.Require(c.Text);
                var lines = _layout.Lines(c.Text, c.Height, false, float.PositiveInfinity);
                float y = c.Y;
                for (int l = 0; l < lines.Count; l++)
                {
                    if (lines[l].Length > 0) _fonts.Draw(c.Text, lines[l].Start, lines[l].Length, new Vector2(c.X, y), c.Height, Palette.ToRaylib(c.Tint));
                    y += c.Height;
                }
                continue;
            }
            var tex = _textures.Get(c.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X, c.Y, c.Width, c.Height), Vector2.Zero, 0f, Palette.ToRaylib(c.Tint));
        }
    }
}

/// <summary>
/// Breaks texts into lines: at line feeds, and at spaces where a line would outgrow the width. The breaks of a text
/// are kept while its string, size and width stay the same, so steady texts are measured once.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    private sealed class Entry
    {
        public string Text = "";
        public float Size;
        public float Width;
        public bool Bold;
        public readonly List<Line> Lines = new();
        public int LastUsed;
    }

    private readonly Func<string, int, int, float, bool, float> _measure;
    private readonly Dictionary<string, Entry> _cache = new();
    private readonly List<string> _stale = new();
    private int _calls;

    public TextLayout(FontBook fonts)
    {
        _measure = (t, s, n, size, bold) => fonts.Measure(t, s, n, size, bold).X;
    }

    /// <summary>A layout with its own measure (characters from start, count, size, bold → width); tests use it.</summary>
    public TextLayout(Func<string, int, int, float, bool, float> measure) => _measure = measure;

    public IReadOnlyList<Line> Lines(string text, float size, bool bold, float width)
    {
        _calls++;
        if (_cache.TryGetValue(text, out var e) && e.Size == size && e.Bold == bold && e.Width == width)
        {
            e.LastUsed = _calls;
            return e.Lines;
        }
        if (e == null)
        {
            if (_cache.Count > 512) Trim();
            e = new Entry { Text = text };
            _cache[text] = e;
        }
        e.Size = size;
        e.Bold = bold;
        e.Width = width;
        e.LastUsed = _calls;
        e.Lines.Clear();
        Break(text, size, bold, width, e.Lines);
        return e.Lines;
    }

    private void Break(string text, float size, bool bold, float width, List<Line> lines)
    {
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            BreakParagraph(text, start, end, size, bold, width, lines);
            start = end + 1;
        }
    }

    private void BreakParagraph(string text, int start, int end, float size, bool bold, float width, List<Line> lines)
    {
        if (end > start && text[end - 1] == '\r') end--;
        int lineStart = start;
        while (true)
        {
            float full = _measure(text, lineStart, end - lineStart, size, bold);
            if (full <= width || float.IsInfinity(width))
            {
                lines.Add(new Line(lineStart, end - lineStart, full));
                return;
            }
            // The longest run of whole words that fits; a single word too long for the line stands alone.
            int lastFit = -1;
            float lastFitWidth = 0;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                float w = _measure(text, lineStart, i - lineStart, size, bold);
                if (w > width) break;
                lastFit = i;
                lastFitWidth = w;
            }
            if (lastFit < 0)
            {
                int space = text.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (space < 0)
                {
                    lines.Add(new Line(lineStart, end - lineStart, full));
                    return;
                }
                lastFit = space;
                lastFitWidth = _measure(text, lineStart, space - lineStart, size, bold);
            }
            // Spaces at the break belong to neither line, or they would push a centred line off centre.
            int lineEnd = lastFit;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            if (lineEnd != lastFit) lastFitWidth = _measure(text, lineStart, lineEnd - lineStart, size, bold);
            lines.Add(new Line(lineStart, lineEnd - lineStart, lastFitWidth));
            lineStart = lastFit + 1;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private void Trim()
    {
        _stale.Clear();
        foreach (var kv in _cache)
            if (_calls - kv.Value.LastUsed > 600) _stale.Add(kv.Key);
        foreach (var k in _stale) _cache.Remove(k);
        if (_cache.Count > 512) _cache.Clear();
    }
}
