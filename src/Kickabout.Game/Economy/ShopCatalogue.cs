using System.Text.Json.Serialization;
using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>One tile of the shop as the designer sets it: which item, its name, and what it costs in coins and in adverts.</summary>
public sealed class ShopItemData
{
    [JsonIgnore]
    public ItemType itemType;
    /// <summary>Shown on the shop's preview; the model's own name for the item when left empty.</summary>
    public string itemName = "";
    /// <summary>The item's id within its type.</summary>
    public int index;
    public int cost;
    public int adsToWatch;
    /// <summary>The tile's picture, rendered from the item's model when the shop is built; not part of the asset.</summary>
    [JsonIgnore]
    public Texture2D? sprite;
    [JsonIgnore]
    public bool isUnlocked;
}

/// <summary>The shop's tiles, hats then kits, as Assets/Economy/shop.json lists them.</summary>
public sealed class ShopCatalogue
{
    public const string ResourcePath = "Economy/shop";

    public List<ShopItemData> hats = new();
    public List<ShopItemData> kits = new();

    /// <summary>
    /// The asset of <paramref name="runtime"/>'s resources, each entry typed by its list. A missing one is an
    /// <see cref="AssetException"/> like a malformed one: a shop with nothing in it is a broken install, not a shop.
    /// </summary>
    public static ShopCatalogue Load(Runtime runtime)
    {
        var c = runtime.Resources.LoadRequired(ResourcePath, EconomyJson.Default.ShopCatalogue);
        string file = runtime.Resources.PathOf(ResourcePath) ?? ResourcePath;
        Type(file, nameof(hats), c.hats, ItemType.Hat);
        Type(file, nameof(kits), c.kits, ItemType.Kit);
        return c;
    }

    private static void Type(string file, string list, List<ShopItemData>? items, ItemType type)
    {
        if (items == null) throw new AssetException(file, "$." + list, "the list is missing");
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i] ?? throw new AssetException(file, $"$.{list}[{i}]", "the item is null");
            if (item.itemName == null) throw new AssetException(file, $"$.{list}[{i}].itemName", "the name is null");
            if (item.cost < 0 || item.adsToWatch < 0 || item.index < 0)
                throw new AssetException(file, $"$.{list}[{i}]", "index, cost and adsToWatch cannot be negative");
            item.itemType = type;
        }
    }
}
