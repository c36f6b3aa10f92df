/*
 * Builds the contents of the display, accessibility, audio and one-player controls pages. Rebuild
 * makes an empty body and calls the builder of the current page, which reads the present values
 * from _settings and lays its rows out from the top down, the row helpers moving the y cursor on
 * by ref. The controls write straight back to _settings. A pill then calls Rebuild, so that the
 * filled pill matches the new value; a slider only updates its own text, because a rebuild would
 * destroy it in the middle of a drag.
 */
using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;

namespace Kickabout.Game.Settings;

public sealed partial class SettingsPanel
{
    /// <summary>
    /// Positions count from the middle of the body, which Rebuild makes 1528 wide (1640 - 112), so
    /// -764 is its left edge. ControlX + ControlWidth = 760 ends the controls just inside the right
    /// edge.
    /// </summary>
    private const float LabelX = -764f;
    private const float ControlX = -300f;
    private const float ControlWidth = 1060f;
    private const float RowHeight = 104f;
    private const float FirstRowY = 250f;

    /// <summary>
    /// Percentages in pill order: the index of the pill pressed picks the value that is stored.
    /// </summary>
    private static readonly int[] UiScales = [75, 90, 100, 115, 130, 150];

    private void BuildDisplay(Transform body)
    {
        float y = FirstRowY;
        // The enum's number doubles as the pill's index, here and for the colour-vision row, so
        // the captions must stand in the order of the enum's values.
        ChoiceRow(body, ref y, SettingsTexts.Window, SettingsTexts.WindowModes, (int)_settings.WindowMode,
            i => _settings.WindowMode = (WindowMode)i, _settings.IsOverridden(GameSettings.windowMode));
        ChoiceRow(body, ref y, SettingsTexts.VSync, SettingsTexts.OffOn, _settings.VSync ? 1 : 0,
            i => _settings.VSync = i == 1, _settings.IsOverridden(GameSettings.vsync));
        var caps = new string[GameSettings.FrameCaps.Length];
        // A cap of zero or less is shown as unlimited instead of as a number.
        for (int i = 0; i < caps.Length; i++)
            caps[i] = GameSettings.FrameCaps[i] > 0 ? GameSettings.FrameCaps[i].ToString(CultureInfo.InvariantCulture) : SettingsTexts.Unlimited;
        // Captions and FrameCaps share their indices. A stored cap that is not in the list gives
        // -1, which leaves the row without a filled pill until one is picked; the interface scale
        // below behaves the same way.
        ChoiceRow(body, ref y, SettingsTexts.FrameCap, caps, Array.IndexOf(GameSettings.FrameCaps, _settings.FrameCap),
            i => _settings.FrameCap = GameSettings.FrameCaps[i], _settings.IsOverridden(GameSettings.frameCap));
        var scales = new string[UiScales.Length];
        for (int i = 0; i < scales.Length; i++) scales[i] = UiScales[i].ToString(CultureInfo.InvariantCulture) + " %";
        ChoiceRow(body, ref y, SettingsTexts.UiScale, scales, Array.IndexOf(UiScales, _settings.UiScalePercent),
            i => _settings.UiScalePercent = UiScales[i], _settings.IsOverridden(GameSettings.uiScale));
    }

    private void BuildAccessibility(Transform body)
    {
        float y = FirstRowY;
        ChoiceRow(body, ref y, SettingsTexts.ColourVision, SettingsTexts.ColourVisionModes, (int)_settings.ColourVision,
            i => _settings.ColourVision = (ColourVision)i);
        // Has to follow its row directly, since Hint places itself relative to where that row left
        // y.
        Hint(body, ref y, SettingsTexts.ColourVisionHint);
        ChoiceRow(body, ref y, SettingsTexts.LargeText, SettingsTexts.OffOn, _settings.LargeText ? 1 : 0, i => _settings.LargeText = i == 1);
        ChoiceRow(body, ref y, SettingsTexts.ReducedMotion, SettingsTexts.OffOn, _settings.ReducedMotion ? 1 : 0, i => _settings.ReducedMotion = i == 1);
    }

