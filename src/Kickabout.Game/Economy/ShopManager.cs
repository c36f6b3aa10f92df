using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Economy;

/// <summary>
/// The cosmetic shop: its tabs of tiles, the preview model, the shared price and advert-count labels and the shared
/// buy and advert buttons, which always act on the last locked item selected. It slides in over the menu.
/// </summary>
public sealed class ShopManager : Component
{
    public static ShopManager? Instance { get => Instances.Get<ShopManager>(); set => Instances.Set(value); }

    /// <summary>Where the shop rests while closed, and where the menu goes while it is open (local x).</summary>
    public const float OffScreenX = 2500f;
    public const float SlideSeconds = 0.5f;
    public const float HeaderY = 230f;
    public const float OpenHeaderY = 260f;
    public const string OwnedText = "Owned";
    public const string GiftOnlyText = "Won from the gift";

    public Text? costText;
    public Text? adsCountText;
    public Button? adButton;
    public Button? buyButton;
    public GameObject[] tabs = [];
    public GameObject[] tabButtons = [];
    public ShopItem[] items = [];
    public GameObject[] hatObjects = [];
    public Material[] kitMaterials = [];
    public SkinnedMeshRenderer? playerMesh;
    public GameObject? mainMenu;
    public GameObject? shopCamera;
    /// <summary>The cross-promotion package's pop-up, started in the menu by the publisher layer; found when needed.</summary>
    public CrossPromoPopup? crossPromo;
    /// <summary>The selected item's name, and whether it is owned or how it is won.</summary>
    public Text? itemNameText;
    public Text? statusText;

    /// <summary>Whether the shop is open (or sliding in).</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake() => Instances.Claim(this);

    protected override void Start()
    {
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.SetActive(true);
        Invoke(nameof(OpenTabAfterDelay), 0.1f);
        crossPromo = FindCrossPromo();
        EquipDefaultForUnknown(ItemType.Hat);
        EquipDefaultForUnknown(ItemType.Kit);
    }

    public void OpenTabAfterDelay() => OpenTab(0);

    public void OpenTab(int index)
    {
        EventManager.instance?.OnTabOpen.Invoke(index);
        if ((uint)index < (uint)tabs.Length) tabs[index]?.transform.SetAsLastSibling();
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.SetActive(false);
        if ((uint)index < (uint)tabs.Length) tabs[index]?.SetActive(true);
        for (int i = 0; i < tabButtons.Length; i++) SetHeaderY(tabButtons[i], HeaderY);
        if ((uint)index < (uint)tabButtons.Length) SetHeaderY(tabButtons[index], OpenHeaderY);
        if ((uint)index < (uint)tabs.Length) NameMarkedItemOf(tabs[index]);
    }

