/*
 * Drives the interface sample through simulated frames and pointer input, then compares the
 * objects' state with the text and scale on show. UiSampleRun owns the scene run and finds its
 * board once; the test classes build a new one per case and dispose it at the end. Tests about
 * growing and sliding start from a fresh run and step to chosen moments, while most tests that
 * press something call Settle first, so that cards have their full size and can be hit.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Scenes.Samples;

namespace Kickabout.Game.Tests.Samples;

/// <summary>The interface sample, with its board and the time by which every card has grown and the banner arrived.</summary>
internal sealed class UiSampleRun : IDisposable
{
    public SampleRun Run { get; } = new(SceneNames.UiSample);
    public HeadlessHost Host => Run.Host;
    public UiSampleBoard Board { get; }

    /// <summary>
    /// Seconds of game time, used both by Settle and as the later moment in the tap test, so
    /// shortening it affects every test that needs cards at full size.
    /// </summary>
    public const float Settled = 1.6f;

    /// <summary>
    /// Property initializers run before the constructor body, so Run is already built when the
    /// board is looked up in it.
    /// </summary>
    public UiSampleRun() => Board = Run.One<UiSampleBoard>();

    public GameObject Named(string name) => Run.Named(name);

    /// <summary>
    /// Returns the same instance so that it can be chained onto the constructor inside a using
    /// declaration, which then still disposes this run.
    /// </summary>
    public UiSampleRun Settle()
    {
        Host.TickSeconds(Settled);
        return this;
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>The click counter counts the clicks its button takes, and nothing else.</summary>
public sealed class UiSampleClicks
{
    [Theory]
    [InlineData(1, "1 click")]
    [InlineData(3, "3 clicks")]
    [InlineData(7, "7 clicks")]
    public void EveryClickOnTheButtonIsCounted(int clicks, string shown)
    {
        using var run = new UiSampleRun();
        run.Host.Tick();
        for (int i = 0; i < clicks; i++)
        {
            // Click is given the object itself and gets through after a single frame, when a Tap
            // at the same place still reaches nothing, as the tap theory below shows. That is why
            // this test needs no Settle.
            Assert.True(UiTestDriver.Click(run.Named("Click me")), "the button responds");
            run.Host.Tick(2);
        }
        Assert.Equal(clicks, run.Board.clicks);
        Assert.Equal(shown, run.Board.clicksLabel!.text);
    }

    [Fact]
    public void TheLockedButtonTakesNoClicks()
    {
        using var run = new UiSampleRun().Settle();
        // Both routes are tried: the direct click must report that it was not taken, and the tap
        // through screen input must leave the count at zero too.
        Assert.False(UiTestDriver.Click(run.Named("Locked")));
        UiTestDriver.Tap(run.Host, run.Named("Locked"));
        Assert.Equal(0, run.Board.clicks);
        Assert.Equal("0 clicks", run.Board.clicksLabel!.text);
    }

    // A card grown from nothing covers nothing until it has size, so a tap there reaches no button.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(UiSampleRun.Settled, 1)]
    public void ATapReachesTheButtonOnceItsCardHasGrown(float after, int counted)
    {
        using var run = new UiSampleRun();
        run.Host.Tick();
        run.Host.TickSeconds(after);
        UiTestDriver.Tap(run.Host, run.Named("Click me"));
        Assert.Equal(counted, run.Board.clicks);
    }
}

/// <summary>Cards grow in, the banner slides in, one button beats and the click button punches, all on game time.</summary>
public sealed class UiSampleTweens
{
    [Theory]
    [InlineData("Buttons card", 0)]
    [InlineData("Controls card", 1)]
    [InlineData("Stick card", 2)]
    public void CardsGrowFromNothingToFullSizeInTurn(string card, int order)
    {
        using var run = new UiSampleRun();
        var t = run.Named(card).transform;
        // Start of this card's growth: the first card waits 0.1 s and each later one a further
        // RevealStagger, so order 2 starts at 0.1 + 2 * RevealStagger.
        float delay = 0.1f + UiSampleScene.RevealStagger * order;
        Assert.Equal(Vector3.Zero, t.localScale);
        run.Host.TickSeconds(delay - 0.05f);
        Assert.Equal(Vector3.Zero, t.localScale);
        // The clock now stands 0.05 s short of the middle of the growth. The range reaches above 1
        // so that an ease which overshoots full size still passes.
        run.Host.TickSeconds(UiSampleScene.RevealTime * 0.5f);
        Assert.InRange(t.localScale.X, 0.2f, 1.2f);
        // The steps add up to delay + RevealTime + 0.05, just past the end, where the scale must
        // be exactly one and not merely close.
        run.Host.TickSeconds(UiSampleScene.RevealTime * 0.5f + 0.1f);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void TheBannerSlidesHomeFromFarToTheRight()
    {
        using var run = new UiSampleRun();
        var banner = run.Named("Banner");
        float home = banner.GetComponent<SlideIn>()!.home;
        // The home field holds the resting X, so the banner must already stand a full
        // SlideDistance to its right before any frame has run.
        Assert.Equal(home + UiSampleScene.SlideDistance, banner.transform.localPosition.X);
        run.Host.TickSeconds(UiSampleScene.SlideDelay - 0.05f);
        Assert.Equal(home + UiSampleScene.SlideDistance, banner.transform.localPosition.X);
        // This lands 0.25 s into the slide. The margin of one unit at both ends proves that the
        // banner has left its start and has not yet arrived.
        run.Host.TickSeconds(0.3f);
        Assert.InRange(banner.transform.localPosition.X, home + 1f, home + UiSampleScene.SlideDistance - 1f);
        run.Host.TickSeconds(1f);
        Assert.Equal(home, banner.transform.localPosition.X);
    }

    [Fact]
    public void ThePulseBeatsUpToItsPeakAndRestsEveryNineTenthsOfASecond()
    {
        using var run = new UiSampleRun();
        var pulse = run.Named("Pulse").GetComponent<Pulse>()!;
        var scales = new List<float>();
        // One sample per frame, 240 in all for four seconds, so a difference between two indices
        // below is a number of frames.
        for (int i = 0; i < 60 * 4; i++)
        {
            run.Host.Tick();
            scales.Add(pulse.transform.localScale.X);
        }
        var peaks = new List<int>();
        // A peak is at least as high as the sample before it and strictly higher than the one
        // after, so a flat top counts once: in 1.19, 1.2, 1.2, 1.19 only the second 1.2 is taken.
        // The 1.1 floor leaves out small ripples.
        for (int i = 1; i < scales.Count - 1; i++)
            if (scales[i] > 1.1f && scales[i] >= scales[i - 1] && scales[i] > scales[i + 1]) peaks.Add(i);
        Assert.True(peaks.Count >= 4, $"{peaks.Count} beats in 4 s");
        for (int i = 0; i < peaks.Count; i++)
        {
            Assert.InRange(scales[peaks[i]], pulse.peak - 0.01f, pulse.peak + 1e-4f);
            // Nine tenths of a second is 54 frames at 60 per second, with one frame either way for
            // rounding.
            if (i > 0) Assert.InRange(peaks[i] - peaks[i - 1], 53, 55);
        }
        // Between the second half of one beat and the next, the button rests at its own size.
        int atRest = 0;
        // Leaving out 13 frames after one peak and 13 before the next keeps the moving parts of
        // both beats out. With peaks 54 frames apart, 28 samples remain, in the middle of the
        // accepted 26 to 30.
        for (int i = peaks[0] + 13; i < peaks[1] - 13; i++)
            if (MathF.Abs(scales[i] - 1f) < 1e-4f) atRest++;
        Assert.InRange(atRest, 26, 30);
        Assert.All(scales, s => Assert.InRange(s, 1f - 1e-4f, pulse.peak + 1e-4f));
    }

    [Fact]
    public void ClickingThePulsingButtonStopsItAtRestAndClickingAgainRestartsIt()
    {
        using var run = new UiSampleRun();
        var button = run.Named("Pulse");
        run.Host.TickSeconds(0.15f);
        Assert.True(button.transform.localScale.X > 1.05f, "mid-beat");
        UiTestDriver.Click(button);
        Assert.Equal("STILL", run.Board.pulseCaption!.text);
        run.Host.TickSeconds(2f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        UiTestDriver.Click(button);
        Assert.Equal("PULSING", run.Board.pulseCaption!.text);
        // Only 0.2 s is allowed, so the restarted pulse has to begin a beat at once instead of
        // waiting out the rest of a 0.9 s cycle.
        run.Host.TickSeconds(0.2f);
        Assert.True(button.transform.localScale.X > 1.15f, "beating again");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(5, 7)]
    public void PunchedByClicksTheButtonSettlesBackAtItsOwnSize(int clicks, int framesApart)
    {
        using var run = new UiSampleRun().Settle();
        var button = run.Named("Click me");
        float furthest = 0f;
        for (int i = 0; i < clicks; i++)
        {
            UiTestDriver.Click(button);
            for (int f = 0; f < framesApart; f++)
            {
                run.Host.Tick();
                // The distance from 1 is taken without its sign, so a punch that shrinks the
                // button counts as much as one that swells it.
                furthest = MathF.Max(furthest, MathF.Abs(button.transform.localScale.X - 1f));
            }
        }
        Assert.True(furthest > 0.05f, "the button was punched");
        run.Host.TickSeconds(1f);
        // Exact equality matters for the cases with five quick clicks: a punch that took a
        // half-finished scale as its base would leave the button slightly off its own size.
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}

/// <summary>The toggle, the slider, the progress bar and the stick show what they hold.</summary>
public sealed class UiSampleControls
{
    [Theory]
    [InlineData(1, false, "Sound off")]
    [InlineData(2, true, "Sound on")]
    [InlineData(3, false, "Sound off")]
    public void TheToggleLabelFollowsTheToggle(int clicks, bool on, string shown)
    {
        using var run = new UiSampleRun().Settle();
        var sound = run.Named("Sound");
        // The cases imply that the sound starts on, since an odd number of taps ends with it off.
        for (int i = 0; i < clicks; i++) UiTestDriver.Tap(run.Host, sound);
        Assert.Equal(on, sound.GetComponent<Toggle>()!.isOn);
        Assert.Equal(shown, run.Board.soundLabel!.text);
    }

    [Theory]
    [InlineData(0.25f, 25f)]
    [InlineData(0.9f, 90f)]
    [InlineData(0f, 0f)]
    public void PressingAlongTheSliderSetsAndShowsTheVolume(float along, float volume)
    {
        using var run = new UiSampleRun().Settle();
        var slider = run.Named("Volume slider");
        // The tap point is computed from the slider's rectangle, so the interface is laid out
        // before that rectangle is read.
        run.Run.Runtime.Ui.Layout();
        var r = UiSystem.RectOf(slider).screenRect;
        // The full width maps evenly onto 0 to 100: on a slider 200 wide, 0.25 taps 50 from the
        // left edge and must give exactly 25.
        UiTestDriver.Tap(run.Host, new Vector2(r.xMin + r.width * along, r.center.Y));
        Assert.Equal(volume, slider.GetComponent<Slider>()!.value);
        Assert.Equal($"Volume {volume:0}", run.Board.volumeLabel!.text);
    }

    [Fact]
    public void TheProgressBarFillsHoldsAndStartsAgain()
    {
        using var run = new UiSampleRun();
        var bar = run.Board.progressBar!;
        run.Host.TickSeconds(run.Board.fillTime * 0.5f);
        Assert.InRange(bar.value, 0.3f, 0.7f);
        // Total time is now the fill plus half the hold, so the bar must be standing at full. The
        // next step ends 0.1 s after the hold, when it has begun again near zero.
        run.Host.TickSeconds(run.Board.fillTime * 0.5f + run.Board.holdTime * 0.5f);
        Assert.Equal(1f, bar.value);
        Assert.Equal("Loading 100 %", run.Board.progressLabel!.text);
        run.Host.TickSeconds(run.Board.holdTime * 0.5f + 0.1f);
        Assert.InRange(bar.value, 0f, 0.1f);
    }

    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(0f, 60f)]
    [InlineData(-40f, -40f)]
    public void TheStickSteersTheMarkerAndShowsItsAxes(float dx, float dy)
    {
        using var run = new UiSampleRun().Settle();
        var steer = run.Run.One<JoystickMarker>();
        var start = steer.marker!.anchoredPosition;
        var centre = UiTestDriver.ScreenCenter(run.Named("Joystick"));
        UiTestDriver.Press(run.Host, centre);
        UiTestDriver.MoveTo(run.Host, centre + new Vector2(dx, dy));
        run.Host.TickSeconds(0.3f);
        // Rounding comes before the sign so that a trace on the axis that was not pushed, such as
        // 0.003, counts as zero and matches the expected sign of 0.
        Assert.Equal(MathF.Sign(dx), MathF.Sign(MathF.Round(steer.axes.X, 2)));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(MathF.Round(steer.axes.Y, 2)));
        Assert.Equal(JoystickMarker.Format(steer.axes.X), steer.horizontalLabel!.text);
        Assert.Equal(JoystickMarker.Format(steer.axes.Y), steer.verticalLabel!.text);
        var moved = steer.marker.anchoredPosition - start;
        Assert.Equal(MathF.Sign(dx), MathF.Sign(MathF.Round(moved.X)));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(MathF.Round(moved.Y)));

        UiTestDriver.Release(run.Host);
        // The release gets one frame to take effect before the resting place is recorded; from
        // then on the marker may not move at all.
        run.Host.Tick();
        var stopped = steer.marker.anchoredPosition;
        run.Host.TickSeconds(0.3f);
        Assert.Equal(stopped, steer.marker.anchoredPosition);
        Assert.Equal(" 0.00", steer.horizontalLabel.text);
        Assert.Equal(" 0.00", steer.verticalLabel.text);
    }

    [Fact]
    public void AHeldStickRunsTheMarkerToTheEdgeOfItsArenaAndNoFurther()
    {
        using var run = new UiSampleRun().Settle();
        var steer = run.Run.One<JoystickMarker>();
        var centre = UiTestDriver.ScreenCenter(run.Named("Joystick"));
        UiTestDriver.Press(run.Host, centre);
        UiTestDriver.MoveTo(run.Host, centre + new Vector2(400f, 400f));
        run.Host.TickSeconds(3f);
        // Half the difference in size is how far the marker's centre can go before its edge meets
        // the arena's: an arena 300 wide and a marker 40 wide leave 130. The push is diagonal, so
        // both axes must end at their limit.
        var room = (steer.arena!.rect.size - steer.marker!.rect.size) * 0.5f;
        Assert.Equal(room, steer.marker.anchoredPosition);
    }
}
