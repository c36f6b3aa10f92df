using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>
/// The one palette and the few building blocks every screen shares (cards, pill buttons, dimmers, titles), so the
/// splash, the menus, the match's interface and the publisher's dialogs read as one game. Sizes are at 1920×1080.
/// </summary>
public static class GameLook
{
    /// <summary>Panels over the pitch.</summary>
    public static readonly Color Ink = new(0.05f, 0.08f, 0.14f, 0.8f);
    /// <summary>Menu backgrounds.</summary>
    public static readonly Color InkOpaque = new(0.05f, 0.08f, 0.14f, 1f);
    public static readonly Color Card = new(0.11f, 0.15f, 0.24f, 0.96f);
    public static readonly Color Well = new(0.06f, 0.09f, 0.15f, 1f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Text = Color.White;
    public static readonly Color Caption = new(0.78f, 0.86f, 1f);
    /// <summary>The main action of a screen: Play, Collect, Buy.</summary>
    public static readonly Color Amber = new(0.98f, 0.72f, 0.12f);
    public static readonly Color AmberInk = new(0.2f, 0.12f, 0.02f);
    /// <summary>Confirm and owned.</summary>
    public static readonly Color Grass = new(0.2f, 0.72f, 0.42f);
    /// <summary>Links and secondary actions.</summary>
    public static readonly Color Sky = new(0.3f, 0.62f, 0.98f);
    /// <summary>What cannot be pressed.</summary>
    public static readonly Color Slate = new(0.42f, 0.47f, 0.56f);
    public static readonly Color Danger = new(0.92f, 0.33f, 0.3f);

    public const float CardRadius = 22f;
    public const float Margin = 40f;
    public const float TitleSize = 84f;
    public const float CardTitleSize = 50f;
    public const float ButtonSize = 44f;
    public const float BodySize = 32f;
    public const float FineSize = 24f;

    /// <summary>A rounded card of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static Image NewCard(string name, Transform parent, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var card = UiFactory.NewImage(name, parent, size, color ?? Card, null, position);
        card.cornerRadius = CardRadius;
        return card;
    }

    /// <summary>A full-screen dimmer that also catches clicks meant for what lies behind it.</summary>
    public static Image NewDimmer(string name, Transform parent) => UiFactory.NewPanel(name, parent, Dim);

    /// <summary>A label; bold for titles, numbers and captions.</summary>
    public static Text NewText(string name, Transform parent, string text, float size, Vector2 box, Vector2 position = default,
        Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.NewLabel(name, parent, text, size, color ?? Text, box, position);
        t.bold = bold;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A fully rounded button with a bold caption in <paramref name="ink"/>.</summary>
    public static Button NewPill(string name, Transform parent, string caption, Vector2 size, Color color, Color ink, Vector2 position = default, float fontSize = ButtonSize)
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

    /// <summary>The amber button of a screen's main action.</summary>
    public static Button NewMainButton(string name, Transform parent, string caption, Vector2 size, Vector2 position = default)
        => NewPill(name, parent, caption, size, Amber, AmberInk, position);

    /// <summary>A secondary (sky) button with white caption.</summary>
    public static Button NewSecondaryButton(string name, Transform parent, string caption, Vector2 size, Vector2 position = default)
        => NewPill(name, parent, caption, size, Sky, Color.White, position);
}
