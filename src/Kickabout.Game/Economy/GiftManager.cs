using System.Collections;
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// The gift bar of the end screen: every result adds points (0.4 a win, 0.2 a draw, 0.1 a loss), and a full bar
/// offers a hat the player does not own, chosen when the match scene starts, to claim with a rewarded advert or
/// decline. The progress lives in the profile's "giftPoints", and a full bar stays stored as full until its panel has
/// been answered, so a gift is never lost to a scene left early: the next match's end opens it.
/// </summary>
public sealed class GiftManager : Component
{
    public const int FirstHat = 1;
    public const int LastHat = 11;
    private const float FillRate = 0.5f;

    public Slider? slider;
    public Transform? giftIcon;
    public GameObject? giftPanel;
    /// <summary>One picture per hat id; entries 1 to 11 are offered.</summary>
    public List<GameObject> gifts = new();
    public float currentPoints;
    public float pointsEarned;
    public string gift = "";
    public int giftId;
    /// <summary>A match that fills no gift (two people against each other): the bar is hidden and results add nothing.</summary>
    public bool fillsNothing;

    /// <summary>The gift panel is open (or opening) and waits for claim or "no thanks".</summary>
    public bool PanelOpen { get; private set; }
    public bool Claimed { get; private set; }
    /// <summary>From a result until the bar has stopped short of full or the gift's panel has been answered: the scene should not be left meanwhile.</summary>
    public bool Busy { get; private set; }
    /// <summary>Game time the panel began to show (so an advert in front holds it too); its keys wait a moment after, so a press meant for the end screen does not answer it.</summary>
    public double PanelShownAt { get; private set; } = double.MaxValue;

    /// <summary>How long after the panel appears its keys start to count (seconds of game time).</summary>
    public const float PressGuardSeconds = 0.3f;

    private RandomSource _random = null!;
    private readonly WaitForSeconds _beforeFill = new(3f);
    private readonly WaitForSeconds _beforePanel = new(1f);

    protected override void Awake() => _random = gameObject.Runtime.Random.Derive(RandomStreams.Gift);

    protected override void Start()
    {
        currentPoints = PlayerPrefs.GetFloat(PlayerPrefsManager.giftPoints, 0f);
        if (!float.IsFinite(currentPoints))
        {
            Log.Info($"economy: the stored \"{PlayerPrefsManager.giftPoints}\" is {currentPoints}; it counts as 0");
            currentPoints = 0f;
        }
        else if (currentPoints is < 0f or > 1f)
        {
            float counted = Math.Clamp(currentPoints, 0f, 1f);
            Log.Info($"economy: the stored \"{PlayerPrefsManager.giftPoints}\" {currentPoints} is outside 0 to 1; it counts as {counted}");
            currentPoints = counted;
        }
        slider?.SetValueWithoutNotify(currentPoints);
        if (fillsNothing)
        {
            giftIcon?.gameObject.SetActive(false);
            slider?.gameObject.SetActive(false);
            return;
        }
        gift = GetRandomItem();
        SubscribeToEvents();
    }

    protected override void Update()
    {
        if (!PanelOpen || !AcceptsPresses) return;
        var input = gameObject.Runtime.Input;
        if (input.GetActionDown(InputAction.Pass) || input.GetKeyDown(KeyCode.Return))
        {
            // The button the keys walked to, else the claim.
            var focused = gameObject.Runtime.Ui.SelectedUnder(giftPanel?.transform);
            if (focused != null) focused.SimulateClick();
            else ClaimGift();
        }
        else if (input.GetActionDown(InputAction.Shoot) || input.GetKeyDown(KeyCode.Backspace) || input.GetKeyDown(KeyCode.Escape)) NoThanks();
    }

    /// <summary>The panel has been on screen long enough for a press to be meant for it.</summary>
    public bool AcceptsPresses => gameObject.Runtime.Clock.time - PanelShownAt >= PressGuardSeconds - 1e-6;

    public void SubscribeToEvents()
    {
        var hub = EventManager.instance;
        if (hub == null) return;
        hub.OnGameWon.AddListener(Won, this);
        hub.OnGameTied.AddListener(Tied, this);
        hub.OnGameLost.AddListener(Lost, this);
    }

    private void Won() => Earn(0.4f);
    private void Tied() => Earn(0.2f);
    private void Lost() => Earn(0.1f);

