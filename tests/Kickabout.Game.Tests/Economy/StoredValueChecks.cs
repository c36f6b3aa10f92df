/*
 * Puts out-of-range values into a profile, starts the code that reads them, and checks both the
 * value used and the log. Run builds a small scene from the components a test names, over a
 * MemoryStore, and ticks it once; the item and level tests use the whole menu through MenuRun
 * instead. The pattern is the same throughout: a bad value is corrected or reported with exactly
 * one line, and a good one with none. Rows on or just past a limit pin down where that limit lies.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Tests.Economy;

/// <summary>Values in the profile that no menu writes are checked where they are read, each correction with one log line.</summary>
public sealed class StoredValueChecks
{
    /// <summary>
    /// The marker is set before the test's own values, so a test may still overwrite it. The caller
    /// owns the returned host and must dispose it; the list is the one the log writes to, so lines
    /// added later show up in it too.
    /// </summary>
    private static (HeadlessHost host, List<string> log) Run(Action<MemoryStore> profile, Action build)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        profile(store);
        var log = new List<string>();
        var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = new DeviceLog { Captured = log } });
        host.Runtime.Scenes.Register("Scene", _ => build());
        host.Runtime.Scenes.LoadImmediately("Scene");
        // One tick, so that the components have started and read the profile before the test
        // looks.
        host.Tick();
        return (host, log);
    }

    private static void Clock()
    {
        var go = new GameObject("Managers");
        go.AddComponent<GameEventManager>();
        go.AddComponent<TimeManager>();
    }

    /// <summary>
    /// The longest match is 1000 minutes, shown as "1000:00"; 7,200 seconds are 120 minutes. The
    /// third row sits on the limit itself and must pass without a line.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, MatchSettings.MaxTime, "1000:00")]
    [InlineData(100_000_000, MatchSettings.MaxTime, "1000:00")]
    [InlineData(MatchSettings.MaxTime, MatchSettings.MaxTime, "1000:00")]
    [InlineData(7_200, 7_200, "120:00")]
    public void AMatchLengthBeyondAThousandMinutesPlaysAThousandMinutesAndItsClockCostsNothingUpFront(int stored, int plays, string shown)
    {
        // Counts only what this thread allocates, so work on other threads does not disturb the
        // figure. It spans the whole of Run, host and scene included, and the bound of a million
        // bytes leaves room for those.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (host, log) = Run(s => s.SetInt(PlayerPrefsManager.time, stored), Clock);
        using var _ = host;
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        var clock = TimeManager.Instance!;
        Assert.Equal(plays, clock.currentTimeSeconds);
        Assert.Equal(shown, clock.getTimeLeft());
        // A line is expected only if the value had to be changed.
        Assert.Equal(stored == plays ? 0 : 1, log.Count(l => l.Contains("\"Time\"")));
        // A text per second made up front would take megabytes for the longest match.
        Assert.True(spent < 1_000_000, $"starting the clock took {spent} bytes");
    }

    [Fact]
    public void TheClockTextOfASecondIsMadeOnceHoweverOftenItIsRead()
    {
        var (host, _) = Run(s => s.SetInt(PlayerPrefsManager.time, MatchSettings.MaxTime), Clock);
        using var _h = host;
        var clock = TimeManager.Instance!;
        // One time from the last minute and one just under the maximum, so both short and long
        // texts are covered.
        foreach (int s in new[] { 59, MatchSettings.MaxTime - 1 })
        {
            clock.currentTimeSeconds = s;
            // Same compares references: two equal but separately built strings would fail.
            Assert.Same(clock.getTimeLeft(), clock.getTimeLeft());
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(5, 4)]
    [InlineData(9, 4)]
    [InlineData(int.MaxValue, 4)]
    public void ADifficultyOutsideOneToFourIsClampedWithOneLogLine(int stored, int plays)
    {
        var (host, log) = Run(s => s.SetInt(PlayerPrefsManager.difficulty, stored), Clock);
        using var _ = host;

        // The setting is read here once more, after the scene has started, and the log must still
        // hold a single line for it.
        Assert.Equal(plays, MatchSettings.Difficulty());
        Assert.Single(log, l => l.Contains("\"Difficulty\""));
    }

    /// <summary>
    /// The cap plus one is the smallest total that is too large, and the two int extremes show that
    /// the clamp does not overflow.
    /// </summary>
    [Theory]
    [InlineData(-40, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(CashManager.DefaultMaxCoins + 1, CashManager.DefaultMaxCoins)]
    [InlineData(int.MaxValue, CashManager.DefaultMaxCoins)]
    public void ACoinTotalOutsideZeroToTheCapIsClampedOnLoad(int stored, int counted)
    {
        var (host, log) = Run(s => s.SetInt(PlayerPrefsManager.cash, stored), () =>
        {
            var go = new GameObject("Economy");
            go.AddComponent<PlayerPrefsManager>();
            go.AddComponent<EventManager>();
            go.AddComponent<CashManager>();
        });
        using var _ = host;

        Assert.Equal(counted, CashManager.instance!.cash);
        Assert.Single(log, l => l.Contains("\"cash\""));
    }

    /// <summary>
    /// NaN compares false with everything, so a plain range check would let it through; infinities
    /// read 0 here too, and are not clamped to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void GiftPointsThatAreNotANumberReadZero(float stored)
    {
        var (host, log) = Run(s => s.SetFloat(PlayerPrefsManager.giftPoints, stored), () =>
        {
            var go = new GameObject("Economy");
            go.AddComponent<PlayerPrefsManager>();
            go.AddComponent<EventManager>();
            go.AddComponent<GiftManager>();
        });
        using var _ = host;

        Assert.Equal(0f, GameObject.FindObjectOfType<GiftManager>()!.currentPoints);
        // Asked of the preferences directly as well as through the gift manager; both give 0, and
        // together they leave one line.
        Assert.Equal(0f, PlayerPrefsManager.instance!.GetGiftPoints());
        Assert.Single(log, l => l.Contains("\"giftPoints\""));
    }

    /// <summary>
    /// Finite values go to the nearest end of the range, unlike NaN and the infinities above, which
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    public void GiftPointsOutsideZeroToOneAreClampedWithOneLogLine(float stored, float counted)
    {
        var (host, log) = Run(s => s.SetFloat(PlayerPrefsManager.giftPoints, stored), () =>
        {
            var go = new GameObject("Economy");
            go.AddComponent<PlayerPrefsManager>();
            go.AddComponent<EventManager>();
            go.AddComponent<GiftManager>();
        });
        using var _ = host;

        Assert.Equal(counted, GameObject.FindObjectOfType<GiftManager>()!.currentPoints);
        Assert.Single(log, l => l.Contains("\"giftPoints\""));
    }

    [Theory]
    [InlineData("hat", 37)]
    [InlineData("kit", -2)]
    [InlineData("speedUpgrade", 99)]
    [InlineData("staminaUpgrade", -1)]
    [InlineData("incomeUpgrade", 6)]
    public void AnItemOrLevelTheMenuHasNoneForIsSaidInOneLogLine(string key, int stored)
    {
        var log = new DeviceLog { Captured = new List<string>() };
        using var run = new Kickabout.Game.Tests.Menus.MenuRun(s => s.SetInt(key, stored), log: log);
        run.Host.TickSeconds(0.5f);

        // Looks for the key in quotes followed by the stored value, for example "hat" 37, so the
        // line must name what was found in the profile and not only that something was wrong.
        Assert.Single(log.Captured!, l => l.Contains($"\"{key}\" {stored}"));
    }

    [Fact]
    public void AProfileOfValuesInRangeIsLoadedWithoutALine()
    {
        var log = new DeviceLog { Captured = new List<string>() };
        using var run = new Kickabout.Game.Tests.Menus.MenuRun(s =>
        {
            // The hat is marked as owned too, so the profile agrees with itself. Level 5 and gift
            // points of 1 are high values that must still pass.
            s.SetInt("hat", 3);
            s.SetInt("Hat3", 1);
            s.SetInt("speedUpgrade", 5);
            s.SetFloat("giftPoints", 1f);
        }, log: log);
        run.Host.TickSeconds(0.5f);

        // Looks for the common opening of these lines, not for one key, so a complaint about any
        // of the values fails the test.
        Assert.DoesNotContain(log.Captured!, l => l.Contains("economy: the stored"));
    }
}
