using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Settings;

public sealed partial class GameSettings
{
    private static readonly string[] ActionKeys = ["moveUp", "moveDown", "moveLeft", "moveRight", "pass", "shoot", "pause", "sprint"];
    private static readonly string[] SlotKeys = ["key", "altKey", "pad"];

    /// <summary>The profile key of one binding: "settings.controls.pass.key", "settings.controls.pause.pad", ...</summary>
    public static string BindingKey(InputAction action, BindingSlot slot)
        => "settings.controls." + ActionKeys[(int)action] + "." + SlotKeys[(int)slot];

    /// <summary>The bindings the runtime's input uses; change them through <see cref="SetBinding"/> so they are stored.</summary>
    public InputBindings Bindings => gameObject.Runtime.Input.Bindings;

    /// <summary>Binds and stores; false (nothing changes) for a keyboard key in the gamepad slot or the reverse.</summary>
    public bool SetBinding(InputAction action, BindingSlot slot, KeyCode key)
    {
        var before = Bindings.Get(action, slot);
        if (!Bindings.Set(action, slot, key)) return false;
        string k = BindingKey(action, slot);
        if (before == key && _store.HasKey(k)) return true;
        _store.SetInt(k, (int)key);
        NotifyChanged(k);
        return true;
    }

    private void ResetBindings()
    {
        for (int a = 0; a < InputBindings.ActionCount; a++)
            for (int s = 0; s < InputBindings.SlotCount; s++)
                SetBinding((InputAction)a, (BindingSlot)s, InputBindings.DefaultOf((InputAction)a, (BindingSlot)s));
    }

    private void LoadBindings()
    {
        var b = Bindings;
        b.ResetToDefaults();
        for (int a = 0; a < InputBindings.ActionCount; a++)
            for (int s = 0; s < InputBindings.SlotCount; s++)
            {
                var action = (InputAction)a;
                var slot = (BindingSlot)s;
                b.Set(action, slot, ReadBinding(action, slot));
            }
    }

    private KeyCode ReadBinding(InputAction action, BindingSlot slot)
    {
        string key = BindingKey(action, slot);
        var fallback = InputBindings.DefaultOf(action, slot);
        if (!_store.HasKey(key)) return fallback;
        int a = _store.GetInt(key, int.MinValue), b = _store.GetInt(key, int.MaxValue);
        if (a != b)
        {
            _log.Info($"settings: \"{key}\" holds a value of the wrong type; using {fallback}");
            return fallback;
        }
        var code = (KeyCode)a;
        bool fits = Enum.IsDefined(code) && (code == KeyCode.None || KeyCodes.IsGamepad(code) == (slot == BindingSlot.Pad));
        if (!fits)
        {
            _log.Info($"settings: \"{key}\" holds {a.ToString(CultureInfo.InvariantCulture)}, out of range; using {fallback}");
            return fallback;
        }
        return code;
    }

    /// <summary>Hands the settings the engine acts on to the runtime: interface and text scale (the bindings live there already).</summary>
    private void ApplyToEngine(Runtime runtime)
    {
        runtime.Ui.Scale = UiScalePercent / 100f;
        runtime.Ui.TextScale = LargeText ? LargeTextScale : 1f;
    }

    /// <summary>How much larger the larger-text option draws text.</summary>
    public const float LargeTextScale = 1.25f;
}
