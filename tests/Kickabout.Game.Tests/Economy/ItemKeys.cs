/*
 * Fixes the storage keys under which shop items are kept and how their availability is read and
 * written. A changed key would make stored purchases unreadable, so the exact text is compared.
 * RecordingStore shows which keys a call writes.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Tests.Economy;

public sealed class ItemKeys
{
    /// <summary>
    /// The id follows the type name in plain decimal with no padding, so Kit and 10 give Kit10, and
    /// the ads key adds a suffix to that.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Hat, 3, "Hat3", "Hat3ads")]
    [InlineData(ItemType.Hat, 10, "Hat10", "Hat10ads")]
    [InlineData(ItemType.Kit, 2, "Kit2", "Kit2ads")]
    [InlineData(ItemType.Kit, 10, "Kit10", "Kit10ads")]
    [InlineData(ItemType.Hat, 11, "Hat11", "Hat11ads")]
    public void KeysAreTypeNameAndDecimalIdWithoutSeparator(ItemType type, int id, string owned, string ads)
    {
        Assert.Equal(owned, PlayerPrefsManager.ItemKey(type, id));
        Assert.Equal(ads, PlayerPrefsManager.AdsKey(type, id));
    }

    [Theory]
    [InlineData(ItemType.Hat, 4, "Hat4")]
    [InlineData(ItemType.Kit, 10, "Kit10")]
    public void AvailabilityReadsZeroUntilSetAndSettingAlwaysWritesOwned(ItemType type, int id, string key)
    {
        var store = new RecordingStore();
        using var host = new HeadlessHost(new RuntimeOptions { Store = store });
        var go = new GameObject("Tile");
        var profile = go.AddComponent<PlayerPrefsManager>();
        var item = go.AddComponent<ShopItem>();
        item.itemType = type;
        item.id = id;
        // Creating the profile wrote its first-run keys; they are dropped so the list shows the
        // item calls alone.
        store.Writes.Clear();

        Assert.Equal(0, profile.GetItemAvailability(item));
        // Passes 0 on purpose: the store still receives 1, so the argument does not decide what is
        // written.
        profile.SetItemAvailability(item, 0);

        Assert.Equal(new[] { key }, store.Writes);
        Assert.Equal(1, store.GetInt(key));
        Assert.Equal(1, profile.GetItemAvailability(item));
    }

    [Fact]
    public void FirstRunWritesNoItemKeys()
    {
        var store = new RecordingStore();
        using var host = new HeadlessHost(new RuntimeOptions { Store = store });
        new GameObject("Profile").AddComponent<PlayerPrefsManager>();
        // An item without a key reads as 0, so a new profile has no need to write one.
        Assert.DoesNotContain(store.Writes, k => k.StartsWith("Hat") || k.StartsWith("Kit"));
    }

    /// <summary>
    /// Pins the numeric enum values, so inserting or reordering members fails here.
    /// </summary>
    [Fact]
    public void TypeValuesMatchTheStoredOrder()
    {
        Assert.Equal(0, (int)ItemType.Hat);
        Assert.Equal(1, (int)ItemType.Kit);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { (int)UpgradeType.Speed, (int)UpgradeType.Stamina, (int)UpgradeType.Income });
    }
}
