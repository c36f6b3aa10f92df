/*
 * Builds the card on which two people join before a match, on a canvas of its own, and hands back
 * its JoinCard component. BuildJoinCard makes the panel, a dimmer and the card, and fills the
 * component's menu, text, button and panel fields as each widget is made. The component sits on
 * the canvas object, above the panel it controls, so hiding the panel does not switch the
 * component off with it.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Scenes;

public static partial class MainmenuScene
{
    public const string JoinCardName = "JoinCard";
    public const string JoinPlayName = "JoinPlay";
    public const string JoinBackName = "JoinBack";

    /// <summary>The card two people join on before their match, over the menu, hidden until Play asks for it.</summary>
    private static JoinCard BuildJoinCard(Mainmenu menu)
    {
        var canvas = UiFactory.NewCanvas("Join Canvas", UiLayer.Panels);
        var join = canvas.gameObject.AddComponent<JoinCard>();
        join.menu = menu;
        var panel = UiFactory.NewElement(JoinCardName, canvas.transform, Vector2.Zero);
        panel.FillParent();
        GameLook.NewDimmer("Dimmer", panel.transform);
        var card = GameLook.NewCard("Card", panel.transform, new Vector2(1240, 760), color: GameLook.Card.WithAlpha(1f));
        var t = card.transform;
        GameLook.NewText("Title", t, MenuTexts.JoinTitle, GameLook.CardTitleSize, new Vector2(1100, 70), new Vector2(0, 310), bold: true);
        GameLook.NewText("Hint", t, MenuTexts.JoinHint, GameLook.BodySize, new Vector2(1140, 48), new Vector2(0, 240), GameLook.Caption);
        join.modeText = GameLook.NewText("Mode", t, "", GameLook.BodySize, new Vector2(1140, 48), new Vector2(0, 185), GameLook.Sky, bold: true);
        // p picks the title, the colour and the entries of deviceTexts and keysTexts, so both of
        // those need room for two before this runs. The slots mirror each other: 540 wide and
        // centred at -290 and 290, they leave 40 free in the middle.
        for (int p = 0; p < 2; p++)
        {
            float x = p == 0 ? -290f : 290f;
            var slot = GameLook.NewCard("Slot" + (p + 1), t, new Vector2(540, 330), new Vector2(x, -10), GameLook.Well);
            slot.raycastTarget = false;
            var s = slot.transform;
            var colour = PersonColours.Of(p);
            // Centred at 159 and 12 high, the band ends at 165, exactly the top edge of the 330
            // high slot.
            var band = UiFactory.NewImage("Band", s, new Vector2(540, 12), colour, null, new Vector2(0, 159));
            band.raycastTarget = false;
            GameLook.NewText("Who", s, MenuTexts.PlayerTitles[p], 48f, new Vector2(500, 64), new Vector2(0, 105), colour, bold: true);
            join.deviceTexts[p] = GameLook.NewText("Device", s, "", 40f, new Vector2(500, 60), new Vector2(0, 25), bold: true);
            join.keysTexts[p] = GameLook.NewText("Keys", s, "", 30f, new Vector2(510, 100), new Vector2(0, -80), GameLook.Caption);
        }
        var back = GameLook.NewPill(JoinBackName, t, MenuTexts.Back, new Vector2(300, 100), GameLook.Slate, Color.White, new Vector2(-420, -295));
        back.onClick.AddListener(join.Close, join);
        var play = GameLook.NewMainButton(JoinPlayName, t, MenuTexts.Play, new Vector2(360, 110), new Vector2(400, -295));
        play.onClick.AddListener(join.Play, join);
        join.playButton = play;
        GameLook.NewText("Keys", t, MenuTexts.JoinKeys, GameLook.FineSize, new Vector2(500, 40), new Vector2(0, -295), GameLook.Caption);
        join.panel = panel.gameObject;
        // Hidden only after all is built; the returned component keeps the panel in its panel
        // field, so it can be shown later.
        panel.gameObject.SetActive(false);
        return join;
    }
}
