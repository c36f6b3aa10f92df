using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Look;

namespace Kickabout.Game.Menus;

/// <summary>
/// While the user's throw-in or corner waits for his pass button, says so low on the screen with the key or button of
/// the device he used last; it goes as soon as the ball is played. Texts are made only when the device, the kind of
/// restart or the key bindings change.
/// </summary>
public sealed class RestartPrompt : Component
{
    public Sphere? ball;
    public DeviceWatch? devices;
    /// <summary>The prompt's box, shown while a restart waits.</summary>
    public GameObject? box;
    public Text? label;

    private bool _shown;
    private InputState _input = null!;
    private int _bindingsVersion = -1;
    // The prompt of each device and kind of restart, made the first time it is needed and again after a rebinding.
    private readonly string?[] _texts = new string?[6];

    protected override void Start()
    {
        _input = gameObject.Runtime.Input;
        ball ??= GameObject.FindObjectOfType<Sphere>();
        box?.SetActive(false);
        // Two people's keys are known at the start: their prompts are made now, not in the middle of play.
        if (ball?.userDriver is PersonDriver first)
        {
            for (int kind = 0; kind < 2; kind++) _twoTexts[kind] = HudTexts.RestartPrompt(PeopleKeys(first), kind == 1);
            // In versus only player 1 takes these: the prompt is in his colour.
            if (label != null && ball.Mode == PlayersMode.Versus) label.color = PersonColours.First;
        }
    }

    protected override void LateUpdate()
    {
        bool waiting = Waiting(out bool corner);
        if (waiting != _shown)
        {
            _shown = waiting;
            box?.SetActive(waiting);
        }
        if (!waiting || label == null) return;
        if (ball!.userDriver is PersonDriver first)
        {
            // Two people: the first person's own key, and together the partner's as well; either takes it.
            int kind = corner ? 1 : 0;
            label.text = _twoTexts[kind] ??= HudTexts.RestartPrompt(PeopleKeys(first), corner);
            return;
        }
        var device = devices?.last ?? InputDevice.Keyboard;
        if (_bindingsVersion != _input.Bindings.Version)
        {
            _bindingsVersion = _input.Bindings.Version;
            Array.Clear(_texts);
        }
        int slot = (int)device * 2 + (corner ? 1 : 0);
        label.text = _texts[slot] ??= HudTexts.RestartPrompt(PassName(device), corner);
    }

    private readonly string?[] _twoTexts = new string?[2];

    private string PeopleKeys(PersonDriver first)
    {
        string one = HudTexts.FirstName + " " + KeyCodes.NameOf(first.Keys[PersonAction.Pass]);
        if (ball!.Mode == PlayersMode.Together && ball.partnerDriver is PersonDriver second)
            one += " / " + HudTexts.SecondName + " " + KeyCodes.NameOf(second.Keys[PersonAction.Pass]);
        return one;
    }

    private string PassName(InputDevice device)
    {
        var b = _input.Bindings;
        switch (device)
        {
            case InputDevice.Pointer:
                return HudTexts.PassButtonName;
            case InputDevice.Gamepad:
                return KeyCodes.NameOf(b.Get(InputAction.Pass, BindingSlot.Pad));
            default:
                var key = b.Get(InputAction.Pass, BindingSlot.Key);
                if (key == KeyCode.None) key = b.Get(InputAction.Pass, BindingSlot.AltKey);
                return KeyCodes.NameOf(key);
        }
    }

    /// <summary>The user's side is to take a throw-in or corner and the referee waits for the pass button.</summary>
    public bool Waiting(out bool corner)
    {
        corner = false;
        var referee = ball?.inGame;
        if (referee == null || TimeManager.Instance?.timeUp == true) return false;
        bool throwIn = referee.state == InGameState.SAQUE_BANDA_APUNTANDO;
        corner = referee.state == InGameState.CORNER_APUNTANDO;
        if (!throwIn && !corner) return false;
        var taker = referee.candidateTosaqueBanda;
        return taker != null && taker.CompareTag(Tags.PlayerTeam1);
    }
}
