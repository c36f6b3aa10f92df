/*
 * Paints a frame's 2D layer from two lists kept by the runtime: overlay commands, already in
 * top-left pixels, and interface items, converted here from bottom-left ones. Draw is the entry
 * point and sends each item to the image or the text path. Images get their GPU texture from the
 * shared TextureCache on every draw, so drawing also keeps those textures from being swept. Texts
 * go through TextLayout for line breaks and widths, then through FontBook for the glyphs.
 */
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
        // The layout measures with the same FontBook that draws, so wrapping and alignment agree
        // with the glyphs on screen; only the width is used.
        _layout = new TextLayout((t, start, n, size, bold) => fonts.Measure(t, start, n, size, bold).X);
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
            // Flips the centre's row, then steps back half the size: on a 720-pixel-high screen, a
            // 20-high item centred at y 700 has its top edge at 720 - 700 - 10 = 10.
            var topLeft = new Vector2(it.Center.X - it.Size.X * 0.5f, screenHeight - it.Center.Y - it.Size.Y * 0.5f);
            bool turned = MathF.Abs(it.Rotation) > 0.01f;
            if (turned)
            {
                // Turn about the centre; the interface counts degrees counter-clockwise on screen, raylib clockwise.
                Rlgl.PushMatrix();
                // The origin moves to the item's centre before the rotation, so the item's corner
                // becomes minus half its size and the draw methods need not know about the turn.
                // The matrix must be popped before the next item, or that one would inherit the
                // turn.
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
                // Raylib takes roundness as a share of half the shorter side: radius 10 on a
                // 100×40 panel gives 10 * 2 / 40 = 0.5. The clamp turns larger radii into fully
                // round ends.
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

    /// <summary>
    /// One segment per three pixels of radius, within limits: radius 30 gives 10, anything under 15
    /// gives 4, and 48 or more gives 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 16);

    /// <summary>The texture part of a uv rectangle whose v grows upwards, as raylib's source rectangle from the top row.</summary>
    private static Rectangle Source(Raylib_cs.Texture2D tex, Rect uv)
        => new(uv.x * tex.Width, (1f - uv.y - uv.height) * tex.Height, uv.width * tex.Width, uv.height * tex.Height);

    private static void DrawSliced(Raylib_cs.Texture2D tex, in UiDrawItem it, Rectangle dest, RlColor colour)
    {
        // Borders in texture pixels: left, bottom, right, top; drawn at BorderScale pixels per texture pixel.
        float l = it.Border.X, b = it.Border.Y, r = it.Border.Z, t = it.Border.W;
        float s = it.BorderScale > 0 ? it.BorderScale : 1f;
        // Each drawn border stops at half the target, so opposite borders meet instead of
        // crossing: two 40-pixel borders on a 60-pixel width become 30 each, leaving a middle
        // column of zero width.
        float dl = MathF.Min(l * s, dest.Width / 2), dr = MathF.Min(r * s, dest.Width / 2);
        float dt = MathF.Min(t * s, dest.Height / 2), db = MathF.Min(b * s, dest.Height / 2);
        Span<float> sx = [0, l, tex.Width - r, tex.Width];
        // Rows run from the top here, so the top border comes first although Border stores the
        // bottom one before it.
        Span<float> sy = [0, t, tex.Height - b, tex.Height];
        Span<float> dx = [dest.X, dest.X + dl, dest.X + dest.Width - dr, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + dt, dest.Y + dest.Height - db, dest.Y + dest.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Skips cells without area, such as the middle ones when borders meet or a side
                // whose border is zero; a negative source size would make raylib mirror the cell.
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
        // An infinite width turns off wrapping by width.
        var lines = _layout.Lines(text, size, it.Bold, it.Wrap ? it.Size.X : float.PositiveInfinity);
        float step = size * (it.LineSpacing > 0 ? it.LineSpacing : 1f);
        // The last line counts only its font size, not the full step: three lines at size 20 and
        // spacing 1.5 take 30 * 2 + 20 = 80.
        float blockHeight = step * (lines.Count - 1) + size;
        // Alignment counts row by row from the top left, so 5 gives column 2 and row 1: right,
        // halfway down.
        int column = (int)it.Alignment % 3, row = (int)it.Alignment / 3;
        float y = topLeft.Y + row switch { 0 => 0f, 1 => (it.Size.Y - blockHeight) * 0.5f, _ => it.Size.Y - blockHeight };
        var colour = Palette.ToRaylib(it.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = topLeft.X + column switch { 0 => 0f, 1 => (it.Size.X - line.Width) * 0.5f, _ => it.Size.X - line.Width };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors don't add up over many lines. Empty lines draw nothing but still
            // take their step.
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
                // Overlay text is never wrapped to a width, and Height serves as both font size
                // and line step.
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
            // Stretches the whole texture over the rectangle; a command without a texture gets the
            // cache's white one and so becomes a plain fill in its tint.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X, c.Y, c.Width, c.Height), Vector2.Zero, 0f, Palette.ToRaylib(c.Tint));
        }
    }
}
