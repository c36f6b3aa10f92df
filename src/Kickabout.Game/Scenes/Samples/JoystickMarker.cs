using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// Drives a marker round its arena with the "Horizontal" and "Vertical" axes (the on-screen stick adds to them, as do
/// the arrow keys) and shows the axes as text. The value texts come from a table made once, so dragging allocates
/// nothing.
/// </summary>
public sealed class JoystickMarker : Component
{
    /// <summary>The element that moves, anchored at the arena's centre.</summary>
    public RectTransform? marker;
    public RectTransform? arena;
    /// <summary>Canvas units per second at full deflection.</summary>
    public float speed = 420f;
    public Text? horizontalLabel;
    public Text? verticalLabel;

    public Vector2 axes { get; private set; }

    private static readonly string[] Hundredths = MakeHundredths();
    private int _shownH = int.MinValue, _shownV = int.MinValue;

    private static string[] MakeHundredths()
    {
        var t = new string[201];
        for (int i = 0; i <= 200; i++)
        {
            int v = i - 100;
            t[i] = v == 0 ? " 0.00" : (v > 0 ? "+" : "-") + (Math.Abs(v) / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return t;
    }

    /// <summary>The table's text for <paramref name="value"/> in [-1, 1], to the hundredth.</summary>
    public static string Format(float value) => Hundredths[100 + ToHundredths(value)];

    private static int ToHundredths(float value) => (int)MathF.Round(Math.Clamp(value, -1f, 1f) * 100f);

    protected override void Update()
    {
        axes = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        Show(horizontalLabel, axes.X, ref _shownH);
        Show(verticalLabel, axes.Y, ref _shownV);
        if (marker == null || arena == null || axes == Vector2.Zero) return;
        var room = (arena.rect.size - marker.rect.size) * 0.5f;
        var p = marker.anchoredPosition + axes * speed * Time.deltaTime;
        marker.anchoredPosition = Vector2.Clamp(p, -room, room);
    }

    private static void Show(Text? label, float value, ref int shown)
    {
        int hundredths = ToHundredths(value);
        if (label == null || hundredths == shown) return;
        shown = hundredths;
        label.text = Hundredths[100 + hundredths];
    }
}
