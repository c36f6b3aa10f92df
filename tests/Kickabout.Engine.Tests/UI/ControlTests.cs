/*
 * Drives buttons, toggles, sliders and a virtual joystick through simulated pointer input and
 * checks their events, selection, hit testing and values. Each class owns a UiFixture, which
 * supplies the host, the root to place controls under and tap helpers, while UiTestDriver splits a
 * gesture into press, move and release. Positions are screen pixels: a control is placed by its
 * minimum corner and size, and the middle of the screen is (960, 540). A press has to come before
 * the move or release that continues it, because the control under the press decides what the rest
 * of the gesture does.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

public sealed class ButtonListeners : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lets one test cover both routes to a click: a real tap, which has to pass hit testing, and a
    /// direct call, which needs no pointer position.
    /// </summary>
    private void Click(Button b, bool withPointer)
    {
        if (withPointer) _f.Tap(b);
        else b.SimulateClick();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ListenersRunInTheOrderTheyWereAdded(bool withPointer)
    {
        var b = _f.Button("collect", 100, 100, 300, 120);
        var log = new List<string>();
        b.onClick.AddListener(() => log.Add("first"));
        b.onClick.AddListener(() => log.Add("second"));
        b.onClick.AddListener(() => log.Add("third"));
        Click(b, withPointer);
        Assert.Equal(["first", "second", "third"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANonInteractiveButtonDoesNothing(bool withPointer)
    {
        var b = _f.Button("collect", 100, 100, 300, 120);
        int clicks = 0, downs = 0, ups = 0;
        b.onClick.AddListener(() => clicks++);
        b.onPointerDown.AddListener(() => downs++);
        b.onPointerUp.AddListener(() => ups++);
        b.interactable = false;
        Click(b, withPointer);
        Assert.Equal((0, 0, 0), (clicks, downs, ups));
        // The return value tells a caller that the click was refused, which the counters alone
        // can't show.
        Assert.False(b.SimulateClick());
        b.interactable = true;
        Click(b, withPointer);
        // Exactly one of each also proves that the refused clicks were not stored and delivered
        // once the button came back on. The direct route has to raise down and up as well as the
        // click.
        Assert.Equal((1, 1, 1), (clicks, downs, ups));
    }

    [Fact]
    public void RemovingAllListenersThenRebindingActsOnTheNewTargetOnly()
    {
        var buy = _f.Button("buy", 100, 100, 300, 120);
        int boughtA = 0, boughtB = 0;
        buy.onClick.AddListener(() => boughtA++);
        buy.onClick.RemoveAllListeners();
        buy.onClick.AddListener(() => boughtB++);
        _f.Tap(buy);
        buy.SimulateClick();
        Assert.Equal(0, boughtA);
        // One click from the tap and one from SimulateClick, both reaching just the listener added
        // after the removal.
        Assert.Equal(2, boughtB);
    }

    [Fact]
    public void PressAndReleaseRaiseDownThenUpAndTheClickComesOnRelease()
    {
        var pass = _f.Button("pass", 1500, 100, 200, 200);
        var log = new List<string>();
        pass.onPointerDown.AddListener(() => log.Add("down"));
        pass.onPointerUp.AddListener(() => log.Add("up"));
        pass.onClick.AddListener(() => log.Add("click"));
        UiTestDriver.Press(_f.Host, new Vector2(1600, 200));
        // Holding for ten frames must not repeat the down event or raise a click early.
        _f.Host.Tick(10);
        Assert.Equal(["down"], log);
        UiTestDriver.Release(_f.Host);
        Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void ReleasingOutsideTheButtonRaisesUpButNoClick()
    {
        var shoot = _f.Button("shoot", 1500, 100, 200, 200);
        int clicks = 0, ups = 0;
        shoot.onClick.AddListener(() => clicks++);
        shoot.onPointerUp.AddListener(() => ups++);
        UiTestDriver.Press(_f.Host, new Vector2(1600, 200));
        // (900, 500) lies well left of the button, which spans x 1500 to 1700. The up event still
        // goes to the button that took the press, so code that tracks holding can reset itself.
        UiTestDriver.MoveTo(_f.Host, new Vector2(900, 500));
        UiTestDriver.Release(_f.Host);
        Assert.Equal((0, 1), (clicks, ups));
    }

    [Fact]
    public void AButtonSwitchedOffWhileHeldStillReportsItsRelease()
    {
        var pass = _f.Button("pass", 1500, 100, 200, 200);
        bool held = false;
        pass.onPointerDown.AddListener(() => held = true);
        pass.onPointerUp.AddListener(() => held = false);
        UiTestDriver.Press(_f.Host, new Vector2(1600, 200));
        Assert.True(held);
        pass.interactable = false;
        // The pointer is never released here: one frame is enough for the button to notice that it
        // was switched off and to raise up. Otherwise held would stay true for as long as the
        // button is off.
        _f.Host.Tick();
        Assert.False(held);
    }

    [Fact]
    public void ACopyOfAButtonStartsWithoutTheTemplatesListeners()
    {
        var template = _f.Button("accept", 100, 100, 300, 120);
        int onTemplate = 0, onCopy = 0;
        template.onClick.AddListener(() => onTemplate++);
        // The copy is made after the template got its listener, so a listener carried over would
        // show up in onTemplate when the copy is clicked.
        var copy = GameObject.Instantiate(template.gameObject, _f.Root).GetComponent<Button>()!;
        copy.onClick.AddListener(() => onCopy++);
        copy.SimulateClick();
        Assert.Equal((0, 1), (onTemplate, onCopy));
        template.SimulateClick();
        Assert.Equal((1, 1), (onTemplate, onCopy));
    }
}

public sealed class HitTesting : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A disabled or non-interactable button still blocks what lies behind it, because its image
    /// catches the pointer: those cases give "none". Without an active, enabled image of non-zero
    /// size the pointer passes through to "back".
    /// </summary>
    [Theory]
    [InlineData("plain", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("front image disabled", "back")]
    [InlineData("front button disabled", "none")]
    [InlineData("front not interactable", "none")]
    [InlineData("front behind", "back")]
    [InlineData("front scaled to zero", "back")]
    [InlineData("panel over both", "none")]
    [InlineData("panel over both lets the pointer through", "front")]
    [InlineData("label on front", "front")]
    [InlineData("raycast label on front", "front")]
    [InlineData("outside", "none")]
    [InlineData("popup canvas above", "popup")]
    [InlineData("popup canvas below", "front")]
    [InlineData("front group not interactable", "none")]
    public void ThePointerReachesTheTopmostRespondingControl(string setup, string expected)
    {
        var back = _f.Button("back", 100, 100, 600, 400);
        var front = _f.Button("front", 300, 200, 600, 400);
        // Back covers x 100 to 700 and y 100 to 500, front covers x 300 to 900 and y 200 to 600.
        // The probe lies in both, so the answer depends on order and state and not on position.
        Vector2 probe = new(500, 300);
        switch (setup)
        {
            case "front inactive": front.gameObject.SetActive(false); break;
            case "front image disabled": front.GetComponent<Image>()!.enabled = false; break;
            case "front button disabled": front.enabled = false; break;
            case "front not interactable": front.interactable = false; break;
            case "front behind": front.transform.SetAsFirstSibling(); break;
            case "front scaled to zero": front.transform.localScale = Vector3.Zero; break;
            // The panel is no control but its image takes the hit, so nothing beneath it responds.
            // In the next case blocksRaycasts = false lifts that and front is reached again.
            case "panel over both": UiFactory.NewPanel("dim", _f.Root, new Color(0, 0, 0, 0.5f)); break;
            case "panel over both lets the pointer through":
                UiFactory.NewPanel("dim", _f.Root, new Color(0, 0, 0, 0.5f)).gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "label on front":
                UiFactory.NewLabel("caption", front.transform, "Shoot", 40, Color.White, new Vector2(600, 400));
                break;
            case "raycast label on front":
                // The label now takes the hit itself, and the answer must still be the button
                // above it in the hierarchy.
                UiFactory.NewLabel("caption", front.transform, "Shoot", 40, Color.White, new Vector2(600, 400)).raycastTarget = true;
                break;
            case "outside": probe = new Vector2(1500, 900); break;
            case "popup canvas above":
            case "popup canvas below":
                // The popup covers the probe in both cases, so the canvas order of 10 or -10 alone
                // decides whether it wins over the fixture's canvas.
                var other = UiFactory.NewCanvas("promo", setup.EndsWith("above") ? 10 : -10);
                var popup = UiFactory.NewButton("popup", other.transform, new Vector2(1900, 1000), Color.White);
                Assert.NotNull(popup);
                break;
            case "front group not interactable": front.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
        }
        var hit = _f.TopControlAt(probe.X, probe.Y);
        Assert.Equal(expected, hit?.name ?? "none");
    }

    [Fact]
    public void ARotatedButtonIsHitOnlyInsideItsTurnedRectangle()
    {
        var b = _f.Button("diamond", 0, 0, 200, 200);
        b.rectTransform.Place(new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero, new Vector2(0.5f));
        b.transform.localRotation = MathX.AngleAxis(45, Vector3.UnitZ);
        // Turned by 45 degrees, the 200 px square reaches 141 px along the axes, so 130 px to the
        // right is inside although the unturned edge is at 100. The point 95 px out on both axes
        // is the reverse: inside the unturned square, outside the turned one.
        Assert.Equal("diamond", _f.TopControlAt(960 + 130, 540)?.name);
        Assert.Null(_f.TopControlAt(960 + 95, 540 + 95));
    }

    [Fact]
    public void TappingAMovedButtonUsesWhereItIsNow()
    {
        var b = _f.Button("shop", 100, 100, 200, 200);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Moves the button far off to the right, past the screen edge. A rectangle remembered from
        // the first layout would still take the tap at (200, 200).
        b.transform.localPosition += new Vector3(2500, 0, 0);
        _f.Tap(new Vector2(200, 200));
        Assert.Equal(0, clicks);
        b.transform.localPosition -= new Vector3(2500, 0, 0);
        _f.Tap(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }
}

public sealed class Selection : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SelectingOneControlUnselectsTheLastAndTheLatestSelectionWins()
    {
        var difficulty = _f.Button("difficulty 1", 100, 600, 200, 100);
        var time = _f.Button("time 120", 100, 300, 200, 100);
        difficulty.Select();
        time.Select();
        Assert.Same(time, _f.Ui.Selected);
        Assert.False(difficulty.IsSelected);
        Assert.Equal(SelectionState.Selected, time.currentState);
        // Checks the visual state as well as the flag, so the earlier control also has to drop its
        // selected look.
        Assert.Equal(SelectionState.Normal, difficulty.currentState);
    }

    [Fact]
    public void PressingAControlSelectsItAndPressingNothingClearsTheSelection()
    {
        var a = _f.Button("a", 100, 100, 200, 100);
        var b = _f.Button("b", 400, 100, 200, 100);
        a.Select();
        _f.Tap(b);
        Assert.Same(b, _f.Ui.Selected);
        // Empty space, clear of both buttons.
        _f.Tap(new Vector2(1500, 900));
        Assert.Null(_f.Ui.Selected);
    }

    [Fact]
    public void ASelectedControlThatIsHiddenOrDestroyedIsNoLongerSelected()
    {
        var a = _f.Button("a", 100, 100, 200, 100);
        a.Select();
        a.gameObject.SetActive(false);
        // No frame has to pass: the selection reads as null as soon as the object is inactive. It
        // is only masked and not cleared, since activating the object again brings the same
        // control back.
        Assert.Null(_f.Ui.Selected);
        a.gameObject.SetActive(true);
        Assert.Same(a, _f.Ui.Selected);
        GameObject.Destroy(a.gameObject);
        // Destruction is checked after a frame, in contrast to hiding, which shows immediately.
        _f.Host.Tick();
        Assert.Null(_f.Ui.Selected);
    }
}

public sealed class VirtualJoystickDrag : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly VirtualJoystick _stick;
    private readonly AxisReader _reader;
    /// <summary>
    /// Middle of the stick, which is placed at (150, 150) with a size of 300. Drags are measured
    /// from here, so an offset added to it is also the expected knob offset.
    /// </summary>
    private static readonly Vector2 Centre = new(300, 300);

    public VirtualJoystickDrag()
    {
        _stick = UiFactory.NewJoystick("joystick", _f.Root, 300, new Color(1, 1, 1, 0.3f), Color.White);
        UiFixture.Place(_stick.rectTransform, 150, 150, 300, 300);
        // The knob travels at most 100 px, which lets the test offsets be read as percent of full
        // deflection.
        _stick.range = 100;
        _reader = new GameObject("player").AddComponent<AxisReader>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// (60, 80) has length 100 and gives (0.6, 0.8) as it is. (-120, 160) has length 200, so it is
    /// halved to (-60, 80) and gives (-0.6, 0.8), keeping its direction. An offset of 5 px, or
    /// 0.05, is small enough to read as zero.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(60f, 80f, 0.6f, 0.8f)]
    [InlineData(-120f, 160f, -0.6f, 0.8f)]
    [InlineData(5f, 0f, 0f, 0f)]
    public void DraggingGivesAxesInTheUnitCircle(float dx, float dy, float h, float v)
    {
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(dx, dy));
        Assert.Equal(h, _reader.Last.X, 3);
        Assert.Equal(v, _reader.Last.Y, 3);
        Assert.Equal(h, _stick.axes.X, 3);
        Vector2 offset = new(dx, dy);
        // Repeats the limit on the knob's travel: a longer offset is shortened to 100 px along its
        // own direction. For the 5 px case the knob still moves while the axes stay at zero, so
        // the two must not be derived from each other.
        Vector2 knobAt = offset.Length() > 100f ? offset * (100f / offset.Length()) : offset;
        Assert.True(Vector2.Distance(knobAt, _stick.knob!.anchoredPosition) < 0.01f, $"knob at {_stick.knob.anchoredPosition}");
    }

    [Fact]
    public void ReleasingCentresTheKnobAndStopsTheAxes()
    {
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(100, 0));
        Assert.Equal(1f, _reader.Last.X, 3);
        UiTestDriver.Release(_f.Host);
        // Exact zero, not a value near it, so that a released stick leaves no slow drift.
        Assert.Equal(Vector2.Zero, _reader.Last);
        Assert.Equal(Vector2.Zero, _stick.knob!.anchoredPosition);
    }

    [Fact]
    public void TheStickAddsToOtherInputAndTheSumStaysInRange()
    {
        _f.Host.Input.Horizontal = 0.8f;
        _f.Host.Input.Vertical = -0.2f;
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(50, 50));
        // 0.8 + 0.5 = 1.3 is cut to 1, while -0.2 + 0.5 = 0.3 stays as it is. The limit acts on
        // each axis alone, as scaling the whole vector would have lowered Y too.
        Assert.Equal(1f, _reader.Last.X, 3);
        Assert.Equal(0.3f, _reader.Last.Y, 3);
    }

    [Fact]
    public void AStickWhoseImageIsSwitchedOffDoesNotSteer()
    {
        // The image is what the pointer hits, so without it the press never reaches the stick.
        _stick.GetComponent<Image>()!.enabled = false;
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(100, 0));
        Assert.Equal(Vector2.Zero, _reader.Last);
    }

    [Fact]
    public void AStickUnderAGroupThatTurnsInteractionOffDoesNotSteerUntilTheGroupAllowsItAgain()
    {
        // One drag first, so the stick has looked for groups above it before this one comes.
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.Release(_f.Host);
        var group = _f.Root.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(100, 0));
        Assert.Equal(Vector2.Zero, _reader.Last);
        // Ends the refused gesture first, so that the next press is a new one and its result
        // depends only on the group's setting.
        UiTestDriver.Release(_f.Host);

        group.interactable = true;
        UiTestDriver.Press(_f.Host, Centre);
        UiTestDriver.MoveTo(_f.Host, Centre + new Vector2(100, 0));
        Assert.Equal(1f, _reader.Last.X, 3);
    }

    [Fact]
    public void APressOutsideTheStickDoesNotStartADrag()
    {
        UiTestDriver.Press(_f.Host, new Vector2(1000, 600));
        // Passing over the stick with the pointer already down is not enough, since a drag belongs
        // to the control that was pressed.
        UiTestDriver.MoveTo(_f.Host, Centre);
        Assert.False(_stick.IsDragging);
        Assert.Equal(Vector2.Zero, _reader.Last);
    }
}

public sealed class TogglesAndSliders : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AToggleFlipsReportsItsStateAndShowsItsMarkOnlyWhileOn()
    {
        var t = UiFactory.NewToggle("consent", _f.Root, 80, Color.White, Color.Green, isOn: true);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        _f.Tap(t);
        Assert.False(t.isOn);
        Assert.False(t.graphic!.enabled);
        t.SimulateClick();
        Assert.True(t.graphic.enabled);
        // Changes the state without raising the event, so the list below holds just the two
        // changes made by clicks.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void TogglesInAGroupExcludeEachOther()
    {
        var group = new GameObject("tabs").AddComponent<ToggleGroup>();
        var a = UiFactory.NewToggle("a", _f.Root, 80, Color.White, Color.Green, true);
        var b = UiFactory.NewToggle("b", _f.Root, 80, Color.White, Color.Green, false);
        a.group = group;
        b.group = group;
        b.SimulateClick();
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // A second click on the active toggle would normally switch it off. The group refuses
        // this, so that one of them stays on.
        b.SimulateClick();
        Assert.True(b.isOn, "the one toggle that is on stays on without allowSwitchOff");
    }

    /// <summary>
    /// The bar is 600 px wide, so 0.42 fills 252 px. A value of 1.7 must not draw past the end of
    /// the bar.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.42f, 252f)]
    [InlineData(1f, 600f)]
    [InlineData(1.7f, 600f)]
    public void AProgressBarsFillFollowsItsValue(float value, float fillWidth)
    {
        var bar = UiFactory.NewProgressBar("gift", _f.Root, new Vector2(600, 40), Color.Grey, Color.Green);
        bar.value = value;
        Assert.Equal(fillWidth, bar.fillRect!.screenRect.width, 2);
        // The fill has to start at the bar's left edge whatever the value, so it grows to the
        // right and not from the middle.
        Assert.Equal(bar.rectTransform.screenRect.xMin, bar.fillRect.screenRect.xMin, 2);
    }

    [Fact]
    public void AProgressBarIgnoresPresses()
    {
        var bar = UiFactory.NewProgressBar("loading", _f.Root, new Vector2(600, 40), Color.Grey, Color.Green);
        bar.value = 0.25f;
        // The bar spans x 660 to 1260, so this tap at 1210 lies inside it and would set about 0.92
        // if the bar reacted like a slider.
        _f.Tap(new Vector2(960 + 250, 540));
        Assert.Equal(0.25f, bar.value);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAlongItsLength()
    {
        var s = UiFactory.NewSlider("volume", _f.Root, new Vector2(600, 40), Color.Grey, Color.Green, Color.White);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        // The slider also begins at x = 660, and 150 px of its 600 px length is 0.25. The press
        // alone sets the value, with no drag needed.
        UiTestDriver.Press(_f.Host, new Vector2(960 - 300 + 150, 540));
        Assert.Equal(0.25f, s.value, 3);
        UiTestDriver.MoveTo(_f.Host, new Vector2(2000, 540));
        Assert.Equal(1f, s.value, 3);
        UiTestDriver.Release(_f.Host);
        // One event for the press and one for the move. The release changes nothing and so raises
        // none.
        Assert.Equal(2, seen.Count);
        // The pointer went on to x = 2000, but the handle stops with its centre on the slider's
        // right end at 1260.
        Assert.Equal(960f + 300f, s.handleRect!.screenRect.center.X, 2);
    }
}
