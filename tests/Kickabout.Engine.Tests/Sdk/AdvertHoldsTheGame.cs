/*
 * Checks that a full-screen advert stops game time and keeps input from the game, and that an
 * advert's own button closes it. Each test builds a headless host with shortened advert times,
 * ticks it past SDK initialisation and loading, shows an advert and then moves on by explicit
 * ticks, so nothing depends on the wall clock. GameTimeWitness supplies counters driven by game
 * time, which the tests compare before, during and after an advert. Order matters throughout:
 * initialise, load, show, let the countdown run on unscaled time, then close and tick once more
 * before reading the result.
 */
using System.Collections;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Engine.Tests.Sdk;

/// <summary>Everything of the game that moves on game time, counted: it must not move while an advert is up.</summary>
public sealed class GameTimeWitness : Component
{
    public int updates, fixedUpdates, lateUpdates, starts, routineSteps, delayedCalls;
    public Vector3 tweened;

    /// <summary>
    /// Sets three game-time movers going together: a repeating wait, a single delayed call and a
    /// tween. The linear ease keeps the tween at 10 / 4 = 2.5 units per second, so position can be
    /// worked out from elapsed game time; another ease would break that sum.
    /// </summary>
    protected internal override void Start()
    {
        starts++;
        StartCoroutine(EverySecond());
        Invoke(nameof(Called), 1f);
        transform.TweenMove(new Vector3(10f, 0f, 0f), 4f).SetEase(Ease.Linear);
    }

    protected internal override void Update() => updates++;
    protected internal override void FixedUpdate() => fixedUpdates++;
    protected internal override void LateUpdate() => lateUpdates++;

    private IEnumerator EverySecond()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            // The count rises only after the wait, so it gives whole seconds completed: still 0 at
            // 0.9 s, then 1 once a second has passed.
            yield return second;
            routineSteps++;
        }
    }

    private void Called() => delayedCalls++;
}

