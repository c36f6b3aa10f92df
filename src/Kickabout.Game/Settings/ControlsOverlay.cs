using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;

namespace Kickabout.Game.Settings;

/// <summary>
/// A card listing every action with its keys and gamepad button as they are bound now, for the pause menu. The texts
/// follow a rebinding the next time the card is drawn.
/// </summary>
public sealed class ControlsOverlay : Component
{
    public const string CardName = "ControlsOverlay";
    public static readonly Vector2 Size = new(720f, 720f);

    /// <summary>Per action: the keyboard text and the gamepad text.</summary>
    public readonly List<Text> keyTexts = new();
    public readonly List<Text> padTexts = new();
    /// <summary>A hint elsewhere on the pause menu that names the pause keys; kept in step with the bindings too.</summary>
    public Text? pauseHint;

    private int _version = -1;

    /// <summary>Builds the card under <paramref name="parent"/> at <paramref name="position"/> from its centre.</summary>
    public static ControlsOverlay Build(Transform parent, Vector2 position)
    {
        var card = GameLook.NewCard(CardName, parent, Size, position);
        var t = card.transform;
        var overlay = card.gameObject.AddComponent<ControlsOverlay>();
        GameLook.NewText("Title", t, SettingsTexts.ControlsTitle, GameLook.CardTitleSize, new Vector2(640, 70), new Vector2(0, 290), bold: true);
        GameLook.NewText("Head Key", t, SettingsTexts.Key, GameLook.FineSize, new Vector2(260, 36), new Vector2(60, 225), GameLook.Caption);
        GameLook.NewText("Head Pad", t, SettingsTexts.Pad, GameLook.FineSize, new Vector2(200, 36), new Vector2(250, 225), GameLook.Caption);
        float y = 170f;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            GameLook.NewText("Action " + a, t, SettingsTexts.ActionName(action), GameLook.BodySize, new Vector2(220, 56), new Vector2(-220, y),
                GameLook.Caption, alignment: TextAnchor.MiddleLeft);
            overlay.keyTexts.Add(GameLook.NewText("Keys " + a, t, "", 30f, new Vector2(280, 56), new Vector2(60, y), bold: true));
            overlay.padTexts.Add(GameLook.NewText("Pad " + a, t, "", 30f, new Vector2(200, 56), new Vector2(250, y), bold: true));
            y -= 66f;
        }
        overlay.Refresh(card.gameObject.Runtime.Input.Bindings);
        return overlay;
    }

    protected override void OnEnable() => Refresh(gameObject.Runtime.Input.Bindings);

    protected override void Update()
    {
        var b = gameObject.Runtime.Input.Bindings;
        if (b.Version != _version) Refresh(b);
    }

    /// <summary>Writes the bindings into the card's texts.</summary>
    public void Refresh(InputBindings b)
    {
        _version = b.Version;
        for (int a = 0; a < keyTexts.Count; a++)
        {
            var action = (InputAction)a;
            keyTexts[a].text = SettingsTexts.KeysOf(b, action);
            padTexts[a].text = KeyCodes.NameOf(b.Get(action, BindingSlot.Pad));
        }
        if (pauseHint != null)
            pauseHint.text = HudTexts.PauseHintFor(SettingsTexts.KeysOf(b, InputAction.Pause), KeyCodes.NameOf(b.Get(InputAction.Pause, BindingSlot.Pad)));
    }
}
