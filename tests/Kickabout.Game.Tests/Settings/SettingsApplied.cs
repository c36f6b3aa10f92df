/*
 * Checks that a changed setting takes effect in a running game, not only in the settings object. A
 * test builds a headless host or a whole match, takes the GameSettings of its runtime, changes a
 * value, ticks, and reads the result from the canvas, the draw list, the input axes or the
 * players. GameObjects are created and found without naming a host, so the host is made first. The
 * match tests share CarrierInOpenPlay, which hands back a run that the caller must dispose.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Settings;

/// <summary>Settings act at once on the runtime they belong to: the canvas's scale, the input's bindings.</summary>
public sealed class SettingsApplied
{
    /// <summary>
    /// The fit is the height over 1080, and the percentage multiplies it: 720 gives 0.667 and at
    /// 150 % a factor of 1.0, 1080 at 75 % gives 0.75, 2160 at 125 % gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 75)]
    [InlineData(3840, 2160, 125)]
    public void TheUiScaleMultipliesTheCanvassAutomaticFit(int width, int height, int percent)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        host.Tick();
        // Read before the setting is touched, so it is the fit at the default 100 % that the later
        // factor is measured against.
        float fit = canvas.scaleFactor;
        Assert.Equal(height / 1080f, fit, 4);

        GameSettings.Of(host.Runtime).UiScalePercent = percent;
        host.Tick();

        Assert.Equal(fit * percent / 100f, canvas.scaleFactor, 4);
        // The canvas holds correspondingly fewer units, so anchored layouts still meet the window's edges.
        Assert.Equal(height / canvas.scaleFactor, canvas.rectTransform.sizeDelta.Y, 2);
    }

    [Fact]
    public void AStoredUiScaleReachesACanvasBuiltAfterTheSettingsOpen()
    {
        var store = new MemoryStore();
        // Written before the host exists, so the value comes from the profile and not through the
        // setter.
        store.SetInt(GameSettings.uiScale, 150);
        using var host = new HeadlessHost(new RuntimeOptions { Store = store, ScreenWidth = 1280, ScreenHeight = 720 });
        GameSettings.Of(host.Runtime);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // No tick has run since the canvas was added, so the factor must be right from the start:
        // 0.667 times 1.5 is 1.0.
        Assert.Equal(720f / 1080f * 1.5f, canvas.scaleFactor, 4);
    }

    [Fact]
    public void LargerTextScalesTheTextThePainterDraws()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var s = GameSettings.Of(host.Runtime);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Label").AddComponent<Text>();
        label.transform.SetParent(canvas.transform, false);
        label.fontSize = 40f;
        label.text = "Pass";
        host.Tick();
        // Collects the draw list anew at each call and finds the label by its text, so it sees
        // what the last tick left; First throws if the label is not drawn.
        float Drawn() => host.Runtime.Ui.CollectDrawList().First(i => i.Text == "Pass").FontSize;
        // At a height of 1080 the canvas factor is 1, so the drawn size equals the label's own 40.
        Assert.Equal(40f, Drawn(), 3);

        s.LargeText = true;
        host.Tick();
        Assert.Equal(40f * GameSettings.LargeTextScale, Drawn(), 3);
    }

    /// <summary>
    /// Plays a match until it is in open play, then gives the ball to the first of its players. The
    /// ball and the player each hold part of the state of possession, so both sides are set by hand
    /// to agree. The caller disposes the run.
    /// </summary>
    private static (GameplayRun run, Player_Script carrier, Sphere ball) CarrierInOpenPlay()
    {
        var run = new GameplayRun();
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        Assert.True(run.Host.TickUntil(() => referee.state == InGameState.PLAYING, 1200), "the match never got going");
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var carrier = ball.players[0].GetComponent<Player_Script>()!;
        carrier.temporallyUnselectable = false;
        ball.owner = carrier.gameObject;
        ball.inputPlayer = carrier.gameObject;
        ball.lastCandidatePlayer = carrier.gameObject;
        carrier.state = Player_State.CONTROLLING;
        // One tick with the new owner in place, before a test presses any key.
        run.Host.Tick();
        return (run, carrier, ball);
    }

    [Fact]
    public void AReboundKeyDrivesThePassInAMatchAndTheOldKeyNoLonger()
    {
        var (run, carrier, ball) = CarrierInOpenPlay();
        using var _ = run;
        var settings = GameSettings.Of(run.Runtime);
        settings.SetBinding(InputAction.Pass, BindingSlot.Key, KeyCode.K);
        // The user's carrier is kept in control while he has the ball.
        ball.timeToSelectAgain = -100f;

        // Space is the default Pass key. Had the rebinding only added K, the carrier would pass
        // here and lose the ball.
        run.Host.Input.Hold(KeyCode.Space);
        run.Host.Tick(2);
        run.Host.Input.Release(KeyCode.Space);
        Assert.NotEqual(Player_State.PASSING, carrier.state);
        Assert.Same(carrier.gameObject, ball.owner);

        run.Host.Input.Hold(KeyCode.K);
        run.Host.Tick();
        Assert.Equal(Player_State.PASSING, carrier.state);
        Assert.True(ball.pressiPhonePassButton, "the rebound key holds the pass button set pieces wait for");
        // The flag follows the key: it is set while K is down and cleared by the tick after its
        // release.
        run.Host.Input.Release(KeyCode.K);
        run.Host.Tick();
        Assert.False(ball.pressiPhonePassButton);
    }

    [Fact]
    public void AReboundShootKeyMakesTheCarrierShoot()
    {
        var (run, carrier, ball) = CarrierInOpenPlay();
        using var _ = run;
        // Only the alternative slot is bound, so this shows that a shot can come from the second
        // key as well as the first.
        GameSettings.Of(run.Runtime).SetBinding(InputAction.Shoot, BindingSlot.AltKey, KeyCode.J);
        ball.timeToSelectAgain = -100f;
        run.Host.Input.Hold(KeyCode.J);
        run.Host.Tick();
        Assert.Equal(Player_State.SHOOTING, carrier.state);
    }

    [Fact]
    public void ABindingConflictIsReportedWithTheOtherPlace()
    {
        using var host = new HeadlessHost();
        var s = GameSettings.Of(host.Runtime);
        Assert.False(s.Bindings.HasConflict(), "the defaults bind every key once");

        // Space is already the main key of Pass, so this makes one clash between two actions.
        s.SetBinding(InputAction.Shoot, BindingSlot.AltKey, KeyCode.Space);

        Assert.True(s.Bindings.HasConflict());
        // The clash is found from both sides, each naming the other place, while an action outside
        // it reports none.
        Assert.True(s.Bindings.ConflictWith(InputAction.Shoot, BindingSlot.AltKey, out var action, out var slot));
        Assert.Equal((InputAction.Pass, BindingSlot.Key), (action, slot));
        Assert.True(s.Bindings.ConflictWith(InputAction.Pass, BindingSlot.Key, out action, out _));
        Assert.Equal(InputAction.Shoot, action);
        Assert.False(s.Bindings.ConflictWith(InputAction.MoveUp, BindingSlot.Key, out _, out _));
    }

    [Fact]
    public void ReboundMoveKeysSteerThroughTheKeyboardAxes()
    {
        using var host = new HeadlessHost();
        var keys = new ScriptedInput();
        var s = GameSettings.Of(host.Runtime);
        // The axes get the runtime's bindings object before the key is changed, so the rebinding
        // must reach them through that shared object.
        host.Runtime.Input.AddSource(new KeyboardAxes(keys, host.Runtime.Input.Bindings));
        s.SetBinding(InputAction.MoveUp, BindingSlot.AltKey, KeyCode.I);

        keys.Hold(KeyCode.I);
        host.Tick();
        Assert.Equal(1f, host.Runtime.Input.Vertical);
        keys.ReleaseAll();
        keys.Hold(KeyCode.W);
        host.Tick();
        Assert.Equal(0f, host.Runtime.Input.Vertical);
        keys.Hold(KeyCode.UpArrow);
        host.Tick();
        Assert.Equal(1f, host.Runtime.Input.Vertical);
    }
}

/// <summary>The reduced-motion flag keeps pulsing buttons small.</summary>
public sealed class ReducedMotion
{
    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(true, 1.05f)]
    public void APulsingButtonSwellsLessWithReducedMotion(bool reduced, float peak)
    {
        using var host = new HeadlessHost();
        GameSettings.Of(host.Runtime).ReducedMotion = reduced;
        var go = new GameObject("Pulsing");
        go.AddComponent<Kickabout.Game.Menus.ButtonPop>();
        // The scale rises and falls, so the largest value over 60 ticks is kept and compared with
        // the peak to two decimals.
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Tick();
            largest = MathF.Max(largest, go.transform.localScale.X);
        }
        Assert.Equal(peak, largest, 2);
    }
}