/// <summary>A full-screen advert in front of the game holds game time and keeps every press made meanwhile from the game.</summary>
public sealed class AdvertHoldsTheGame
{
    /// <summary>
    /// The callback changes the settings before they are handed to the SDK and before
    /// InitializeSdk, so a test's own values are in place when initialisation starts.
    /// </summary>
    private static HeadlessHost Host(Action<AdMediationSettings>? settings = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { AssetsDir = Path.Combine(Path.GetTempPath(), "kickabout-no-assets") });
        var s = new AdMediationSettings { InterstitialSeconds = 2f, RewardedSeconds = 3f, InitializeSeconds = 0.1f, LoadSeconds = 0.1f };
        settings?.Invoke(s);
        host.Runtime.Sdk.Settings = s;
        host.Runtime.Sdk.Ads.InitializeSdk();
        // 0.2 s outlasts the 0.1 s initialisation, so callers receive a host that can load adverts
        // at once.
        host.TickSeconds(0.2f);
        return host;
    }

    /// <summary>
    /// Returns with the advert showing but no tick run since Show; callers that need a settled
    /// baseline tick once themselves. The witness, if there is one, gains 0.2 s of game time here
    /// while the advert loads.
    /// </summary>
    private static void ShowReady(HeadlessHost host, AdFormat format)
    {
        var ads = host.Runtime.Sdk.Ads;
        ads.Load(format, "unit");
        host.TickSeconds(0.2f);
        Assert.True(ads.IsReady(format, "unit"));
        ads.Show(format, "unit");
        Assert.NotNull(ads.Showing);
    }

    /// <summary>
    /// A tuple compares by value, so a single Assert.Equal covers the counters, the position and
    /// the clock, with no tolerance for drift.
    /// </summary>
    private static (int updates, int fixedUpdates, int lateUpdates, int steps, int calls, float x, double time) Snapshot(HeadlessHost host, GameTimeWitness w)
        => (w.updates, w.fixedUpdates, w.lateUpdates, w.routineSteps, w.delayedCalls, w.transform.position.X, host.Runtime.Clock.time);

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void GameTimeStandsStillBehindAFullScreenAdvertAndGoesOnFromThereAtItsClose(AdFormat format)
    {
        using var host = Host();
        var witness = new GameObject("witness", host.Runtime).AddComponent<GameTimeWitness>();
        host.TickSeconds(0.5f);
        ShowReady(host, format);
        // Whatever this first tick after Show still moves belongs to the baseline, not to the held
        // stretch.
        host.Tick();
        var before = Snapshot(host, witness);
        double unscaled = host.Runtime.Clock.unscaledTime;
        // Longer than the 2 s and 3 s countdowns set in Host, and long enough for several
        // coroutine steps if game time leaked through.
        host.TickSeconds(3.5f);
        Assert.True(host.Runtime.Clock.Held);
        Assert.Equal(before, Snapshot(host, witness));
        Assert.True(host.Runtime.Sdk.Ads.Showing!.CountdownOver, "the advert's own countdown runs on unscaled time");
        Assert.Equal(unscaled + 3.5, host.Runtime.Clock.unscaledTime, 2);

        Assert.True(host.Runtime.Sdk.Ads.CloseShowing());
        host.Tick();
        Assert.False(host.Runtime.Clock.Held);
        // One tick after the close the clock is a single frame further on, so the 3.5 held seconds
        // are not caught up.
        Assert.Equal(before.time + 1 / 60.0, host.Runtime.Clock.time, 4);
        host.TickSeconds(1f);
        var after = Snapshot(host, witness);
        Assert.True(after.updates > before.updates && after.fixedUpdates > before.fixedUpdates && after.lateUpdates > before.lateUpdates);
        // The witness had about 0.7 s before the advert and gets about 1 s after it, so at roughly
        // 1.7 s one call and one step are due. Had the held time counted, there would be more
        // steps.
        Assert.Equal(1, after.calls);
        Assert.Equal(1, after.steps);
        // 10 units over 4 s of game time: the move goes on from where it stood, by the game time played since.
        Assert.Equal(before.x + 2.5f * (float)(after.time - before.time), after.x, 2);
    }

    [Fact]
    public void ABannerHoldsNothing()
    {
        using var host = Host();
        var witness = new GameObject("witness", host.Runtime).AddComponent<GameTimeWitness>();
        var ads = host.Runtime.Sdk.Ads;
        ads.CreateBanner("banner", AdViewPosition.BottomCenter);
        ads.ShowBanner("banner");
        double time = host.Runtime.Clock.time;
        host.TickSeconds(2f);
        Assert.False(host.Runtime.Clock.Held);
        Assert.True(ads.Banners[0].Loaded && ads.Banners[0].Visible);
        // The first wait starts during the first tick, so the second one ends just after these 2 s
        // and only one step is counted.
        Assert.Equal(1, witness.routineSteps);
        Assert.Equal(time + 2, host.Runtime.Clock.time, 3);
    }

    [Fact]
    public void ASceneAskedForBeforeTheAdvertIsBuiltButStartsOnlyOnceItCloses()
    {
        using var host = Host();
        host.Runtime.Scenes.Register("Next", _ => new GameObject("witness").AddComponent<GameTimeWitness>());
        ShowReady(host, AdFormat.Interstitial);
        // The load is requested with the advert already up. Finding the witness below proves the
        // scene was built during the hold, while its zero starts show that Start was kept back.
        host.Runtime.Scenes.LoadScene("Next");
        host.TickSeconds(2.5f);
        var witness = GameObject.Find("witness")!.GetComponent<GameTimeWitness>()!;
        Assert.Equal(0, witness.starts);
        host.Runtime.Sdk.Ads.CloseShowing();
        host.Tick();
        Assert.Equal(1, witness.starts);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void AKeyPressedWhileTheAdvertIsUpNeverReachesTheGameNorDoesItsRelease(KeyCode key)
    {
        using var host = Host();
        ShowReady(host, AdFormat.Interstitial);
        host.Tick();
        var input = host.Runtime.Input;
        // The key goes down after the advert appears and stays down past the close, so the checks
        // below cover the press, the continued hold and the release in turn.
        host.Input.Hold(key);
        host.Tick();
        Assert.False(input.GetKeyDown(key));
        host.TickSeconds(2f);
        Assert.True(host.Runtime.Sdk.Ads.CloseShowing());
        host.Tick();
        Assert.Null(host.Runtime.Sdk.Ads.Showing);
        Assert.False(input.GetKey(key), "held through the advert, it reads as held afterwards");
        host.Tick(5);
        Assert.False(input.GetKey(key));
        host.Input.Release(key);
        host.Tick();
        Assert.False(input.GetKeyUp(key), "its release reached the game");
        // The release has been ticked through, so this counts as a fresh press and must get
        // through; otherwise a key would stay dead after an advert.
        host.Input.Hold(key);
        host.Tick();
        Assert.True(input.GetKeyDown(key), "a new press after the advert is the game's");
    }

    [Fact]
    public void AnActionAStickAndAButtonHeldThroughTheAdvertWaitToBeLetGo()
    {
        using var host = Host();
        var input = host.Runtime.Input;
        host.Input.Pointer = new Vector2(5f, 5f);
        ShowReady(host, AdFormat.Interstitial);
        host.Tick();
        host.Input.Hold(KeyCode.Space);
        host.Input.Horizontal = 1f;
        host.Input.PointerDown = true;
        host.TickSeconds(2.2f);
        host.Runtime.Sdk.Ads.CloseShowing();
        host.Tick(2);
        Assert.False(input.GetAction(InputAction.Pass), "the pass key held through the advert passes");
        Assert.Equal(0f, input.Horizontal);
        Assert.False(input.PointerHeld);
        // Everything is let go and ticked once before the new press, so the game side sees a gap
        // between the old hold and the new one.
        host.Input.ReleaseAll();
        host.Tick();
        Assert.False(input.GetActionUp(InputAction.Pass));
        Assert.False(input.PointerWentUp);
        host.Input.Hold(KeyCode.Space);
        host.Input.Horizontal = 1f;
        host.Input.PointerDown = true;
        host.Tick();
        Assert.True(input.GetActionDown(InputAction.Pass));
        Assert.Equal(1f, input.Horizontal);
        Assert.True(input.PointerWentDown);
    }

    [Fact]
    public void WhatAppearsOnItsOwnIgnoresKeysForItsFirstMoment()
    {
        using var host = Host(s => s.ConsentGeography = "Gdpr");
        var consent = host.Runtime.Sdk.Consent;
        // The callback reports success as null, so a non-null starting value tells "not called
        // yet" from "completed without error".
        string? completed = "none yet";
        consent.ShowForExistingUser(e => completed = e);
        Assert.NotNull(consent.Form);
        // Pressed straight after the form appears, within the guard time, so the form must stay
        // open and the callback must not run.
        host.Input.Hold(KeyCode.Return);
        host.Tick();
        host.Input.Release(KeyCode.Return);
        host.TickSeconds(0.1f);
        Assert.NotNull(consent.Form);
        Assert.Equal("none yet", completed);

        // Waits out the whole guard, after which the same key press completes the form.
        host.TickSeconds(SdkScreen.PressGuardSeconds);
        host.Input.Hold(KeyCode.Return);
        host.Tick();
        host.Input.Release(KeyCode.Return);
        host.Tick(2);
        Assert.Null(consent.Form);
        Assert.Null(completed);
    }
}

