using Kickabout.Engine;

namespace Kickabout.Game.Economy;

public sealed partial class ShopItem
{
    /// <summary>Rewarded adverts that unlock the item; 0 when it is not offered for adverts.</summary>
    public int adsToWatch;
    /// <summary>Adverts watched so far, kept in the profile under the item's adverts key.</summary>
    public int adsWatched;
    /// <summary>Coin price; 0 when it is not offered for coins.</summary>
    public int cost;
    public Image? itemImage;
    /// <summary>The lock drawn over the tile while the item is not owned.</summary>
    public Image? itemLockedImage;
    public Image? selectionUI;
    /// <summary>The tile itself.</summary>
    public Button? selectionButton;
    public bool isUnlocked = true;
    /// <summary>Shown on the shop's preview while the item is selected.</summary>
    public string itemName = "";

    private RewardReceiveCallback? _adResult;
    private bool _asking;

    protected override void OnEnable()
    {
        var profile = PlayerPrefsManager.instance;
        if (profile == null) return;
        if (itemType == ItemType.Kit && id == profile.GetKit()) ShowSelection(true);
        if (itemType == ItemType.Hat && id == profile.GetHat()) ShowSelection(true);
        if (id != 0) isUnlocked = profile.GetItemAvailability(this) > 0;
        adsWatched = PlayerPrefs.GetInt(PlayerPrefsManager.AdsKey(itemType, id), 0);
        if (itemLockedImage != null) itemLockedImage.gameObject.SetActive(!isUnlocked);
    }

    protected override void Start()
    {
        if (id != 0) isUnlocked = PlayerPrefs.GetInt(PlayerPrefsManager.ItemKey(itemType, id), 0) > 0;
        var profile = PlayerPrefsManager.instance;
        int equipped = profile == null ? 0 : itemType == ItemType.Hat ? profile.GetHat() : profile.GetKit();
        if (id == equipped) SelectItem();
        selectionButton?.onClick.AddListener(SelectItem, this);
        EventManager.instance?.OnTabOpen.AddListener(Animate, this);
    }

    /// <summary>Marks and previews the item; an owned item is equipped too (stored as the profile's hat or kit).</summary>
    public void SelectItem()
    {
        ShowSelection(true);
        ShopManager.Instance?.OnItemSelected(this);
        if (!isUnlocked) return;
        var profile = PlayerPrefsManager.instance;
        if (profile == null) return;
        if (itemType == ItemType.Kit) profile.SetKit(id);
        else profile.SetHat(id);
    }

    public void BuyItem()
    {
        var cash = CashManager.instance;
        if (cash == null || cash.cash < cost)
        {
            PurchaseNotice.Say(PurchaseNotice.NotEnoughCoins, ShopManager.Instance?.buyButton?.transform);
            return;
        }
        // Owned and paid in one change: a run that ends at any moment leaves the purchase whole or not made.
        PlayerPrefs.Atomically(() =>
        {
            UnlockItem();
            if (EventManager.instance is { } hub) hub.OnDeductCash.Invoke(cost);
            else cash.DeductCash(cost);
        });
    }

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
        if (!value && _asking) PurchaseNotice.Say(PurchaseNotice.NoAdvertReady, ShopManager.Instance?.adButton?.transform);
        // A reward arriving after the item was bought another way has nothing left to count towards.
        if (!value || isUnlocked) return;
        adsWatched++;
        PlayerPrefs.Atomically(() =>
        {
            PlayerPrefs.SetInt(PlayerPrefsManager.AdsKey(itemType, id), adsWatched);
            ShopManager.Instance?.UpdateAdsWatchedCount(this);
            if (adsWatched >= adsToWatch) UnlockItem();
        });
    }

    public void UnlockItem()
    {
        isUnlocked = true;
        if (PlayerPrefsManager.instance is { } profile) profile.SetItemAvailability(this, 1);
        else PlayerPrefs.SetInt(PlayerPrefsManager.ItemKey(itemType, id), 1);
        if (itemLockedImage != null) itemLockedImage.gameObject.SetActive(false);
        ShopManager.Instance?.HideBuyAndAdButtons();
        SelectItem();
    }

    /// <summary>The pop-in, staggered by <see cref="id"/>; every tile replays it whenever any tab opens.</summary>
    public void Animate(int tabIndex)
    {
        int k = id < 6 ? id : id - 6;
        transform.localScale = System.Numerics.Vector3.Zero;
        transform.TweenScale(1f, k * 0.05f + 0.25f);
    }

    internal void ShowSelection(bool on)
    {
        if (selectionUI != null) selectionUI.gameObject.SetActive(on);
    }
}
