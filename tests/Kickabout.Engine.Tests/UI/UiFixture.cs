using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

/// <summary>A headless host with one canvas. At the default 1920 × 1080 screen a canvas unit is a pixel.</summary>
public sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Runtime Runtime => Host.Runtime;
    public UiSystem Ui => Host.Runtime.Ui;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = UiFactory.NewCanvas("Canvas");
    }

    public void Dispose() => Host.Dispose();

    public Transform Root => Canvas.transform;

    /// <summary>A button whose bottom-left corner is at (x, y) canvas units from the canvas's bottom-left.</summary>
    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var b = UiFactory.NewButton(name, parent ?? Root, new Vector2(w, h), Color.White);
        Place(b.rectTransform, x, y, w, h);
        return b;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = UiFactory.NewImage(name, parent ?? Root, new Vector2(w, h), Color.White);
        Place(img.rectTransform, x, y, w, h);
        return img;
    }

    public static void Place(RectTransform rt, float x, float y, float w, float h)
        => rt.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);

    public void Tap(Vector2 screen) => UiTestDriver.Tap(Host, screen);
    public void Tap(Component c) => UiTestDriver.Tap(Host, c.gameObject);

    public Component? TopControlAt(float x, float y) => Ui.Raycast(new Vector2(x, y));

    public void Resize(int width, int height)
    {
        Runtime.Screen.width = width;
        Runtime.Screen.height = height;
    }
}

/// <summary>Reads the input axes in Update, as a footballer under user control does.</summary>
public sealed class AxisReader : Component
{
    public Vector2 Last;

    protected internal override void Update() => Last = new Vector2(global::Kickabout.Engine.Input.GetAxis("Horizontal"), global::Kickabout.Engine.Input.GetAxis("Vertical"));
}
