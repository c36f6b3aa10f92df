using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// A push button: <see cref="onPointerDown"/> when pressed, <see cref="onPointerUp"/> when released, and
/// <see cref="onClick"/> when released over it, listeners in the order they were added. A copy made from a template
/// starts with no listeners: bind them on the copy.
/// </summary>
public sealed class Button : Selectable, ICloneHook
{
    public EngineEvent onClick = new();
    public EngineEvent onPointerDown = new();
    public EngineEvent onPointerUp = new();

    private protected override void OnPress(Vector2 screen) => onPointerDown.Invoke();

    private protected override void OnRelease(Vector2 screen, bool click)
    {
        onPointerUp.Invoke();
        if (click) onClick.Invoke();
    }

    void ICloneHook.OnCloned(Component original)
    {
        onClick = new EngineEvent();
        onPointerDown = new EngineEvent();
        onPointerUp = new EngineEvent();
    }
}
