using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Menus;

/// <summary>
/// A small card of the controls at the kick-off of a profile's first matches (until it scores its first goal): move,
/// pass or switch, shoot or lunge, sprint and pause, with the keys or buttons of the device in use. It fades at the
/// first input or after a few seconds; Settings turns it off. It also notes the profile's first goal.
/// </summary>
public sealed class FirstMatchHints : Component
{
    /// <summary>The card shows at the kick-off of this many of a profile's matches.</summary>
    public const int Matches = 3;
    public const float ShowSeconds = 6f;
    public const float FadeSeconds = 0.4f;

    public GameObject? card;
    public CanvasGroup? group;
    public DeviceWatch? devices;
    /// <summary>The keys of move, pass, shoot, sprint and pause, in that order.</summary>
    public readonly List<Text> keyTexts = new();

    private float _shown;
    private float _fading = -1f;
    private bool _showing;
    private InputDevice _device;
    private int _bindingsVersion = -1;

    /// <summary>Whether the card is on the screen (fading counts).</summary>
    public bool Showing => _showing;

    /// <summary>Whether a match now would show the card: hints on, fewer than three such matches, no goal yet.</summary>
    public static bool Due()
    {
        // A run that never opened the settings (a headless match) reads the stored choice itself.
        bool on = GameSettings.Instance?.ShowHints ?? PlayerPrefs.GetInt(GameSettings.hints, 1) != 0;
        return on && PlayerPrefs.GetInt(ProfileKeys.hintMatches, 0) < Matches && PlayerPrefs.GetInt(ProfileKeys.firstGoal, 0) == 0;
    }

    protected override void Start()
    {
        GameEventManager.Instance?.ScoreChanged.AddListener(NoteGoal, this);
        _showing = Due();
        card?.SetActive(_showing);
        if (!_showing) return;
        PlayerPrefs.SetInt(ProfileKeys.hintMatches, PlayerPrefs.GetInt(ProfileKeys.hintMatches, 0) + 1);
        if (group != null) group.alpha = 1f;
        Refresh();
    }

    protected override void Update()
    {
        if (!_showing) return;
        if (_fading >= 0f)
        {
            _fading += Time.unscaledDeltaTime;
            if (group != null) group.alpha = Math.Clamp(1f - _fading / FadeSeconds, 0f, 1f);
            if (_fading >= FadeSeconds)
            {
                _showing = false;
                card?.SetActive(false);
            }
            return;
        }
        _shown += Time.deltaTime;
        var input = gameObject.Runtime.Input;
        bool touched = input.PointerWentDown || input.Horizontal != 0f || input.Vertical != 0f || input.TryGetKeyDown(out _);
        if (touched || _shown >= ShowSeconds)
        {
            _fading = 0f;
            return;
        }
        Refresh();
    }

    private void NoteGoal()
    {
        if ((ScoreManager.Instance?.score_local ?? 0) > 0 && PlayerPrefs.GetInt(ProfileKeys.firstGoal, 0) == 0)
            PlayerPrefs.SetInt(ProfileKeys.firstGoal, 1);
    }

    /// <summary>Writes the keys of the device in use, only when the device or the bindings changed.</summary>
    private void Refresh()
    {
        var device = devices?.last ?? InputDevice.Keyboard;
        var b = gameObject.Runtime.Input.Bindings;
        if (device == _device && b.Version == _bindingsVersion && _bindingsVersion >= 0) return;
        _device = device;
        _bindingsVersion = b.Version;
        if (keyTexts.Count < 5) return;
        for (int i = 0; i < 5; i++) keyTexts[i].text = KeysFor(device, b, i);
    }

    /// <summary>The keys of row <paramref name="row"/> (move, pass, shoot, sprint, pause) on <paramref name="device"/>.</summary>
    public static string KeysFor(InputDevice device, InputBindings b, int row)
    {
        var action = row switch
        {
            1 => InputAction.Pass,
            2 => InputAction.Shoot,
            3 => InputAction.Sprint,
            4 => InputAction.Pause,
            _ => InputAction.MoveUp,
        };
        switch (device)
        {
            case InputDevice.Pointer:
                return row switch
                {
                    0 => HudTexts.HintStick,
                    1 => HudTexts.Pass + " / " + HudTexts.Switch,
                    2 => HudTexts.Shoot + " / " + HudTexts.Lunge,
                    3 => KeyCodes.NameOf(KeyCode.None),
                    _ => "II",
                };
            case InputDevice.Gamepad:
                if (row == 0) return "Left stick or " + KeyCodes.NameOf(b.Get(InputAction.MoveUp, BindingSlot.Pad)).Replace(" up", "", StringComparison.Ordinal);
                return KeyCodes.NameOf(b.Get(action, BindingSlot.Pad));
            default:
                if (row == 0) return MoveKeys(b, BindingSlot.Key) + " or " + MoveKeys(b, BindingSlot.AltKey);
                return SettingsTexts.KeysOf(b, action);
        }
    }

    /// <summary>The four move keys of a slot: "Arrows" and "WASD" as they come, else each named.</summary>
    private static string MoveKeys(InputBindings b, BindingSlot slot)
    {
        KeyCode up = b.Get(InputAction.MoveUp, slot), left = b.Get(InputAction.MoveLeft, slot),
            down = b.Get(InputAction.MoveDown, slot), right = b.Get(InputAction.MoveRight, slot);
        if (up == KeyCode.UpArrow && left == KeyCode.LeftArrow && down == KeyCode.DownArrow && right == KeyCode.RightArrow) return "Arrows";
        if (up == KeyCode.W && left == KeyCode.A && down == KeyCode.S && right == KeyCode.D) return "WASD";
        return KeyCodes.NameOf(up) + "/" + KeyCodes.NameOf(left) + "/" + KeyCodes.NameOf(down) + "/" + KeyCodes.NameOf(right);
    }
}
