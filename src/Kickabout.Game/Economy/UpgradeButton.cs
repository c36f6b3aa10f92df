using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>The card of one upgrade: its level, the price of the next level, a buy button and an advert button.</summary>
public sealed class UpgradeButton : Component
{
    /// <summary>The card's place in its grid; only the timing of its pop-in uses it.</summary>
    public int id;
    public UpgradeType upgradeType;
    public Text? levelTMP;
    public Text? costTMP;
    public Button? buyButton;
    public Button? adButton;

    private RewardReceiveCallback? _adResult;
    private bool _asking;

    protected override void Start()
    {
        var profile = PlayerPrefsManager.instance;
        int level = profile == null ? 0 : upgradeType switch
        {
            UpgradeType.Speed => profile.GetSpeedUpgrade(),
            UpgradeType.Stamina => profile.GetStaminaUpgrade(),
            UpgradeType.Income => profile.GetIncomeUpgrade(),
            _ => 0,
        };
        SetLevelText(level);
        buyButton?.onClick.AddListener(Buy, this);
        adButton?.onClick.AddListener(WatchAd, this);
        EventManager.instance?.OnTabOpen.AddListener(Animate, this);
    }

    /// <summary>The pop-in, staggered by <see cref="id"/>; every card replays it whenever any shop tab opens.</summary>
    public void Animate(int tabIndex)
    {
        int k = id < 6 ? id : id - 6;
        transform.localScale = System.Numerics.Vector3.Zero;
        transform.TweenScale(1f, k * 0.05f + 0.25f);
    }

    public void Buy()
    {
        var manager = UpgradesManager.instance;
        if (manager == null) return;
        int price = manager.NextPrice(upgradeType);
        if (price >= 0 && (CashManager.instance?.cash ?? 0) < price)
        {
            PurchaseNotice.Say(PurchaseNotice.NotEnoughCoins, buyButton?.transform);
            return;
        }
        manager.BuyUpgrade(upgradeType, false);
    }

    /// <summary>Asks for a rewarded advert; a completed one buys the next level (<see cref="WatchAdResult"/>).</summary>
    public void WatchAd()
    {
        _adResult ??= WatchAdResult;
        var ads = RewardedAdverts.Current;
        _asking = true;
        if (ads != null) ads.ShowRewardedAd(_adResult);
        else WatchAdResult(false);
        _asking = false;
    }

    public void WatchAdResult(bool value)
    {
        // Answered inside the request: no advert could be shown at all.
        if (!value && _asking) PurchaseNotice.Say(PurchaseNotice.NoAdvertReady, adButton?.transform);
        if (value) UpgradesManager.instance?.BuyUpgrade(upgradeType, true);
    }

    /// <summary>Shows <paramref name="level"/> + 1 as the level and <paramref name="cost"/> as the next price.</summary>
    public void SetButtonUI(int level, int cost)
    {
        SetLevelText(level);
        if (costTMP != null) costTMP.text = cost.ToString(CultureInfo.InvariantCulture);
    }

    internal void SetLevelText(int level)
    {
        if (levelTMP != null) levelTMP.text = (level + 1).ToString(CultureInfo.InvariantCulture) + "\nLVL";
    }

    /// <summary>The last level is reached: "MAX" for the price and neither button responds.</summary>
    internal void ShowMax()
    {
        if (costTMP != null) costTMP.text = MaxText;
        if (buyButton != null) buyButton.interactable = false;
        if (adButton != null) adButton.interactable = false;
    }

    public const string MaxText = "MAX";
}
