/*
 * Builds the shop screen: a turning preview model with its camera, one tab of tiles for hats and
 * one for kits, and the pictures on those tiles. BuildShop runs first and parks the panel off
 * screen; WireShopButtons follows once the menu exists too, and joins the two screens. The
 * pictures come from BuildIconStudio and must be ready before BuildTile looks them up by type and
 * id. Preview and pictures share the same kit materials, body material and part cache, and what
 * the player can press or read is handed to ShopManager through its fields.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

public static partial class MainmenuScene
{
    public const string ShopName = "Shop";
    public const string ShopBackName = "ShopBack";
    public const string PreviewName = "PreviewModel";
    public const string ShopCameraName = "ShopCamera";
    public const string IconStudioName = "IconStudio";

    /// <summary>The preview model and the tile pictures' models stand far off, where no other camera looks.</summary>
    public static readonly Vector3 PreviewSpot = new(-4000f, 0f, 0f);
    /// <summary>
    /// The first pictured model stands here and the others follow at 30 unit steps along x, on the
    /// far side of the world from PreviewSpot.
    /// </summary>
    public static readonly Vector3 StudioSpot = new(4000f, 0f, 0f);
    /// <summary>
    /// The render target is larger than the 440 unit square it is shown in, so the model stays
    /// sharp when the canvas is scaled up.
    /// </summary>
    public const int PreviewPixels = 640;
    public const int IconPixels = 256;
    /// <summary>Degrees per second the preview model turns.</summary>
    public const float PreviewTurnRate = 30f;

    public static string TabName(int index) => "Tab_" + index;
    public static string TabHeaderName(int index) => "TabHeader_" + index;
    /// <summary>
    /// Type and id together make the name, as in "Tile_Hat_3", so a hat and a kit with the same id
    /// stay apart.
    /// </summary>
    public static string TileName(ItemType type, int id) => "Tile_" + type + "_" + id;

    /// <summary>
    /// With alpha 0 the cameras leave everything around the model clear, and the card behind the
    /// picture shows through.
    /// </summary>
    private static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Needs the menu panel already built, as the shop keeps it in mainMenu. The order inside
    /// matters as well: materials and parts first, then the preview and the pictures that use them,
    /// then the tiles that use the pictures.
    /// </summary>
    private static ShopManager BuildShop(Runtime runtime, Transform canvas, GameObject menuPanel, Texture2D coin, Texture2D ring)
    {
        var panel = UiFactory.NewPanel(ShopName, canvas, GameLook.InkOpaque);
        var shop = panel.gameObject.AddComponent<ShopManager>();
        shop.mainMenu = menuPanel;
        var root = panel.transform;

        var title = GameLook.NewText("ShopTitle", root, MenuTexts.ShopTitle, 96f, new Vector2(600, 110), bold: true, alignment: TextAnchor.MiddleLeft);
        title.rectTransform.Place(TopLeft, new Vector2(600, 110), new Vector2(GameLook.Margin, -TitleTop), TopLeft);

        var back = GameLook.NewPill(ShopBackName, root, MenuTexts.Back, new Vector2(240, 88), GameLook.Well, GameLook.Caption, fontSize: 36f);
        back.rectTransform.Place(BottomLeft, new Vector2(240, 88), new Vector2(GameLook.Margin, GameLook.Margin + 16), BottomLeft);
        back.onClick.AddListener(shop.CloseShop, shop);

        var kits = Kits.Materials();
        var body = new Material("Painted", Color.White);
        var parts = FootballerModel.PartCache.Shared;
        BuildPreview(shop, root, kits, body, parts, coin);

        var catalogue = ShopCatalogue.Load(runtime);
        var icons = BuildIconStudio(catalogue, kits, body, parts);
        var items = new List<ShopItem>();
        // The order here decides the tab numbers: 0 is hats and 1 is kits. MenuTexts.Tabs is read
        // with the same index, so a new list needs its caption at the same place.
        var lists = new[] { catalogue.hats, catalogue.kits };
        shop.tabs = new GameObject[lists.Length];
        shop.tabButtons = new GameObject[lists.Length];
        var grid = UiFactory.NewElement("Tabs", root, new Vector2(1000, 680));
        // Centred at 390 and 1000 wide, the grid begins 110 left of the screen's middle, clear of
        // the preview card at the left edge on a 1920 layout.
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 680), new Vector2(390, -150));
        for (int t = 0; t < lists.Length; t++)
        {
            var tab = UiFactory.NewElement(TabName(t), grid.transform, Vector2.Zero);
            tab.FillParent();
            shop.tabs[t] = tab.gameObject;
            for (int i = 0; i < lists[t].Count; i++)
                items.Add(BuildTile(tab.transform, lists[t][i], i, icons, coin, ring));

            var header = GameLook.NewPill(TabHeaderName(t), root, MenuTexts.Tabs[t], new Vector2(240, 80), GameLook.Well, GameLook.Caption, fontSize: 40f);
            // Header centres fall at 10 and 270. The first is 240 wide and so starts at -110,
            // flush with the grid's left edge, and 20 stays free between the two.
            header.transform.localPosition = new Vector3(-(1000 / 2f) + 390 + 120 + t * 260, ShopManager.HeaderY, 0);
            // The handler must capture a copy made in this turn of the loop. Capturing t itself
            // would share one variable, and after the loop each header would ask for tab 2, which
            // does not exist.
            int index = t;
            header.onClick.AddListener(() => shop.OpenTab(index), shop);
            var look = header.gameObject.AddComponent<TabHeaderLook>();
            look.raisedY = ShopManager.OpenHeaderY;
            shop.tabButtons[t] = header.gameObject;
        }
        // Tiles of both tabs end up in one array, hats first and then kits, each in catalogue
        // order. A position in it is not an item id; the id is kept on the ShopItem.
        shop.items = items.ToArray();
        // The panel is moved away, not switched off. It uses the same OffScreenX that Build gives
        // to HiddenWhileAway as the place where the panel counts as away.
        panel.transform.localPosition = new Vector3(ShopManager.OffScreenX, 0, 0);
        return shop;
    }

    /// <summary>
    /// Fills the shop's preview fields: the model with its hats and kits, the camera, the texts and
    /// the two buttons. The model stands in the world and reaches the card only as a texture.
    /// </summary>
    private static void BuildPreview(ShopManager shop, Transform root, List<Material> kits, Material body, FootballerModel.PartCache parts, Texture2D coin)
    {
        var rig = FootballerModel.Build(PreviewName, TeamLooks.User(kits[0]), body, parts);
        rig.root.transform.position = PreviewSpot;
        var hats = Hats.BuildAll(rig.hatSlot);
        var spin = rig.root.AddComponent<RotateMe>();
        spin.speed = PreviewTurnRate;
        spin.inY = true;
        // Hats and kit materials go over in the order their builders return them, the same order
        // that BuildIconStudio indexes by item id.
        shop.hatObjects = hats.ToArray();
        shop.kitMaterials = kits.ToArray();
        shop.playerMesh = rig.body;

        var target = Texture2D.NewRenderTarget(PreviewPixels, PreviewPixels, "shop preview");
        var camGo = new GameObject(ShopCameraName);
        // The eye stands 4.7 in front of the model on +z and looks slightly down, from 1.35 to
        // 1.1. At 30 degrees and with a square target it sees about 2.5 units across and high at
        // that distance, enough for the whole figure.
        camGo.transform.position = PreviewSpot + new Vector3(0f, 1.35f, 4.7f);
        camGo.transform.rotation = MathX.LookRotation(PreviewSpot + new Vector3(0f, 1.1f, 0f) - camGo.transform.position);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.farClipPlane = 20f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Transparent;
        cam.targetTexture = target;
        // The whole camera object starts off, so the preview costs no drawing until it is switched
        // on through shopCamera.
        camGo.SetActive(false);
        shop.shopCamera = camGo;

        var card = GameLook.NewCard("PreviewCard", root, new Vector2(720, 640));
        card.rectTransform.Place(TopLeft, new Vector2(720, 640), new Vector2(GameLook.Margin, -ContentTop + 36), TopLeft);
        var stage = UiFactory.NewImage("Stage", card.transform, new Vector2(320, 64), GameLook.Well);
        stage.cornerRadius = 32f;
        stage.raycastTarget = false;
        // The stage covers 372 to 436 below the card's top and the picture made after it covers 0
        // to 440, so the model's feet are drawn over the stage.
        stage.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(320, 64), new Vector2(0, -372), new Vector2(0.5f, 1));
        var view = UiFactory.NewImage("PreviewView", card.transform, new Vector2(440), Color.White, target);
        view.raycastTarget = false;
        view.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(440), new Vector2(0, 0), new Vector2(0.5f, 1));

        shop.itemNameText = GameLook.NewText("ItemName", card.transform, "", 44f, new Vector2(640, 56), bold: true);
        shop.itemNameText.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(640, 56), new Vector2(0, 150), new Vector2(0.5f, 0));
        shop.statusText = GameLook.NewText("ItemStatus", card.transform, "", GameLook.BodySize, new Vector2(640, 44), color: GameLook.Caption);
        shop.statusText.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(640, 44), new Vector2(0, 110), new Vector2(0.5f, 0));

        shop.buyButton = GameLook.NewMainButton("ShopBuy", card.transform, MenuTexts.Buy, new Vector2(310, 88));
        // This button takes 36 to 346 of the 720 wide card and the advert button 374 to 684, which
        // leaves 28 between them. Both end 112 above the card's bottom.
        shop.buyButton.rectTransform.Place(new Vector2(0, 0), new Vector2(310, 88), new Vector2(36, 24), new Vector2(0, 0));
        // The caption is fetched before the cost is added as another Text under the same button,
        // so the search cannot return the cost instead.
        var buyCaption = shop.buyButton.GetComponentInChildren<Text>()!;
        // Moved from the button's middle to make room in one line: caption from 28 to 148, coin
        // from 150 to 194, cost from 202 on.
        buyCaption.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(120, 88), new Vector2(28, 0), new Vector2(0, 0.5f));
        buyCaption.fontSize = 40f;
        var buyCoin = UiFactory.NewImage("Coin", shop.buyButton.transform, new Vector2(44), Color.White, coin);
        buyCoin.raycastTarget = false;
        buyCoin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(44), new Vector2(150, 0), new Vector2(0, 0.5f));
        shop.costText = GameLook.NewText("Cost", shop.buyButton.transform, "0", 40f, new Vector2(110, 88), color: GameLook.AmberInk, bold: true, alignment: TextAnchor.MiddleLeft);
        shop.costText.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(110, 88), new Vector2(202, 0), new Vector2(0, 0.5f));

        shop.adButton = GameLook.NewSecondaryButton("ShopWatchAd", card.transform, MenuTexts.WatchAd, new Vector2(310, 88));
        shop.adButton.rectTransform.Place(new Vector2(1, 0), new Vector2(310, 88), new Vector2(-36, 24), new Vector2(1, 0));
        var adCaption = shop.adButton.GetComponentInChildren<Text>()!;
        adCaption.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(190, 88), new Vector2(24, 0), new Vector2(0, 0.5f));
        adCaption.fontSize = 38f;
        shop.adsCountText = GameLook.NewText("AdsCount", shop.adButton.transform, "0/0", 38f, new Vector2(92, 88), bold: true, alignment: TextAnchor.MiddleRight);
        shop.adsCountText.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(92, 88), new Vector2(-24, 0), new Vector2(1, 0.5f));
        // Comes last, when both buttons and their texts have been assigned to the shop.
        shop.HideBuyAndAdButtons();
    }

    /// <summary>Pictures of every tile, by type and id: a model wearing the item, drawn once by its own camera.</summary>
    private static Dictionary<(ItemType, int), Texture2D> BuildIconStudio(ShopCatalogue catalogue, List<Material> kits, Material body, FootballerModel.PartCache parts)
    {
        // Keyed by type and id together, because hats and kits both count their ids from 0.
        var icons = new Dictionary<(ItemType, int), Texture2D>();
        var studio = new GameObject(IconStudioName).AddComponent<IconStudio>();
        // The hats are pictured on the worn kit (the studio dresses them when it starts and whenever it changes).
        studio.kits = kits;
        // Shared by all calls of Shoot, so hats and kits stand in one row and no two models get
        // the same place. After five hats, the first kit would stand at 4000 + 5 × 30 = 4150.
        int slot = 0;
        // Sets up one model and its camera. hat is the index of the one hat left on; lookY and
        // eyeY are heights above the model's spot, and distance is how far in front of it, along
        // +z, the camera stands.
        void Shoot(ItemType type, int id, Material kit, int hat, float lookY, float distance, float eyeY)
        {
            var spot = StudioSpot + new Vector3(slot++ * 30f, 0f, 0f);
            var rig = FootballerModel.Build("Icon_" + type + "_" + id, TeamLooks.User(kit), body, parts);
            rig.root.transform.position = spot;
            rig.root.transform.rotation = MathX.Euler(0f, 28f, 0f);
            var hats = Hats.BuildAll(rig.hatSlot);
            // The full set of hats is built on every model and all but one are switched off.
            for (int h = 0; h < hats.Count; h++) hats[h].SetActive(h == hat);
            var camGo = new GameObject("IconCamera_" + type + "_" + id);
            camGo.transform.SetParent(studio.transform, false);
            camGo.transform.position = spot + new Vector3(0f, eyeY, distance);
            camGo.transform.rotation = MathX.LookRotation(spot + new Vector3(0f, lookY, 0f) - camGo.transform.position);
            var cam = camGo.AddComponent<Camera>();
            cam.fieldOfView = 30f;
            // Must stay well under the 30 units between models, or a neighbour could come into the
            // picture.
            cam.farClipPlane = 12f;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Transparent;
            cam.targetTexture = Texture2D.NewRenderTarget(IconPixels, IconPixels, "icon " + type + " " + id);
            // Left off so that it does not draw by itself; the studio decides when, through the
            // lists below. Cameras and models are added together, so equal positions in both lists
            // belong to the same picture.
            cam.enabled = false;
            studio.cameras.Add(cam);
            studio.models.Add(rig.root);
            if (type == ItemType.Hat)
            {
                // Hat pictures are listed a second time, camera and body in step, so the studio
                // can find just the ones whose kit has to change.
                studio.hatCameras.Add(cam);
                studio.hatBodies.Add(rig.body);
            }
            // Assigning through the indexer means that a repeated type and id replaces the earlier
            // picture instead of throwing, as Add would.
            icons[(type, id)] = cam.targetTexture;
        }
        // Catalogue rows whose index has no model are passed over and get no picture. Hats are
        // shot close up, with just under 1 unit in view at head height.
        foreach (var h in catalogue.hats)
            if (h.index >= 0 && h.index < Hats.Count) Shoot(ItemType.Hat, h.index, kits[0], h.index, 1.88f, 1.8f, 1.98f);
        // Kits are shot from 3.1 away, with about 1.7 units in view, which takes in the upper
        // body. Hat 0 is the bare head, so nothing distracts from the kit.
        foreach (var k in catalogue.kits)
            if (k.index >= 0 && k.index < kits.Count) Shoot(ItemType.Kit, k.index, kits[k.index], 0, 1.25f, 3.1f, 1.45f);
        return icons;
    }

    /// <summary>
    /// Makes one tile and its ShopItem. slot is the place in the tab's grid, counted from 0, and is
    /// independent of the item's id.
    /// </summary>
    private static ShopItem BuildTile(Transform tab, ShopItemData data, int slot, Dictionary<(ItemType, int), Texture2D> icons, Texture2D coin, Texture2D ring)
    {
        const float size = 216f, gap = 36f;
        int col = slot % 4, row = slot / 4;
        var bg = GameLook.NewCard(TileName(data.itemType, data.index), tab, new Vector2(size));
        // The position is the tile's centre, measured from the tab's top left. Slot 5 is column 1,
        // row 1, so x = 252 + 108 + 10 = 370 and y = -(228 + 108 + 10) = -346. Rows are 12 apart
        // rather than 36, just enough for the selection rings of two tiles, which stick out 6
        // each.
        bg.rectTransform.Place(TopLeft, new Vector2(size), new Vector2(col * (size + gap) + size / 2 + 10, -(row * (size + 12f) + size / 2 + 10)), new Vector2(0.5f, 0.5f));
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var item = bg.gameObject.AddComponent<ShopItem>();
        item.itemType = data.itemType;
        item.id = data.index;
        item.cost = data.cost;
        item.adsToWatch = data.adsToWatch;
        // The catalogue's own name wins unless it is empty; it must not be null. Otherwise the
        // name table is used, and an id past its end gives a plain numbered name such as "Hat 12".
        item.itemName = data.itemName.Length > 0 ? data.itemName
            : data.itemType == ItemType.Hat ? (data.index < Hats.Names.Length ? Hats.Names[data.index] : "Hat " + data.index)
            : (data.index < Kits.Names.Length ? Kits.Names[data.index] : "Kit " + data.index);
        item.selectionButton = button;

        // Items without a picture leave icon null, and the tile is still built. The result is also
        // stored in the catalogue row, so the row carries its picture from here on.
        icons.TryGetValue((data.itemType, data.index), out var icon);
        data.sprite = icon;
        item.itemImage = UiFactory.NewImage("Picture", bg.transform, new Vector2(196), Color.White, icon, new Vector2(0, 12));
        item.itemImage.raycastTarget = false;

        // The shade, the padlock and the price all hang under this one image, so switching it off
        // through itemLockedImage unlocks the look of the tile in one step. None of its images
        // takes clicks, which therefore reach the tile's button.
        var locked = UiFactory.NewImage("Locked", bg.transform, Vector2.Zero, new Color(0.03f, 0.05f, 0.1f, 0.55f));
        locked.rectTransform.FillParent();
        locked.cornerRadius = GameLook.CardRadius;
        locked.raycastTarget = false;
        var shackle = UiFactory.NewImage("Shackle", locked.transform, new Vector2(40, 44), new Color(1f, 1f, 1f, 0.9f));
        shackle.cornerRadius = 20f;
        shackle.raycastTarget = false;
        // The padlock is layered by order of creation: the shackle covers 18 to 62 below the
        // tile's top, the hole darkens its inside, and the body, starting at 48, hides the lower
        // ends of both.
        shackle.rectTransform.Place(new Vector2(1, 1), new Vector2(40, 44), new Vector2(-32, -18), new Vector2(0.5f, 1));
        var hole = UiFactory.NewImage("Hole", shackle.transform, new Vector2(22, 30), new Color(0.1f, 0.13f, 0.2f, 1f));
        hole.cornerRadius = 11f;
        hole.raycastTarget = false;
        hole.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(22, 30), new Vector2(0, -9), new Vector2(0.5f, 1));
        var padlock = UiFactory.NewImage("Padlock", locked.transform, new Vector2(52, 38), new Color(1f, 1f, 1f, 0.95f));
        padlock.cornerRadius = 8f;
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(new Vector2(1, 1), new Vector2(52, 38), new Vector2(-32, -48), new Vector2(0.5f, 1));
        var price = GameLook.NewText("Price", locked.transform, PriceCaption(data), GameLook.FineSize, new Vector2(size - 16, 36), bold: true);
        price.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(size - 16, 36), new Vector2(0, 10), new Vector2(0.5f, 0));
        item.itemLockedImage = locked;

        // 12 larger than the tile, so the ring shows 6 outside each edge. Slicing keeps the
        // corners and line width unstretched at this size, provided that the border matches the
        // one the ring texture was made with.
        var mark = UiFactory.NewImage("Selected", bg.transform, new Vector2(size + 12), GameLook.Amber, ring);
        mark.type = ImageType.Sliced;
        mark.border = new Vector4(MenuShapes.RingBorder);
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        item.selectionUI = mark;
        return item;
    }

    /// <summary>
    /// Gives the caption for each way to get an item. Cost 500 with 3 adverts reads "500  or  3"
    /// and the advert word, cost 500 alone reads "500 coins", and an item with neither is a gift.
    /// Zero and below count as not offered.
    /// </summary>
    private static string PriceCaption(ShopItemData d)
    {
        if (d.cost > 0 && d.adsToWatch > 0) return d.cost + "  or  " + d.adsToWatch + " " + MenuTexts.Ads;
        if (d.cost > 0) return d.cost + " coins";
        if (d.adsToWatch > 0) return d.adsToWatch + " " + MenuTexts.Ads;
        return MenuTexts.Gift;
    }

    /// <summary>
    /// Call it after BuildShop: it looks up the shop's back button by name and its open handler
    /// reads tabButtons[0].
    /// </summary>
    private static void WireShopButtons(Mainmenu menu, ShopManager shop)
    {
        var root = menu.transform;
        var open = GameLook.NewSecondaryButton(ShopButtonName, root, MenuTexts.Shop, new Vector2(300, 120));
        open.GetComponentInChildren<Text>()!.fontSize = 52f;
        // The shift from the right edge is the margin, Play's width of 420 and a gap of 24, so a
        // wider Play needs the same change here.
        open.rectTransform.Place(BottomRight, new Vector2(300, 120), new Vector2(-GameLook.Margin - 420 - 24, GameLook.Margin), BottomRight);
        open.onClick.AddListener(shop.OpenShop, shop);
        // The keyboard's selection goes along with the screen that comes in.
        open.onClick.AddListener(() => shop.tabButtons[0].GetComponent<Button>()?.Select(), shop);
        var back = GameObject.Find(ShopBackName)!.GetComponent<Button>()!;
        // The button already closes the shop through the handler added in BuildShop; this second
        // one hands the selection back to the Shop button on the menu.
        back.onClick.AddListener(open.Select, open);
        var keys = shop.gameObject.AddComponent<ShopBackKey>();
        keys.shop = shop;
        keys.back = back;
    }
}
