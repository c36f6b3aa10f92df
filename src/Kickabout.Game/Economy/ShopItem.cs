using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>A tile of the cosmetic shop: one item of one type. The tile's widgets and behaviour live in the shop's own partial files.</summary>
public sealed partial class ShopItem : Component
{
    public ItemType itemType;
    /// <summary>Id within its type; 0 is the default item, owned from the start.</summary>
    public int id;
}
