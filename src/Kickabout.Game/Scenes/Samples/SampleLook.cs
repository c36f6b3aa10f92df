using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>The colours and the few interface pieces the sample scenes share, so they read as one family.</summary>
public static class SampleLook
{
    public static readonly Color Ink = new(0.05f, 0.08f, 0.14f, 0.78f);
    public static readonly Color Card = new(0.11f, 0.15f, 0.24f, 0.94f);
    public static readonly Color Well = new(0.06f, 0.09f, 0.15f, 1f);
    public static readonly Color Caption = new(0.78f, 0.86f, 1f);
    public static readonly Color Amber = new(0.98f, 0.72f, 0.12f);
    public static readonly Color AmberInk = new(0.2f, 0.12f, 0.02f);
    public static readonly Color Grass = new(0.2f, 0.72f, 0.42f);
    public static readonly Color Sky = new(0.3f, 0.62f, 0.98f);
    public static readonly Color Slate = new(0.42f, 0.47f, 0.56f);

    /// <summary>The panel in the top-left corner with the sample's name and a line on what to try.</summary>
    public static Image TitlePanel(Transform canvas, string title, string hint, float width = 760f)
    {
        var panel = UiFactory.NewImage("Title panel", canvas, new Vector2(width, 150), Ink);
        panel.cornerRadius = 22f;
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(width, 150), new Vector2(40, -40), new Vector2(0, 1));
        var name = UiFactory.NewLabel("Title", panel.transform, title, 60f, Color.White, new Vector2(width - 60, 80), new Vector2(0, 24));
        name.bold = true;
        name.alignment = TextAnchor.MiddleLeft;
        var line = UiFactory.NewLabel("Hint", panel.transform, hint, 30f, Caption, new Vector2(width - 60, 44), new Vector2(0, -36));
        line.alignment = TextAnchor.MiddleLeft;
        return panel;
    }

    /// <summary>A left-aligned label, the usual line of a sample's panels.</summary>
    public static Text Line(string name, Transform parent, string text, float size, Color color, Vector2 box, Vector2 position)
    {
        var t = UiFactory.NewLabel(name, parent, text, size, color, box, position);
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }

    /// <summary>A rounded button with a bold caption in <paramref name="ink"/>.</summary>
    public static Button PillButton(string name, Transform parent, string caption, Vector2 size, Color color, Color ink, Vector2 position, float fontSize = 44f)
    {
        var b = UiFactory.NewButton(name, parent, size, color, caption, position, fontSize);
        ((Image)b.targetGraphic!).cornerRadius = size.Y * 0.5f;
        var text = b.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.bold = true;
            text.color = ink;
        }
        return b;
    }
}