    private void Earn(float points)
    {
        pointsEarned = points;
        Busy = true;
        // Stored at once, so leaving before the bar has moved keeps the points.
        PlayerPrefs.SetFloat(PlayerPrefsManager.giftPoints, Math.Clamp((slider?.value ?? currentPoints) + points, 0f, 1f));
        StartCoroutine(AddGiftPoints(points));
    }

    /// <summary>The key of a hat not owned yet, drawn at random ("Hat" and its id), or "" when every hat is owned.</summary>
    public string GetRandomItem()
    {
        Span<int> candidates = stackalloc int[LastHat - FirstHat + 1];
        int n = 0;
        for (int id = FirstHat; id <= LastHat; id++)
            if (PlayerPrefs.GetInt(PlayerPrefsManager.ItemKey(ItemType.Hat, id), 0) == 0) candidates[n++] = id;
        if (n == 0)
        {
            giftIcon?.gameObject.SetActive(false);
            slider?.gameObject.SetActive(false);
            return "";
        }
        int pick = _random.Range(0, n);
        for (int i = 0; i < gifts.Count; i++) gifts[i]?.SetActive(false);
        giftId = candidates[pick];
        if (giftId < gifts.Count) gifts[giftId]?.SetActive(true);
        return PlayerPrefsManager.ItemKey(ItemType.Hat, giftId);
    }

    /// <summary>Fills the bar by <paramref name="points"/> at half a bar a second, after the end menu had time to show; a full bar opens the gift.</summary>
    public IEnumerator AddGiftPoints(float points)
    {
        yield return _beforeFill;
        float value = slider?.value ?? currentPoints;
        float target = Math.Clamp(value + points, 0f, 1f);
        PlayerPrefs.SetFloat(PlayerPrefsManager.giftPoints, target);
        // A bar left full by an earlier run (the program ended during a fill) opens as a full bar does.
        if (value >= 1f)
        {
            Filled();
            yield break;
        }
        while (value < target)
        {
            yield return WaitForFixedUpdate.Instance;
            value = MathF.Min(1f, value + Time.fixedDeltaTime * FillRate);
            slider?.SetValueWithoutNotify(value);
            if (value >= 1f)
            {
                Filled();
                yield break;
            }
        }
        Busy = false;
    }

    // The stored bar stays full until the panel is answered; with no hat left to give there is nothing to answer.
    private void Filled()
    {
        if (gift.Length > 0)
        {
            StartCoroutine(OpenGift());
            return;
        }
        PlayerPrefs.SetFloat(PlayerPrefsManager.giftPoints, 0f);
        Busy = false;
    }

    public IEnumerator OpenGift()
    {
        PanelOpen = true;
        AnimateGiftIcon();
        yield return _beforePanel;
        PanelShownAt = gameObject.Runtime.Clock.time;
        giftPanel?.transform.TweenScale(1f, 0.5f);
    }

    public void AnimateGiftIcon()
    {
        if (giftIcon == null) return;
        Sequence.Create()
            .Append(giftIcon.TweenScale(1.2f, 0.2f))
            .Append(giftIcon.TweenLocalRotate(new Vector3(0f, 0f, 20f), 0.1f))
            .Append(giftIcon.TweenLocalRotate(new Vector3(0f, 0f, -20f), 0.1f))
            .Append(giftIcon.TweenLocalRotate(Vector3.Zero, 0.1f))
            .Append(giftIcon.TweenScale(1f, 0.2f))
            .SetLink(this);
    }

    public void ClaimGift()
    {
        if (Claimed || gift.Length == 0) return;
        var ads = RewardedAdverts.Current;
        if (ads != null) ads.ShowRewardedAd(WatchAdResult);
    }

    public void WatchAdResult(bool value)
    {
        if (!value || Claimed || gift.Length == 0) return;
        Claimed = true;
        // Owned and worn in one change.
        PlayerPrefs.Atomically(() =>
        {
            PlayerPrefs.SetInt(gift, 1);
            if (PlayerPrefsManager.instance != null) PlayerPrefsManager.instance.SetHat(giftId);
            else PlayerPrefs.SetInt(PlayerPrefsManager.hat, giftId);
        });
        Close();
    }

    public void NoThanks()
    {
        if (!PanelOpen) return;
        Close();
    }

    // Answered: the bar starts again from nothing.
    private void Close()
    {
        PanelOpen = false;
        Busy = false;
        PlayerPrefs.SetFloat(PlayerPrefsManager.giftPoints, 0f);
        giftPanel?.transform.TweenScale(0f, 0.5f);
    }
}
