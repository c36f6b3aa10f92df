namespace Kickabout.Game.Economy;

/// <summary>The kinds of cosmetic item; the name prefixes the item's profile keys.</summary>
public enum ItemType
{
    Hat = 0,
    Kit = 1,
}