    private void BuildAudio(Transform body)
    {
        float y = FirstRowY;
        for (int i = 0; i < SettingsTexts.Volumes.Length; i++)
        {
            // The caption's index is the channel's number, so SettingsTexts.Volumes must keep the
            // order of VolumeChannel. Declared inside the loop, the variable gives each slider's
            // listener its own channel.
            var channel = (VolumeChannel)i;
            SliderRow(body, ref y, SettingsTexts.Volumes[i], _settings.Volume(channel), 0f, 1f,
                v => _settings.SetVolume(channel, v), v => Percent(v));
        }
    }

    /// <summary>
    /// Lays out a table with one line per action and one cell per binding slot, then a second
    /// column for steering, deadzone and hints. The slot cells centre on x = -385, -141 and 103, so
    /// the table ends at 218, clear of the second column, whose 480 wide labels begin at 290.
    /// </summary>
    private void BuildControls(Transform body)
    {
        float y = FirstRowY + 20f;
        const float actionW = 250f, cellW = 230f, gap = 14f;
        float x0 = LabelX;
        string[] heads = [SettingsTexts.Action, SettingsTexts.Key, SettingsTexts.AltKey, SettingsTexts.Pad];
        for (int c = 0; c < heads.Length; c++)
        {
            // Column 0 is the action's name; column c above 0 stands over slot c - 1, with the
            // same formula as the cells below. A new slot needs a heading here too.
            float x = c == 0 ? x0 + actionW / 2 : x0 + actionW + gap + (c - 1) * (cellW + gap) + cellW / 2;
            GameLook.NewText("Head " + heads[c], body, heads[c], 28f, new Vector2(c == 0 ? actionW : cellW, 44), new Vector2(x, y), GameLook.Caption,
                alignment: c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        }
        y -= 58f;
        var b = _settings.Bindings;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            GameLook.NewText("Action " + a, body, SettingsTexts.ActionName(action), GameLook.BodySize, new Vector2(actionW, 56),
                new Vector2(x0 + actionW / 2, y), alignment: TextAnchor.MiddleLeft);
            for (int s = 0; s < InputBindings.SlotCount; s++)
            {
                var slot = (BindingSlot)s;
                // The capture fields are read at build time only, so StartCapture has to rebuild
                // the page for the prompt to appear.
                bool waiting = _capturing && _captureAction == action && _captureSlot == slot;
                // A clash only colours the cell, and waiting outranks it; RefreshWarning words the
                // first conflict under the page.
                bool clash = b.ConflictWith(action, slot, out _, out _);
                string caption = waiting ? (slot == BindingSlot.Pad ? SettingsTexts.PressAButton : SettingsTexts.PressAKey) : KeyCodes.NameOf(b.Get(action, slot));
                var colour = waiting ? GameLook.Amber : clash ? GameLook.Danger : GameLook.Well;
                var ink = waiting ? GameLook.AmberInk : Color.White;
                // Named by action and slot, not by caption: Rebuild finds the focused control
                // again by its name, and the caption changes with the binding.
                var cell = GameLook.NewPill($"Bind {a} {s}", body, caption, new Vector2(cellW, 56), colour, ink,
                    new Vector2(x0 + actionW + gap + s * (cellW + gap) + cellW / 2, y), 28f);
                cell.onClick.AddListener(() => BeginCapture(action, slot), this);
            }
            y -= 66f;
        }

        // Steering and the stick's deadzone in a column of their own on the right.
        const float colX = 530f;
        // A cursor of its own, starting level with the table's headings, so the number of actions
        // does not move this column.
        float cy = FirstRowY + 20f;
        GameLook.NewText("Steering Label", body, SettingsTexts.Steering, GameLook.BodySize, new Vector2(480, 48), new Vector2(colX, cy), bold: true, alignment: TextAnchor.MiddleLeft);
        cy -= 70f;
        for (int i = 0; i < SettingsTexts.SteeringFrames.Length; i++)
        {
            // A for loop has one i for all its passes, so a listener that used i itself would see
            // its final value; the copy keeps this pill's index.
            int pick = i;
            bool on = (int)_settings.Steering == i;
            var pill = GameLook.NewPill("Steering " + SettingsTexts.SteeringFrames[i], body, SettingsTexts.SteeringFrames[i], new Vector2(228, 64),
                on ? GameLook.Sky : GameLook.Well, on ? Color.White : GameLook.Caption, new Vector2(colX - 122 + i * 244, cy), 32f);
            pill.onClick.AddListener(() => { _settings.Steering = (SteeringFrame)pick; Rebuild(); }, this);
        }
        cy -= 74f;
        GameLook.NewText("Steering Hint", body, SettingsTexts.SteeringHint, GameLook.FineSize, new Vector2(480, 90), new Vector2(colX, cy), GameLook.Caption, alignment: TextAnchor.UpperLeft);
        cy -= 100f;
        GameLook.NewText("Deadzone Label", body, SettingsTexts.Deadzone, GameLook.BodySize, new Vector2(480, 48), new Vector2(colX, cy), bold: true, alignment: TextAnchor.MiddleLeft);
        cy -= 64f;
        var value = GameLook.NewText("Deadzone Value", body, Percent(_settings.StickDeadzone), GameLook.BodySize, new Vector2(110, 48), new Vector2(colX + 185, cy), alignment: TextAnchor.MiddleRight);
        var slider = RoundSlider(UiFactory.NewSlider("Deadzone", body, new Vector2(340, 36), GameLook.Well, GameLook.Sky, Color.White, new Vector2(colX - 70, cy)), 36);
        slider.maxValue = 0.5f;
        // Set without notifying, as showing the stored value is not a change made by the player.
        slider.SetValueWithoutNotify(_settings.StickDeadzone);
        slider.onValueChanged.AddListener(v =>
        {
            // Stored in whole hundredths: 0.237 becomes 0.24. The text is read back from the
            // setting, so it shows what was kept and not the raw slider position.
            _settings.StickDeadzone = MathF.Round(v * 100f) / 100f;
            value.text = Percent(_settings.StickDeadzone);
        }, this);

        cy -= 96f;
        GameLook.NewText("Hints Label", body, SettingsTexts.Hints, GameLook.BodySize, new Vector2(480, 48), new Vector2(colX, cy), bold: true, alignment: TextAnchor.MiddleLeft);
        cy -= 70f;
        for (int i = 0; i < SettingsTexts.OffOn.Length; i++)
        {
            // Index 0 of OffOn is off and index 1 is on.
            bool pick = i == 1;
            bool on = _settings.ShowHints == pick;
            var pill = GameLook.NewPill("Hints " + SettingsTexts.OffOn[i], body, SettingsTexts.OffOn[i], new Vector2(228, 64),
                on ? GameLook.Sky : GameLook.Well, on ? Color.White : GameLook.Caption, new Vector2(colX - 122 + i * 244, cy), 32f);
            pill.onClick.AddListener(() => { _settings.ShowHints = pick; Rebuild(); }, this);
        }
        PeopleButton(body, colX, cy - 86f);
    }

