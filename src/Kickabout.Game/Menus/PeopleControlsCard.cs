/*
 * Builds a card with one column of key names per person and fills it from the two drivers. Build
 * lays out the headings, the device captions and the rows of empty texts, then calls Refresh,
 * which has Write read each driver's current device and keys. Enabling the card refreshes it
 * again, so a change made while it was hidden shows on return.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Match;

namespace Kickabout.Game.Menus;

/// <summary>The pause menu's card when two play: each person's device and his own keys, in his colour.</summary>
public sealed class PeopleControlsCard : Component
{
    public const string CardName = "PeopleControls";
    /// <summary>
    /// One entry shorter than RowNames, whose first row, "Move", has no single action: Rows[r]
    /// belongs to RowNames[r + 1], so Rows[0], Pass, is row 1. Keep both in the same order.
    /// </summary>
    private static readonly PersonAction[] Rows = [PersonAction.Pass, PersonAction.Shoot, PersonAction.Sprint, PersonAction.Pause];
    private static readonly string[] RowNames = ["Move", "Pass", "Shoot", "Sprint", "Pause"];

    public PersonDriver? first, second;
    public readonly List<Text> firstTexts = new(), secondTexts = new();
    public Text? firstDevice, secondDevice;

    public static PeopleControlsCard Build(Transform parent, Vector2 position, PersonDriver first, PersonDriver second)
    {
        var card = GameLook.NewCard(CardName, parent, new Vector2(720, 720), position);
        var t = card.transform;
        var c = card.gameObject.AddComponent<PeopleControlsCard>();
        c.first = first;
        c.second = second;
        GameLook.NewText("Title", t, "Controls", GameLook.CardTitleSize, new Vector2(640, 70), new Vector2(0, 290), bold: true);
        GameLook.NewText("Head P1", t, HudTexts.PersonName(0), GameLook.BodySize, new Vector2(200, 44), new Vector2(40, 225), PersonColours.First, bold: true);
        GameLook.NewText("Head P2", t, HudTexts.PersonName(1), GameLook.BodySize, new Vector2(200, 44), new Vector2(250, 225), PersonColours.Second, bold: true);
        c.firstDevice = GameLook.NewText("Device P1", t, "", 24f, new Vector2(210, 36), new Vector2(40, 185), GameLook.Caption);
        c.secondDevice = GameLook.NewText("Device P2", t, "", 24f, new Vector2(210, 36), new Vector2(250, 185), GameLook.Caption);
        // Five rows 76 apart, at y 120, 44, -32, -108 and -184; both lists gain one text per row,
        // so their index is the row's index.
        float y = 120f;
        for (int r = 0; r < RowNames.Length; r++)
        {
            GameLook.NewText("Action " + r, t, RowNames[r], GameLook.BodySize, new Vector2(200, 56), new Vector2(-230, y), GameLook.Caption, alignment: TextAnchor.MiddleLeft);
            c.firstTexts.Add(GameLook.NewText("P1 " + r, t, "", 28f, new Vector2(210, 56), new Vector2(40, y), bold: true));
            c.secondTexts.Add(GameLook.NewText("P2 " + r, t, "", 28f, new Vector2(210, 56), new Vector2(250, y), bold: true));
            y -= 76f;
        }
        // The key and device texts were created empty; this first fill has to follow the drivers'
        // assignment and the loop above.
        c.Refresh();
        return c;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Writes each person's keys (his device may have changed since the card was last shown).</summary>
    public void Refresh()
    {
        Write(first, firstTexts, firstDevice);
        Write(second, secondTexts, secondDevice);
    }

    private static void Write(PersonDriver? driver, List<Text> texts, Text? device)
    {
        // Lets Refresh run on a card whose drivers or rows are not set yet: it then leaves the
        // texts as they are.
        if (driver == null || texts.Count == 0) return;
        if (device != null) device.text = HudTexts.DeviceName(driver.Device);
        texts[0].text = HudTexts.MoveKeys(driver.Keys);
        // Shifted by one because row 0 holds the movement keys; the second bound stops early if
        // there are fewer texts than actions.
        for (int r = 0; r < Rows.Length && r + 1 < texts.Count; r++) texts[r + 1].text = KeyCodes.NameOf(driver.Keys[Rows[r]]);
    }
}
