using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Presses interface controls from tests and bots, either directly or with real pointer input through a headless host.</summary>
public static class UiTestDriver
{
    /// <summary>Clicks the button, toggle or slider on <paramref name="go"/> as a tap would; false when it does not respond.</summary>
    public static bool Click(GameObject go) => go.GetComponent<Selectable>()?.SimulateClick() ?? false;

    /// <summary>Where <paramref name="go"/>'s rectangle is centred on screen now, pixels from the bottom-left.</summary>
    public static Vector2 ScreenCenter(GameObject go)
    {
        go.Runtime.Ui.Layout();
        return UiSystem.RectOf(go).screenRect.center;
    }

    /// <summary>Puts the pointer down at <paramref name="screen"/> and ticks one frame.</summary>
    public static void Press(HeadlessHost host, Vector2 screen)
    {
        host.Input.Pointer = screen;
        host.Input.PointerDown = true;
        host.Tick();
    }

    /// <summary>Moves the held pointer to <paramref name="screen"/> and ticks one frame.</summary>
    public static void MoveTo(HeadlessHost host, Vector2 screen)
    {
        host.Input.Pointer = screen;
        host.Tick();
    }

    /// <summary>Lifts the pointer where it is and ticks one frame.</summary>
    public static void Release(HeadlessHost host)
    {
        host.Input.PointerDown = false;
        host.Tick();
    }

    /// <summary>A press and release at <paramref name="screen"/> on consecutive frames.</summary>
    public static void Tap(HeadlessHost host, Vector2 screen)
    {
        Press(host, screen);
        Release(host);
    }

    /// <summary>Taps the centre of <paramref name="go"/>'s rectangle with real pointer input.</summary>
    public static void Tap(HeadlessHost host, GameObject go) => Tap(host, ScreenCenter(go));
}
