using System.Collections;
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// Says why a press in the shop or on an upgrade card did nothing: a short line over the menu for two seconds, and a
/// shake of the button pressed. A refused purchase is never silent.
/// </summary>
public sealed class PurchaseNotice : Component
{
    public static PurchaseNotice? instance { get => Instances.Get<PurchaseNotice>(); set => Instances.Set(value); }

    public const string NotEnoughCoins = "Not enough coins";
    public const string NoAdvertReady = "No advert ready, try again soon";
    public const float ShownSeconds = 2f;

    /// <summary>The box the line sits in, shown only while there is something to say.</summary>
    public GameObject? box;
    public Text? label;

    /// <summary>The line shown last, or "" once it has gone.</summary>
    public string Shown { get; private set; } = "";

    private readonly WaitForSeconds _shown = new(ShownSeconds);
    private Routine? _hide;

    protected override void Awake() => instance = this;

    protected override void Start() => box?.SetActive(false);

    /// <summary>Shows <paramref name="message"/> and shakes <paramref name="pressed"/>, the button that was refused.</summary>
    public void Show(string message, Transform? pressed)
    {
        Shown = message;
        if (label != null) label.text = message;
        box?.SetActive(true);
        if (_hide != null) StopCoroutine(_hide);
        _hide = StartCoroutine(HideLater());
        if (pressed == null) return;
        // A shake still running would drift the button from its place if another began on top.
        if (gameObject.Runtime.Tweens.Kill(pressed) > 0) pressed.localPosition = _restOf.TryGetValue(pressed, out var rest) ? rest : pressed.localPosition;
        _restOf[pressed] = pressed.localPosition;
        pressed.TweenPunchPosition(new Vector3(18f, 0f, 0f), 0.4f, 12, 0.5f);
    }

    private readonly Dictionary<Transform, Vector3> _restOf = new();

    private IEnumerator HideLater()
    {
        yield return _shown;
        Shown = "";
        box?.SetActive(false);
        _hide = null;
    }

    /// <summary>Shows <paramref name="message"/> on the live notice, if the scene has one.</summary>
    public static void Say(string message, Transform? pressed) => instance?.Show(message, pressed);
}
