/*
 * Runs purchases and rewards on a real SQLite profile in a temporary folder, breaks them off at
 * chosen moments, and reads the file again to see what was kept. Seed prepares the file, a MenuRun
 * or CollectInMatch plays on it, and Stored opens it anew, so the checks see the file and not the
 * run's memory. DieAt and BeforeEachWrite make writes fail on purpose. The rule tested throughout
 * is that cash plus owed coins neither loses nor doubles a reward. The two first-run tests use a
 * MemoryStore instead.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Menus;
using Microsoft.Data.Sqlite;

namespace Kickabout.Game.Tests.Economy;

/// <summary>
/// Coins and items on a profile file, whatever moment the run ends at: purchases whole or not made, collected
/// rewards credited exactly once, a first-run set-up that overwrites nothing, a profile that cannot be written.
/// </summary>
public sealed class DurableCoins : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case gets an empty
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-durable-" + Guid.NewGuid().ToString("N"));
    private readonly DeviceLog _log = new() { Captured = new List<string>() };

    public DurableCoins() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // stay behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A type of its own, so that the purchase test catches only the staged death and any other
    /// exception still fails it.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// The first-run marker is set here so that the runs start as a returning player's. The store
    /// is closed on return, which leaves the file free for the run to open.
    /// </summary>
    private void Seed(params (string key, int value)[] values)
    {
        using var store = SqliteStore.Open(_dir);
        store.SetInt("FirstTime", 1);
        store.SetInt("START_POLICY_SHOWN", 1);
        foreach (var (key, value) in values) store.SetInt(key, value);
    }

    /// <summary>
    /// Reads through a fresh connection. A missing key reads 0, so "not bought" and "never written"
    /// look the same here.
    /// </summary>
    private (int cash, int owned, int hat, int speed, int owed) Stored()
    {
        using var store = SqliteStore.Open(_dir);
        return (store.GetInt("cash"), store.GetInt("Hat3"), store.GetInt("hat"), store.GetInt("speedUpgrade"), store.GetInt(CashManager.owedCash));
    }

    /// <summary>
    /// Arms <paramref name="store"/> to die before its write number <paramref name="stopAt"/>: that write throws as a
    /// killed process stops, and nothing written after it reaches the file.
    /// </summary>
    private static void DieAt(SqliteStore store, int stopAt)
    {
        // Counted from 0: with stopAt 1 the first write passes, the second throws Killed, and
        // later ones, such as those made on closing, get a SqliteException, which the store treats
        // as a failed write. With stopAt 99 the count is not reached and everything is written.
        int writes = 0;
        bool dead = false;
        store.BeforeEachWrite = _ =>
        {
            if (dead) throw new SqliteException("the process is gone", 10);
            if (writes++ != stopAt) return;
            dead = true;
            throw new Killed();
        };
    }

    [Theory]
    [InlineData("hat", 0)]
    [InlineData("hat", 1)]
    [InlineData("hat", 2)]
    [InlineData("hat", 99)]
    [InlineData("upgrade", 0)]
    [InlineData("upgrade", 1)]
    [InlineData("upgrade", 99)]
    public void APurchaseStoppedAtAnyOfItsWritesIsWholeOrNotMade(string what, int stopAt)
    {
        Seed(("cash", 250));
        var store = SqliteStore.Open(_dir);
        int price;
        using (var run = new MenuRun(store: store))
        {
            // Armed only after the menu has started, so the writes of its set-up do not count
            // towards stopAt.
            DieAt(store, stopAt);
            try
            {
                if (what == "hat")
                {
                    price = run.Tile(ItemType.Hat, 3).cost;
                    run.Tile(ItemType.Hat, 3).selectionButton!.SimulateClick();
                    run.Shop.buyButton!.SimulateClick();
                }
                else
                {
                    price = run.Upgrades.speedUpgrades[1].cost;
                    run.Upgrades.BuyUpgrade(UpgradeType.Speed, false);
                }
            }
            catch (Killed)
            {
                // Needed for definite assignment only; a stopped purchase is compared with the
                // untouched profile and not with the price.
                price = -1;
            }
        }
        // Read after the run has closed, so anything written while closing is part of what is
        // judged.
        var s = Stored();
        if (what == "hat")
        {
            // The seeded 250 is exactly the hat's price, so a whole purchase leaves 0. Any mix,
            // such as cash gone without the hat, is neither whole nor absent and fails.
            bool whole = s is { cash: 0, owned: 1, hat: 3 };
            bool absent = s is { cash: 250, owned: 0, hat: 0 };
            Assert.True(stopAt < 99 ? absent : whole, $"stopped at write {stopAt}: {s}");
        }
        else
        {
            bool absent = s is { cash: 250, speed: 0 };
            Assert.True(stopAt < 99 ? absent : s.speed == 1 && s.cash == 250 - price, $"stopped at write {stopAt}: {s}");
        }
    }

    /// <summary>The match scene on the profile file, a reward collected and some of its coins landed.</summary>
    private (HeadlessHost host, SqliteStore store) CollectInMatch(int amount, float secondsInFlight)
    {
        var store = SqliteStore.Open(_dir, _log);
        store.SetInt(PlayerPrefsManager.time, 120);
        var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = _log }, 0.05f);
        host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        // The first tick brings the scene up, so that the coins manager exists before it is asked
        // for.
        host.Tick();
        var coins = AnimatedCoinsManager.instance!;
        // Flights last between 0.4 and 1.2 seconds, so the times used by the tests fall before the
        // first landing, in the middle, and after the last.
        coins.minAnimDuration = 0.4f;
        coins.maxAnimDuration = 1.2f;
        coins.AnimateEndScreenCoins(new Vector3(900, 500, 0), amount);
        // From the moment of collecting, the whole reward must be in the profile, either as cash
        // above the seeded 30 or as owed coins; whatever dies later then loses nothing.
        Assert.Equal(amount, store.GetInt("cash") - 30 + store.GetInt(CashManager.owedCash));
        host.TickSeconds(secondsInFlight);
        return (host, store);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ARewardCollectedBeforeTheRunDiesIsCreditedOnceAtTheNextStart(float secondsInFlight)
    {
        Seed(("cash", 30));
        // The host is dropped undisposed on purpose: closing it would settle the owed coins, which
        // is what the next test checks.
        var (_, store) = CollectInMatch(1000, secondsInFlight);
        // Killed: the file keeps what was written, and nothing else runs.
        store.Dispose();
        var afterKill = Stored();
        Assert.Equal(1030, afterKill.cash + afterKill.owed);

        // The first start credits what was owed; the second shows that it is not credited again.
        for (int start = 0; start < 2; start++)
        {
            using var run = new MenuRun(store: SqliteStore.Open(_dir, _log), log: _log);
            Assert.Equal(1030, run.Cash);
            Assert.Equal("1030", run.CashLabel);
        }
        Assert.Equal((1030, 0), (Stored().cash, Stored().owed));
        int lines = _log.Captured!.Count(l => l.Contains("had not landed"));
        // The log is shared by both starts, so this is one line in total if coins were owed at the
        // kill, and none if all had landed.
        Assert.Equal(afterKill.owed > 0 ? 1 : 0, lines);
    }

    [Fact]
    public void ARewardStillInFlightWhenTheRunClosesIsCreditedThenAndNeverAgain()
    {
        Seed(("cash", 30));
        var (host, _) = CollectInMatch(1000, 0.2f);
        host.Dispose();
        // Closing the host pays the coins still in flight, so nothing is owed and the next start
        // has no line to write.
        Assert.Equal((1030, 0), (Stored().cash, Stored().owed));
        using var run = new MenuRun(store: SqliteStore.Open(_dir, _log), log: _log);
        Assert.Equal(1030, run.Cash);
        Assert.DoesNotContain(_log.Captured!, l => l.Contains("had not landed"));
    }

    [Fact]
    public void AProfileMissingOnlyTheFirstRunMarkerKeepsEveryValueAndGetsTheMarkerWithOneLine()
    {
        var store = new MemoryStore();
        store.SetInt("cash", 500);
        store.SetInt("hat", 3);
        store.SetInt("Hat3", 1);
        store.SetInt("speedUpgrade", 2);
        store.SetFloat("giftPoints", 0.6f);
        var log = new DeviceLog { Captured = new List<string>() };
        using (var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = log }))
        {
            host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
            host.Tick();
            Assert.Equal(500, CashManager.instance!.cash);
        }
        Assert.Equal((500, 3, 2, 0.6f, 1), (store.GetInt("cash"), store.GetInt("hat"), store.GetInt("speedUpgrade"), store.GetFloat("giftPoints"), store.GetInt("FirstTime")));
        // The default of -1 tells a written 0 from a missing key: the set-up did fill the gaps,
        // but only the gaps.
        Assert.Equal((0, 0), (store.GetInt("kit", -1), store.GetInt("staminaUpgrade", -1)));
        Assert.Single(log.Captured!, l => l.Contains("\"FirstTime\""));
    }

    [Fact]
    public void AnEmptyProfileIsAFirstRunWithoutALine()
    {
        var store = new MemoryStore();
        var log = new DeviceLog { Captured = new List<string>() };
        using (var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = log }))
        {
            host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
            host.Tick();
        }
        Assert.Equal((0, 0, 1), (store.GetInt("cash", -1), store.GetInt("hat", -1), store.GetInt("FirstTime")));
        Assert.DoesNotContain(log.Captured!, l => l.Contains("\"FirstTime\""));
    }

    [Fact]
    public void AProfileThatCannotBeWrittenLeavesTheRunPlayingLogsOnceAKeyAndSaysSoOnTheMenu()
    {
        Seed(("cash", 400));
        var store = SqliteStore.Open(_dir, _log);
        using var run = new MenuRun(store: store, log: _log);
        var notice = run.Menu.unsavedTMP!.gameObject;
        Assert.False(notice.activeSelf, "the notice shows while everything is saved");

        // Set after the menu has started, so the notice can be seen to be off first and to appear
        // with the failing writes.
        store.BeforeEachWrite = _ => throw new SqliteException("database or disk is full", 13);
        for (int i = 0; i < 20; i++) run.Earn(10);
        run.Tile(ItemType.Hat, 3).selectionButton!.SimulateClick();
        run.Shop.buyButton!.SimulateClick();
        run.Host.TickSeconds(0.5f);

        // 400 at the start and 20 times 10 earned make 600, less 250 for the hat. Run and store
        // keep the new values in memory although no write succeeds.
        Assert.Equal(600 - 250, run.Cash);
        Assert.Equal(1, store.GetInt("Hat3"));
        Assert.True(notice.activeSelf, "the menu does not say the progress is not saved");
        // Cash is written for each earning and for the purchase, yet its failure is logged once;
        // the hat's key gets a line of its own.
        Assert.Single(_log.Captured!, l => l.Contains("\"cash\"") && l.Contains("failed"));
        Assert.Single(_log.Captured!, l => l.Contains("\"Hat3\"") && l.Contains("failed"));
    }
}
