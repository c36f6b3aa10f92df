using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>The few interface pieces the sample scenes share, in the game's own palette (<see cref="GameLook"/>).</summary>
public static class SampleLook
{
    /// <summary>The panel in the top-left corner with the sample's name and a line on what to try.</summary>
    public static Image TitlePanel(Transform canvas, string title, string hint, float width = 760f)
    {
        var panel = UiFactory.NewImage("Title panel", canvas, new Vector2(width, 150), GameLook.Ink);
        panel.cornerRadius = 22f;
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(width, 150), new Vector2(40, -40), new Vector2(0, 1));
        var name = UiFactory.NewLabel("Title", panel.transform, title, 60f, Color.White, new Vector2(width - 60, 80), new Vector2(0, 24));
        name.bold = true;
        name.alignment = TextAnchor.MiddleLeft;
        var line = UiFactory.NewLabel("Hint", panel.transform, hint, 30f, GameLook.Caption, new Vector2(width - 60, 44), new Vector2(0, -36));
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
}
