/*
 * Shows and changes the keys of two people playing together, as a variant of the controls page.
 * ShowControlsFor picks the person, and Rebuild then calls BuildPersonControls, which looks up his
 * device in PlayersSettings and that device's keys in PersonKeysStore. Pressing a key cell runs
 * BeginPersonCapture, after which Update calls AnswerPersonCapture each frame until a key is
 * accepted or Esc cancels. Keys belong to the device and not to the person, so changing device
 * also changes the keys shown.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;

namespace Kickabout.Game.Settings;

public sealed partial class SettingsPanel
{
    /// <summary>Whose keys the controls page shows: -1 the one player's, 0 and 1 each of two people's.</summary>
    public int ControlsFor { get; private set; } = -1;

    /// <summary>
    /// Zero or more sends a capture under way to AnswerPersonCapture instead of the one-player path
    /// in Update; EndCapture puts it back to -1.
    /// </summary>
    private int _capturePerson = -1;
    private PersonAction _capturePersonAction;

    private static readonly PersonAction[] LeftColumn = [PersonAction.Up, PersonAction.Down, PersonAction.Left, PersonAction.Right];
    private static readonly PersonAction[] RightColumn = [PersonAction.Pass, PersonAction.Shoot, PersonAction.Sprint, PersonAction.Pause];
    /// <summary>
    /// Same order as SettingsTexts.DeviceNames, which is read with the same index.
    /// </summary>
    private static readonly PlayerDevice[] DeviceChoices = [PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight, PlayerDevice.Gamepad1, PlayerDevice.Gamepad2];

    /// <summary>Shows the controls page for the one player (-1) or for person 0 or 1 of two.</summary>
    public void ShowControlsFor(int person)
    {
        // Ends a wait begun on the page being left; the plain Rebuild below would not do so.
        EndCapture();
        ControlsFor = person;
        // ShowPage rebuilds by itself, so either way the page is built once, after ControlsFor has
        // its new value.
        if (Page != SettingsPage.Controls) ShowPage(SettingsPage.Controls);
        else Rebuild();
    }

    /// <summary>The way from the one player's controls to each person's.</summary>
    private void PeopleButton(Transform body, float x, float y)
    {
        var two = GameLook.NewPill("TwoPlayersKeys", body, SettingsTexts.TwoPlayersKeys, new Vector2(472, 64), GameLook.Sky, Color.White, new Vector2(x, y), 30f);
        two.onClick.AddListener(() => ShowControlsFor(0), this);
    }

    /// <summary>A person's page: whose, his device, and one key or button for each of his actions.</summary>
    private void BuildPersonControls(Transform body, int person)
    {
        float y = FirstRowY + 20f;
        string[] whose = SettingsTexts.Whose;
        for (int i = 0; i < whose.Length; i++)
        {
            // The first pill is the one player (-1), the next two are persons 0 and 1; the first
            // is thus the way back to the ordinary bindings.
            int pick = i - 1;
            bool on = pick == person;
            var pill = GameLook.NewPill("Whose " + i, body, whose[i], new Vector2(300, 64), on ? (pick >= 0 ? PersonColours.Of(pick) : GameLook.Sky) : GameLook.Well,
                on ? GameLook.AmberInk : GameLook.Caption, new Vector2(LabelX + 150 + i * 320, y), 30f);
            pill.onClick.AddListener(() => ShowControlsFor(pick), this);
        }

        y -= 90f;
        var device = PlayersSettings.Device(person);
        GameLook.NewText("Device Label", body, SettingsTexts.Device, GameLook.BodySize, new Vector2(240, 56), new Vector2(LabelX + 120, y), bold: true,
            alignment: TextAnchor.MiddleLeft);
        for (int i = 0; i < DeviceChoices.Length; i++)
        {
            var d = DeviceChoices[i];
            bool on = d == device;
            var pill = GameLook.NewPill("Device " + i, body, SettingsTexts.DeviceNames[i], new Vector2(250, 64), on ? GameLook.Sky : GameLook.Well,
                on ? Color.White : GameLook.Caption, new Vector2(LabelX + 390 + i * 266, y), 30f);
            pill.onClick.AddListener(() => ChooseDevice(person, d), this);
        }

        y -= 100f;
        var keys = PersonKeysStore.Load(device);
        // 1 - person turns 0 into 1 and 1 into 0, so person has to be one of these two.
        var other = PersonKeysStore.Load(PlayersSettings.Device(1 - person));
        for (int col = 0; col < 2; col++)
        {
            var actions = col == 0 ? LeftColumn : RightColumn;
            float x0 = LabelX + col * 600f;
            for (int r = 0; r < actions.Length; r++)
            {
                var action = actions[r];
                float ry = y - r * 72f;
                GameLook.NewText("PersonAction " + action, body, SettingsTexts.PersonActionName(action), GameLook.BodySize, new Vector2(250, 56),
                    new Vector2(x0 + 125, ry), alignment: TextAnchor.MiddleLeft);
                bool waiting = _capturing && _capturePerson == person && _capturePersonAction == action;
                // Red for a key used twice on his own device or also held by the other person.
                // With both on one device the two sets are the same stored keys, so the second
                // test is skipped, or each key would clash with itself.
                bool clash = keys.Clashes(action) || (keys.Device != other.Device && other.Has(keys[action]));
                string caption = waiting ? (keys.IsGamepad ? SettingsTexts.PressAButton : SettingsTexts.PressAKey) : KeyCodes.NameOf(keys[action]);
                // The name holds the action and not the key, so Rebuild can give the focus back
                // after the key has changed.
                var cell = GameLook.NewPill("PersonBind " + action, body, caption, new Vector2(280, 56),
                    waiting ? GameLook.Amber : clash ? GameLook.Danger : GameLook.Well, waiting ? GameLook.AmberInk : Color.White,
                    new Vector2(x0 + 250 + 20 + 140, ry), 28f);
                cell.onClick.AddListener(() => BeginPersonCapture(person, action), this);
            }
        }
        GameLook.NewText("Rollover", body, SettingsTexts.RolloverHint, GameLook.FineSize, new Vector2(1400, 70), new Vector2(0, -290), GameLook.Caption);
    }

    /// <summary>Person <paramref name="person"/> plays with <paramref name="device"/>; the other person, if he had it, takes the first one's old device.</summary>
    public void ChooseDevice(int person, PlayerDevice device)
    {
        // Read before anything is stored, as it is what the other person may receive. With 0 on
        // the left half and 1 on the right, giving 0 the right half moves 1 to the left, so the
        // two swap and do not share.
        var mine = PlayersSettings.Device(person);
        if (PlayersSettings.Device(1 - person) == device) PlayersSettings.SetDevice(1 - person, mine);
        PlayersSettings.SetDevice(person, device);
        Rebuild();
    }

    /// <summary>Waits for the key or button person <paramref name="person"/> will use for <paramref name="action"/>.</summary>
    public void BeginPersonCapture(int person, PersonAction action)
    {
        // Both fields are set before StartCapture, which rebuilds the page and reads them for the
        // prompt.
        _capturePerson = person;
        _capturePersonAction = action;
        StartCapture(person);
    }

    /// <summary>A person's capture waits for a key of his kind of device: a keyboard key for a half, a pad button for a pad.</summary>
    private void AnswerPersonCapture(InputState input)
    {
        // The press that began the wait still counts as down in this frame and would answer at
        // once.
        if (Time.frameCount == _captureFrame) return;
        // Loaded afresh each frame, so if the device is changed during the wait, the capture goes
        // on with the new one.
        var keys = PersonKeysStore.Load(PlayersSettings.Device(_capturePerson));
        KeyCode key = KeyCode.None;
        if (keys.IsGamepad)
        {
            // Only this person's own pad is asked, so a press on the other pad is no answer. Of
            // several buttons pressed in one frame, the lowest key code wins.
            var pad = input.Pad(keys.PadIndex);
            for (var k = KeyCode.PadSouth; k <= KeyCode.PadRightStick && key == KeyCode.None; k++)
                if (pad.GetButtonDown(k)) key = k;
            // The loop covers pad buttons only, so the keyboard's Esc needs a look of its own to
            // be able to cancel.
            if (key == KeyCode.None && input.GetKeyDown(KeyCode.Escape)) key = KeyCode.Escape;
        }
        else if (!input.TryGetKeyDown(out key)) return;
        if (key == KeyCode.None) return;
        // Update keeps the panel's navigation off until this key is let go, so the answer does not
        // also move the focus or press a control.
        _answer = key;
        // Comes before the check of kind, so Esc cancels for a pad as well, and can never be bound
        // here.
        if (key == KeyCode.Escape) { EndCapture(); Rebuild(); return; }
        // A key of the wrong kind is passed over and the wait goes on.
        if (KeyCodes.IsGamepad(key) != keys.IsGamepad) return;
        // Clears _capturePerson but leaves _capturePersonAction, which the save still needs. The
        // rebuild comes last, to show the stored key and drop the prompt.
        EndCapture();
        PersonKeysStore.Save(keys, _capturePersonAction, key);
        Rebuild();
    }

    /// <summary>
    /// Needs ControlsFor to be 0 or 1, which the Reset button checks first. It restores the keys of
    /// that person's present device and leaves his choice of device alone; the button's listener
    /// rebuilds the page.
    /// </summary>
    private void ResetPersonKeys() => PersonKeysStore.ResetToDefaults(PersonKeysStore.Load(PlayersSettings.Device(ControlsFor)));
}
