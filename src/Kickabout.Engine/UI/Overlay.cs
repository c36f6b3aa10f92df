namespace Kickabout.Engine;

public enum OverlayPass { None, Layout, Paint }

/// <summary>A texture stretched over a screen rectangle (pixels, top-left origin), recorded in the paint pass.</summary>
public readonly record struct OverlayCommand(Texture2D Texture, float X, float Y, float Width, float Height, Color Tint);

/// <summary>
/// The immediate-mode overlay: components' <see cref="Component.OnOverlay"/> runs twice a frame, a layout pass and a
/// paint pass; <see cref="DrawTexture"/> records commands only in the paint pass, and the host draws them last.
/// </summary>
public sealed class Overlay
{
    private readonly List<OverlayCommand> _commands = new();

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
}
