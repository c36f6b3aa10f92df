using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Menus;

/// <summary>
/// Before a match two people play: each presses a key or button on the device he will use (a half of the keyboard,
/// gamepad 1 or gamepad 2). The first press after the card opens takes player 1, a press on another device player 2;
/// the devices remembered from last time are there already, so Enter (or Start) plays at once. The choice is kept.
/// </summary>
public sealed class JoinCard : Component
{
    public GameObject? panel;
    public Mainmenu? menu;
    public Text? modeText;
    public readonly Text?[] deviceTexts = new Text?[2];
    public readonly Text?[] keysTexts = new Text?[2];
    public Button? playButton;

    public bool IsOpen { get; private set; }
    /// <summary>Each person's device on the card, <see cref="PlayerDevice.None"/> until he presses something.</summary>
    public readonly PlayerDevice[] devices = new PlayerDevice[2];

    private int _presses;
    private double _openedAt;
    // Presses that opened the card (the Play key itself) are not a join.
    private const double OpenGuardSeconds = 0.15;

    protected override void Start()
    {
        if (!IsOpen) panel?.SetActive(false);
    }

    public void Open()
    {
        var input = gameObject.Runtime.Input;
        for (int p = 0; p < 2; p++)
        {
            var d = PlayersSettings.Device(p);
            devices[p] = Usable(input, d) ? d : PlayerDevice.None;
        }
        if (devices[1] == devices[0]) devices[1] = PlayerDevice.None;
        _presses = 0;
        _openedAt = gameObject.Runtime.Clock.unscaledTime;
        IsOpen = true;
        panel?.SetActive(true);
        Show();
    }

    public void Close()
    {
        IsOpen = false;
        panel?.SetActive(false);
    }

    /// <summary>Both people have a device of their own: keep the choice and start the match.</summary>
    public void Play()
    {
        if (!Ready) return;
        PlayersSettings.SetDevice(0, devices[0]);
        PlayersSettings.SetDevice(1, devices[1]);
        Close();
        menu?.StartMatch();
    }

    public bool Ready => devices[0] != PlayerDevice.None && devices[1] != PlayerDevice.None && devices[0] != devices[1];

    protected override void Update()
    {
        if (!IsOpen) return;
        var runtime = gameObject.Runtime;
        var input = runtime.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Backspace))
        {
            Close();
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.Pad(0).GetButtonDown(KeyCode.PadStart) || input.Pad(1).GetButtonDown(KeyCode.PadStart))
        {
            Play();
            return;
        }
        if (runtime.Clock.unscaledTime - _openedAt < OpenGuardSeconds) return;
        var pressed = JoinPress.Pressed(input);
        if (pressed == PlayerDevice.None || pressed == devices[0] && _presses > 0 || pressed == devices[1] && _presses > 1) return;
        if (_presses == 0)
        {
            devices[0] = pressed;
            if (devices[1] == pressed) devices[1] = PlayerDevice.None;
        }
        else if (pressed != devices[0])
        {
            devices[1] = pressed;
        }
        _presses++;
        Show();
    }

    private static bool Usable(InputState input, PlayerDevice d)
    {
        if (d == PlayerDevice.None) return false;
        int pad = PlayersSettings.PadIndex(d);
        return pad < 0 || input.Pad(pad).Connected;
    }

    private void Show()
    {
        if (modeText != null) modeText.text = PlayersSettings.Mode() == PlayersMode.Together ? MenuTexts.TogetherLine : MenuTexts.VersusLine;
        for (int p = 0; p < 2; p++)
        {
            var d = devices[p];
            if (deviceTexts[p] != null) deviceTexts[p]!.text = d == PlayerDevice.None ? MenuTexts.PressToJoin : HudTexts.DeviceName(d);
            if (keysTexts[p] != null) keysTexts[p]!.text = d == PlayerDevice.None ? "" : MenuTexts.KeysLine(PersonKeysStore.Load(d));
        }
        if (playButton != null) playButton.interactable = Ready;
    }
}