    // The preview's caption speaks of the tab in view: the item marked there.
    private void NameMarkedItemOf(GameObject? tab)
    {
        if (tab == null) return;
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            if (it == null || it.selectionUI == null || !it.selectionUI.gameObject.activeSelf || it.transform.parent != tab.transform) continue;
            ShowName(it);
            return;
        }
    }

    private void ShowName(ShopItem item)
    {
        if (itemNameText != null) itemNameText.text = item.itemName;
        if (statusText != null)
            statusText.text = item.isUnlocked ? OwnedText : item.cost == 0 && item.adsToWatch == 0 ? GiftOnlyText : "";
    }

    public void OpenShop()
    {
        IsOpen = true;
        transform.TweenLocalMoveX(0f, SlideSeconds);
        mainMenu?.transform.TweenLocalMoveX(-OffScreenX, SlideSeconds);
        shopCamera?.SetActive(true);
        Invoke(nameof(HideCrossPromo), 0.15f);
    }

    public void CloseShop()
    {
        IsOpen = false;
        transform.TweenLocalMoveX(OffScreenX, SlideSeconds);
        mainMenu?.transform.TweenLocalMoveX(0f, SlideSeconds);
        shopCamera?.SetActive(false);
        Invoke(nameof(ShowCrossPromo), 0.1f);
    }

    public void ShowCrossPromo()
    {
        _promoHidden = false;
        SetCrossPromo(true);
    }

    public void HideCrossPromo()
    {
        _promoHidden = true;
        SetCrossPromo(false);
    }

    // A pop-up that only comes up once the shop is open would cover it: it is hidden as it arrives.
    private bool _promoHidden;

    protected override void LateUpdate()
    {
        if (!_promoHidden || !IsOpen) return;
        var popup = gameObject.Runtime.CrossPromo.Popup;
        if (popup != null && !popup.Hidden)
        {
            crossPromo = popup;
            popup.Hidden = true;
        }
    }

    private void SetCrossPromo(bool shown)
    {
        if (crossPromo == null || crossPromo.Closed) crossPromo = FindCrossPromo();
        if (crossPromo != null) crossPromo.Hidden = !shown;
    }

    private CrossPromoPopup? FindCrossPromo() => gameObject.Runtime.CrossPromo.Popup;

    /// <summary>Previews the item and offers it: the shared buttons show what the item can be had for and act on it.</summary>
    public void OnItemSelected(ShopItem item)
    {
        if (item.itemType == ItemType.Kit)
        {
            if (playerMesh != null && (uint)item.id < (uint)kitMaterials.Length) playerMesh.material = kitMaterials[item.id];
        }
        else
        {
            for (int i = 0; i < hatObjects.Length; i++) hatObjects[i]?.SetActive(false);
            if ((uint)item.id < (uint)hatObjects.Length) hatObjects[item.id]?.SetActive(true);
        }

        for (int i = 0; i < items.Length; i++)
        {
            var other = items[i];
            if (other != null && other != item && other.itemType == item.itemType && other.id != item.id) other.ShowSelection(false);
        }

        ShowName(item);

        adButton?.gameObject.SetActive(!item.isUnlocked && item.adsToWatch > 0);
        buyButton?.gameObject.SetActive(!item.isUnlocked && item.cost > 0);
        if (item.isUnlocked) return;

        UpdateAdsWatchedCount(item);
        if (costText != null) costText.text = item.cost.ToString(CultureInfo.InvariantCulture);
        if (adButton != null)
        {
            adButton.onClick.RemoveAllListeners();
            adButton.onClick.AddListener(item.WatchAd, item);
        }
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(item.BuyItem, item);
        }
    }

    /// <summary>Writes the item's advert progress, as watched "/" needed (2/3).</summary>
    public void UpdateAdsWatchedCount(ShopItem item)
    {
        if (adsCountText != null)
            adsCountText.text = item.adsWatched.ToString(CultureInfo.InvariantCulture) + "/" + item.adsToWatch.ToString(CultureInfo.InvariantCulture);
    }

    public void HideBuyAndAdButtons()
    {
        adButton?.gameObject.SetActive(false);
        buyButton?.gameObject.SetActive(false);
    }

    // A stored id that names no tile (an edited or older profile) previews and equips the default item, as the match dresses it.
    private void EquipDefaultForUnknown(ItemType type)
    {
        var profile = PlayerPrefsManager.instance;
        if (profile == null) return;
        int stored = type == ItemType.Hat ? profile.GetHat() : profile.GetKit();
        ShopItem? fallback = null;
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            if (it == null || it.itemType != type) continue;
            if (it.id == stored) return;
            if (it.id == 0) fallback = it;
        }
        Log.Info($"economy: the stored \"{(type == ItemType.Hat ? PlayerPrefsManager.hat : PlayerPrefsManager.kit)}\" {stored} names no item of the shop; the default one is worn");
        fallback?.SelectItem();
    }

    private static void SetHeaderY(GameObject? header, float y)
    {
        if (header == null) return;
        var p = header.transform.localPosition;
        header.transform.localPosition = new Vector3(p.X, y, p.Z);
    }
}