    /// <summary>A label on the left and a row of pills on the right, the current one filled.</summary>
    private void ChoiceRow(Transform body, ref float y, string label, string[] choices, int current, Action<int> choose, bool overridden = false)
    {
        GameLook.NewText("Label " + label, body, label, GameLook.BodySize, new Vector2(440, 64), new Vector2(LabelX + 220, y), bold: true, alignment: TextAnchor.MiddleLeft);
        float gap = 16f;
        // Pills share the control width but stop growing at 240: four choices would get (1060 -
        // 48) / 4 = 253 and are held to 240, six get (1060 - 80) / 6, about 163.
        float w = MathF.Min(240f, (ControlWidth - gap * (choices.Length - 1)) / choices.Length);
        for (int i = 0; i < choices.Length; i++)
        {
            int pick = i;
            bool on = i == current;
            var pill = GameLook.NewPill(label + " " + choices[i], body, choices[i], new Vector2(w, 68), on ? GameLook.Sky : GameLook.Well,
                on ? Color.White : GameLook.Caption, new Vector2(ControlX + i * (w + gap) + w / 2, y), 32f);
            // The setting must change before the rebuild, which reads it again to decide which
            // pill is filled.
            pill.onClick.AddListener(() => { choose(pick); Rebuild(); }, this);
        }
        // The note sits 50 below the row's middle, so the row then takes 128 instead of 104 to
        // keep the next one clear of it.
        if (overridden)
            GameLook.NewText("Note " + label, body, SettingsTexts.CommandLineNote, GameLook.FineSize, new Vector2(ControlWidth, 30), new Vector2(ControlX + ControlWidth / 2, y - 50), GameLook.Amber, alignment: TextAnchor.MiddleLeft);
        y -= RowHeight + (overridden ? 24f : 0f);
    }

