/*
 * Checks when PlayerPrefsManager sets up a new profile and when it leaves a stored one alone.
 * HostWithProfile loads a scene holding just the profile on a given store, and RecordingStore
 * lists the keys written along the way. The FirstTime key decides between the two cases.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Tests.Economy;

public sealed class ProfileFirstRun
{
    /// <summary>
    /// Listed in the order in which they are written, because the first-run test compares the
    /// sequence and not just the set.
    /// </summary>
    private static readonly string[] MainKeys =
        ["cash", "hat", "kit", "speedUpgrade", "staminaUpgrade", "incomeUpgrade", "giftPoints"];

    private static HeadlessHost HostWithProfile(IKeyValueStore store)
    {
        var host = new HeadlessHost(new RuntimeOptions { Store = store });
        host.Runtime.Scenes.Register("Menu", _ => new GameObject("Profile").AddComponent<PlayerPrefsManager>());
        host.Runtime.Scenes.LoadImmediately("Menu");
        return host;
    }

    [Fact]
    public void FirstCreationWritesEveryMainKeyAsZeroAndTheMarkerLast()
    {
        var store = new RecordingStore();
        using var host = HostWithProfile(store);

        // With the marker last, a set-up cut short leaves no marker behind, and the next run
        // starts it again.
        Assert.Equal([.. MainKeys, "FirstTime"], store.Writes);
        var p = PlayerPrefsManager.instance!;
        Assert.Equal(0, p.GetCash());
        Assert.Equal(0, p.GetHat());
        Assert.Equal(0, p.GetKit());
        Assert.Equal(0, p.GetSpeedUpgrade());
        Assert.Equal(0, p.GetStaminaUpgrade());
        Assert.Equal(0, p.GetIncomeUpgrade());
        Assert.Equal(0f, p.GetGiftPoints());
        // The default of -1 tells a stored zero from a missing key, which the getter's 0 above
        // cannot.
        Assert.Equal(0f, store.GetFloat("giftPoints", -1f));
        Assert.Equal(1, store.GetInt("FirstTime"));
    }

    [Fact]
    public void LaterRunLeavesTheStoredProfileUntouchedEvenWithAKeyMissing()
    {
        var store = new RecordingStore();
        // Uses 7 where first-run set-up writes 1, so the marker need not have that exact value to
        // count.
        store.SetInt("FirstTime", 7);
        store.SetInt("cash", 420);
        store.SetInt("hat", 3);
        store.SetFloat("giftPoints", 0.6f);
        // Forgets the test's own seeding, so any entry found later was written by the profile.
        store.Writes.Clear();

        using var host = HostWithProfile(store);
        // A scene reload brings a second profile access; it must not start over either.
        host.Runtime.Scenes.LoadImmediately("Menu");

        Assert.Empty(store.Writes);
        var p = PlayerPrefsManager.instance!;
        Assert.Equal(420, p.GetCash());
        Assert.Equal(3, p.GetHat());
        // The missing kit reads as 0, and the check on the key below shows that reading does not
        // create it.
        Assert.Equal(0, p.GetKit());
        Assert.Equal(0.6f, p.GetGiftPoints());
        Assert.False(store.HasKey("kit"));
    }

    /// <summary>
    /// The values -4 and 99 must arrive in the store as given, so range checks are left to the
    /// callers. Each value is read from the store right after the calls, without a tick or a save.
    /// </summary>
    [Fact]
    public void SettersWriteAtOnceUnchecked()
    {
        var store = new RecordingStore();
        using var host = HostWithProfile(store);
        var p = PlayerPrefsManager.instance!;
        p.SetHat(-4);
        p.SetKit(99);
        p.SetSpeedUpgrade(2);
        p.SetStaminaUpgrade(3);
        p.SetIncomeUpgrade(4);
        p.SetGiftPoints(0.25f);
        p.SetCash(17);

        Assert.Equal(-4, store.GetInt("hat"));
        Assert.Equal(99, store.GetInt("kit"));
        Assert.Equal(2, store.GetInt("speedUpgrade"));
        Assert.Equal(3, store.GetInt("staminaUpgrade"));
        Assert.Equal(4, store.GetInt("incomeUpgrade"));
        Assert.Equal(0.25f, store.GetFloat("giftPoints"));
        Assert.Equal(17, store.GetInt("cash"));
    }
}