/// <summary>An advert's own button says where it leads and closes the advert, never throwing a reward away.</summary>
public sealed class AdvertButtons
{
    [Fact]
    public void AnInterstitialsButtonClosesItAtOnceAndSaysWhereItLeads()
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = Path.Combine(Path.GetTempPath(), "kickabout-no-assets") });
        host.Runtime.Sdk.Settings = new AdMediationSettings
        {
            InitializeSeconds = 0.1f, LoadSeconds = 0.1f,
            Adverts = [new HouseAdvert { Title = "Dress your team", Action = "Visit the shop", Opens = "shop" }],
        };
        var ads = host.Runtime.Sdk.Ads;
        ads.InitializeSdk();
        host.TickSeconds(0.2f);
        var seen = new List<string>();
        ads.Events(AdFormat.Interstitial).OnAdClicked.AddListener(n => seen.Add("clicked " + n.Opens));
        ads.Events(AdFormat.Interstitial).OnAdHidden.AddListener(n => seen.Add("hidden"));
        ads.Load(AdFormat.Interstitial, "unit");
        host.TickSeconds(0.2f);
        ads.Show(AdFormat.Interstitial, "unit");
        host.Tick();
        // The countdown is still running, so the click below closes an advert that could not yet
        // be closed the ordinary way.
        Assert.False(ads.Showing!.CanClose);
        ads.ClickShowing();
        Assert.Null(ads.Showing);
        host.Tick();
        Assert.Equal(["clicked shop", "hidden"], seen);
    }

    [Fact]
    public void ARewardedAdvertsButtonWaitsForTheReward()
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = Path.Combine(Path.GetTempPath(), "kickabout-no-assets") });
        host.Runtime.Sdk.Settings = new AdMediationSettings { InitializeSeconds = 0.1f, LoadSeconds = 0.1f, RewardedSeconds = 1f };
        var ads = host.Runtime.Sdk.Ads;
        ads.InitializeSdk();
        host.TickSeconds(0.2f);
        var seen = new List<string>();
        var e = ads.Events(AdFormat.Rewarded);
        e.OnAdReceivedReward.AddListener(_ => seen.Add("reward"));
        e.OnAdClicked.AddListener(n => seen.Add("clicked " + n.Opens));
        e.OnAdHidden.AddListener(_ => seen.Add("hidden"));
        ads.Load(AdFormat.Rewarded, "unit");
        host.TickSeconds(0.2f);
        ads.Show(AdFormat.Rewarded, "unit");
        host.Tick();
        // Clicked one tick into a 1 s advert: it stays up and raises no event. The single
        // "clicked" in the final list shows the early click was not saved for later either.
        ads.ClickShowing();
        host.Tick();
        Assert.NotNull(ads.Showing);
        Assert.Empty(seen);
        host.TickSeconds(1.1f);
        ads.ClickShowing();
        host.Tick();
        Assert.Null(ads.Showing);
        // The order is part of the check: the reward comes before the click and the close, so
        // leaving by the button cannot lose it.
        Assert.Equal(["reward", "clicked upgrades", "hidden"], seen);
    }
}
