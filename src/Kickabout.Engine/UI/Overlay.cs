namespace Kickabout.Engine;

public enum OverlayPass { None, Layout, Paint }

public enum OverlayCommandKind { Texture, Text }

/// <summary>
/// A texture stretched over a screen rectangle (pixels, top-left origin), recorded in the paint pass. Plain
/// rectangles use <see cref="Overlay.WhiteTexture"/> with a tint; text commands carry <see cref="Text"/> with the
/// rectangle's top-left as the text's top-left and <see cref="Height"/> as the line height.
/// </summary>
public readonly record struct OverlayCommand(Texture2D Texture, float X, float Y, float Width, float Height, Color Tint)
{
    public OverlayCommandKind Kind { get; init; }
    public string? Text { get; init; }
}

/// <summary>
/// The immediate-mode overlay: components' <see cref="Component.OnOverlay"/> runs twice a frame, a layout pass and a
/// paint pass; the Draw calls record commands only in the paint pass, and the host draws them after the scene and
/// the interface tree, in the order recorded. Commands stay readable until the next frame's overlay.
/// </summary>
public sealed class Overlay
{
    private readonly List<OverlayCommand> _commands = new();

    /// <summary>A 1 × 1 white texture: tint it to draw a plain rectangle.</summary>
    public static readonly Texture2D WhiteTexture = Texture2D.Solid(Color.White, 1);

    internal Overlay(Runtime runtime) { }

    public OverlayPass Pass { get; internal set; }
    public IReadOnlyList<OverlayCommand> Commands => _commands;

    internal void BeginFrame() => _commands.Clear();

    /// <summary>Draws <paramref name="texture"/> over (x, y, width, height) in pixels from the top-left.</summary>
    public void DrawTexture(float x, float y, float width, float height, Texture2D? texture)
        => DrawTexture(x, y, width, height, texture, Color.White);

    public void DrawTexture(float x, float y, float width, float height, Texture2D? texture, Color tint)
    {
        if (Pass != OverlayPass.Paint || texture == null || width <= 0 || height <= 0) return;
        _commands.Add(new OverlayCommand(texture, x, y, width, height, tint));
    }

    /// <summary>A plain rectangle of <paramref name="color"/>, pixels from the top-left.</summary>
    public void DrawRect(float x, float y, float width, float height, Color color)
        => DrawTexture(x, y, width, height, WhiteTexture, color);

    /// <summary>One or more lines of text from (x, y), pixels from the top-left, <paramref name="size"/> pixels per line.</summary>
    public void DrawText(float x, float y, string? text, float size, Color color)
    {
        if (Pass != OverlayPass.Paint || string.IsNullOrEmpty(text) || size <= 0) return;
        _commands.Add(new OverlayCommand(WhiteTexture, x, y, 0, size, color) { Kind = OverlayCommandKind.Text, Text = text });
    }
}