    /// <summary>
    /// Steps back up first, to tuck the text under the row just placed: after a plain row the hint
    /// lies 80 below that row's middle and the next row 144 below it.
    /// </summary>
    private static void Hint(Transform body, ref float y, string text)
    {
        y += 24f;
        GameLook.NewText("Hint", body, text, GameLook.FineSize, new Vector2(ControlWidth, 40), new Vector2(ControlX + ControlWidth / 2, y), GameLook.Caption, alignment: TextAnchor.MiddleLeft);
        y -= 64f;
    }

    /// <summary>
    /// Hands set the value rounded to hundredths but show the raw one, so show must do its own
    /// rounding, as Percent does. The slider leaves the last 200 of the control width to the
    /// number.
    /// </summary>
    private void SliderRow(Transform body, ref float y, string label, float current, float min, float max, Action<float> set, Func<float, string> show)
    {
        GameLook.NewText("Label " + label, body, label, GameLook.BodySize, new Vector2(440, 64), new Vector2(LabelX + 220, y), bold: true, alignment: TextAnchor.MiddleLeft);
        var value = GameLook.NewText("Value " + label, body, show(current), GameLook.BodySize, new Vector2(140, 64), new Vector2(ControlX + ControlWidth - 70, y), alignment: TextAnchor.MiddleRight);
        var slider = RoundSlider(UiFactory.NewSlider(label, body, new Vector2(ControlWidth - 200, 40), GameLook.Well, GameLook.Sky, Color.White,
            new Vector2(ControlX + (ControlWidth - 200) / 2, y)), 40);
        // The range goes in before the value, so that the value is placed on the scale it belongs
        // to.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(current);
        slider.onValueChanged.AddListener(v =>
        {
            set(MathF.Round(v * 100f) / 100f);
            value.text = show(v);
        }, this);
        y -= RowHeight;
    }

    /// <summary>
    /// A radius of half the height makes the ends full half circles. The slider itself must carry
    /// an Image; the fill and the handle are rounded only where they exist.
    /// </summary>
    private static Slider RoundSlider(Slider slider, float height)
    {
        ((Image)slider.GetComponent<Image>()!).cornerRadius = height / 2;
        if (slider.fillRect?.GetComponent<Image>() is { } fill) fill.cornerRadius = height / 2;
        if (slider.handleRect?.GetComponent<Image>() is { } handle) handle.cornerRadius = height / 2;
        return slider;
    }

    /// <summary>
    /// Turns a fraction into a whole percentage, 0.24 into "24 %", written the same in every
    /// culture.
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
}
