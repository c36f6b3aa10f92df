using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>The colours and the few interface pieces the sample scenes share, so they read as one family.</summary>
public static class SampleLook
{
    public static readonly Color Ink = GameLook.Ink;
    public static readonly Color Card = GameLook.Card;
    public static readonly Color Well = GameLook.Well;
    public static readonly Color Caption = GameLook.Caption;
    public static readonly Color Amber = GameLook.Amber;
    public static readonly Color AmberInk = GameLook.AmberInk;
    public static readonly Color Grass = GameLook.Grass;
    public static readonly Color Sky = GameLook.Sky;
    public static readonly Color Slate = GameLook.Slate;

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
        => GameLook.NewPill(name, parent, caption, size, color, ink, position, fontSize);
}
