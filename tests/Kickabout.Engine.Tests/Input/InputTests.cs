/*
 * Covers how InputState merges several input sources into one frame: axes, keys, taps and the
 * pointer. HandDevice reports what a test put in its fields, and HeadlessHost brings a scripted
 * source of its own in Input, so two devices can act at once. A test sets up the sources, calls
 * Tick to sample them, then reads State or the static Engine.Input. Edges last one frame, which is
 * why several tests tick again to see them gone.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Input;

/// <summary>A device whose report for the next frame a test writes by hand.</summary>
internal sealed class HandDevice : IInputSource
{
    /// <summary>
    /// Axes, Held and Pointer persist until the test changes them; Tapped, Pressed and Released
    /// count for one frame, because Sample clears them.
    /// </summary>
    public float Horizontal, Vertical;
    public readonly List<KeyCode> Held = new();
    public readonly List<KeyCode> Tapped = new();
    public Vector2? Pointer;
    public bool Pressed, Released;

    /// <summary>
    /// Adds to the frame instead of overwriting it, so axis values and button edges of sources
    /// sampled earlier are kept. With no Pointer the frame's position and presence stay as they
    /// were.
    /// </summary>
    public void Sample(InputFrame frame)
    {
        frame.Horizontal += Horizontal;
        frame.Vertical += Vertical;
        foreach (var k in Held) frame.Press(k);
        foreach (var k in Tapped) frame.Tap(k);
        Tapped.Clear();
        if (Pointer is { } p)
        {
            frame.PointerPosition = p;
            frame.PointerPresent = true;
        }
        frame.PointerPressed |= Pressed;
        frame.PointerReleased |= Released;
        Pressed = Released = false;
    }
}

/// <summary>
/// Pairs the host's scripted stick with a second one to show that sources are summed and the sum is
/// held between -1 and 1.
/// </summary>
public sealed class AxisSources : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HandDevice _pad = new();
    private InputState State => _host.Runtime.Input;

    public AxisSources() => State.AddSource(_pad);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The vertical axis gets the negated inputs, so a row checks both ends of the range: 0.8 + 0.7
    /// = 1.5 reads as 1, and as -1 vertically.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.8f, 0.7f, 1f)]
    [InlineData(-0.9f, -0.6f, -1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0f, -0.3f, -0.3f)]
    public void AxesOfTwoSourcesAddUpAndClamp(float scripted, float pad, float expected)
    {
        _host.Input.Horizontal = scripted;
        _host.Input.Vertical = -scripted;
        _pad.Horizontal = pad;
        _pad.Vertical = -pad;
        _host.Tick();
        Assert.Equal(expected, State.GetAxis("Horizontal"), 5);
        Assert.Equal(-expected, State.GetAxis("Vertical"), 5);
        // The Engine prefix is needed: plain Input would mean the namespace these tests are in.
        Assert.Equal(expected, Engine.Input.GetAxis("Horizontal"), 5);
    }

    /// <summary>
    /// The first row tells the order: 1 + 0.5 - 1 = 0.5, whereas clamping the sources first would
    /// give 1 - 1 = 0. AddAxis comes after Tick because it adds to the frame already sampled.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, -1f, 0.5f)]
    [InlineData(1f, 1f, -0.5f, 1f)]
    [InlineData(-1f, 0f, 0.25f, -0.75f)]
    public void TheOnScreenStickAddsToTheSourcesBeforeTheTotalIsClamped(float keys, float pad, float stick, float expected)
    {
        _host.Input.Horizontal = keys;
        _pad.Horizontal = pad;
        _host.Tick();
        State.AddAxis(stick, 0f);
        Assert.Equal(expected, State.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void AxesStartAtZeroEveryFrame()
    {
        _pad.Horizontal = 0.6f;
        _host.Tick();
        // Neither this addition nor the pad's 0.6 may carry over into the next frame.
        State.AddAxis(0.2f, 0.4f);
        _pad.Horizontal = 0f;
        _host.Tick();
        Assert.Equal(0f, State.GetAxis("Horizontal"));
        Assert.Equal(0f, State.GetAxis("Vertical"));
        Assert.Equal(0f, State.GetAxis("Mouse X"));
    }
}

public sealed class KeyboardAxesFromKeys : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HandDevice _keys = new();
    private InputState State => _host.Runtime.Input;

    /// <summary>
    /// The device is sampled through the wrapper, so it isn't added as a source by itself.
    /// </summary>
    public KeyboardAxesFromKeys() => State.AddSource(new KeyboardAxes(_keys));
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction still give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 1f, 1f)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.D, KeyCode.RightArrow }, 1f, -1f)]
    public void HeldArrowsAndLettersBecomeAxes(KeyCode[] held, float horizontal, float vertical)
    {
        _keys.Held.AddRange(held);
        _host.Tick();
        Assert.Equal(horizontal, State.GetAxis("Horizontal"));
        Assert.Equal(vertical, State.GetAxis("Vertical"));
        foreach (var k in held) Assert.True(State.GetKey(k), $"{k} reaches the game as a key too");
    }

    [Fact]
    public void KeyboardAndStickTogetherStillClamp()
    {
        _keys.Held.Add(KeyCode.RightArrow);
        _host.Input.Horizontal = 0.5f;
        _host.Tick();
        Assert.Equal(1f, State.GetAxis("Horizontal"));
        // Right is still held, so the keys cancel out and the stick's -0.75 is what remains.
        _keys.Held.Add(KeyCode.LeftArrow);
        _host.Input.Horizontal = -0.75f;
        _host.Tick();
        Assert.Equal(-0.75f, State.GetAxis("Horizontal"));
    }

    [Fact]
    public void OnlyTheWrappedSourcesKeysSteer()
    {
        // A script holding an arrow is a key, not a stick, unless it goes through the keyboard axes.
        _host.Input.Hold(KeyCode.LeftArrow);
        _host.Tick();
        Assert.Equal(0f, State.GetAxis("Horizontal"));
        Assert.True(State.GetKey(KeyCode.LeftArrow));
    }

    [Fact]
    public void UnwrappedItReadsTheKeysOfTheSourcesBeforeIt()
    {
        // Without a wrapped source it works on keys already pressed in the frame, so it has to be
        // added after the sources it should read; the host's scripted one is there already.
        State.AddSource(new KeyboardAxes());
        _host.Input.Hold(KeyCode.LeftArrow);
        _host.Tick();
        Assert.Equal(-1f, State.GetAxis("Horizontal"));
    }
}

public sealed class KeyEdges : IDisposable
{
    private readonly HeadlessHost _host = new();
    private InputState State => _host.Runtime.Input;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Letters, arrows, function, keypad and pad codes are mixed, so that a group left out of the
    /// edge tracking would show.
    /// </summary>
    public static TheoryData<KeyCode> GameKeys => new()
    {
        KeyCode.Space, KeyCode.Escape, KeyCode.LeftShift, KeyCode.Return, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F11, KeyCode.P,
        KeyCode.Keypad9, KeyCode.PadSouth, KeyCode.PadRightStick,
    };

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void AKeyGoesDownOnTheFirstFrameItIsHeldAndUpOnTheFirstFrameItIsNot(KeyCode key)
    {
        _host.Tick();
        Assert.False(State.GetKey(key));
        _host.Input.Hold(key);
        var seen = new List<(bool held, bool down, bool up)>();
        // Three frames held, then the release before the fourth tick; the tick after the loop
        // shows that the up edge is gone too.
        for (int i = 0; i < 4; i++)
        {
            if (i == 3) _host.Input.Release(key);
            _host.Tick();
            seen.Add((State.GetKey(key), State.GetKeyDown(key), State.GetKeyUp(key)));
        }
        _host.Tick();
        seen.Add((State.GetKey(key), State.GetKeyDown(key), State.GetKeyUp(key)));
        Assert.Equal(new[]
        {
            (true, true, false),
            (true, false, false),
            (true, false, false),
            (false, false, true),
            (false, false, false),
        }, seen);
    }

    [Fact]
    public void TheStaticFacadeReadsTheSameEdges()
    {
        _host.Input.Hold(KeyCode.Space);
        _host.Tick();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Engine.Input.GetKey(KeyCode.Space));
        _host.Tick();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Engine.Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// A key is held while at least one source presses it, so the first release makes no edge.
    /// </summary>
    [Fact]
    public void AKeyHeldByTwoSourcesGoesUpOnlyWhenBothLetGo()
    {
        var pad = new HandDevice();
        State.AddSource(pad);
        _host.Input.Hold(KeyCode.Escape);
        pad.Held.Add(KeyCode.Escape);
        _host.Tick();
        _host.Input.Release(KeyCode.Escape);
        _host.Tick();
        Assert.True(State.GetKey(KeyCode.Escape));
        Assert.False(State.GetKeyUp(KeyCode.Escape));
        Assert.False(State.GetKeyDown(KeyCode.Escape));
        pad.Held.Clear();
        _host.Tick();
        Assert.True(State.GetKeyUp(KeyCode.Escape));
    }

    /// <summary>
    /// GetKey stays false because the key isn't down at the frame's end, yet both edges must appear
    /// or a quick tap would be lost.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.PadRightStick)]
    public void ATapShorterThanAFrameStillGoesDownAndUp(KeyCode key)
    {
        var keyboard = new HandDevice();
        State.AddSource(keyboard);
        keyboard.Tapped.Add(key);
        _host.Tick();
        Assert.True(State.GetKeyDown(key));
        Assert.True(State.GetKeyUp(key));
        Assert.False(State.GetKey(key));
        _host.Tick();
        Assert.False(State.GetKeyDown(key));
        Assert.False(State.GetKeyUp(key));
    }
}

public sealed class PointerEdges : IDisposable
{
    private readonly HeadlessHost _host = new();
    private InputState State => _host.Runtime.Input;
    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheButtonGoesDownAndUpOnceEach()
    {
        _host.Input.Pointer = new Vector2(640, 100);
        _host.Tick();
        Assert.True(State.PointerPresent);
        Assert.Equal(new Vector2(640, 100), State.PointerPosition);
        Assert.Equal(new Vector2(640, 100), Engine.Input.mousePosition);

        var seen = new List<(bool held, bool down, bool up)>();
        _host.Input.PointerDown = true;
        for (int i = 0; i < 3; i++)
        {
            _host.Tick();
            seen.Add((State.PointerHeld, State.PointerWentDown, State.PointerWentUp));
        }
        _host.Input.PointerDown = false;
        for (int i = 0; i < 2; i++)
        {
            _host.Tick();
            seen.Add((State.PointerHeld, State.PointerWentDown, State.PointerWentUp));
        }
        Assert.Equal(new[]
        {
            (true, true, false),
            (true, false, false),
            (true, false, false),
            (false, false, true),
            (false, false, false),
        }, seen);
    }

    /// <summary>
    /// Pressed and Released in one report give both edges without a held frame. Sample resets the
    /// flags, which is why the second tick is quiet.
    /// </summary>
    [Fact]
    public void AClickShorterThanAFrameStillGoesDownAndUp()
    {
        var mouse = new HandDevice { Pointer = new Vector2(10, 20), Pressed = true, Released = true };
        State.AddSource(mouse);
        _host.Tick();
        Assert.False(State.PointerHeld);
        Assert.True(State.PointerWentDown);
        Assert.True(State.PointerWentUp);
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        _host.Tick();
        Assert.False(State.PointerWentDown);
        Assert.False(State.PointerWentUp);
    }

    /// <summary>
    /// Absence shows in PointerPresent, not in the position, so a reader has to check presence
    /// before using the position as current.
    /// </summary>
    [Fact]
    public void APointerThatLeavesIsNoLongerPresentButKeepsItsLastPosition()
    {
        _host.Input.Pointer = new Vector2(300, 200);
        _host.Tick();
        _host.Input.Pointer = null;
        _host.Tick();
        Assert.False(State.PointerPresent);
        Assert.Equal(new Vector2(300, 200), State.PointerPosition);
    }

    /// <summary>
    /// PointerDown is still true at the second tick. Losing the pointer ends the hold, with an up
    /// edge, so code waiting for a release gets one.
    /// </summary>
    [Fact]
    public void ThePointerLeavingWhileHeldLetsTheButtonGo()
    {
        _host.Input.Pointer = new Vector2(300, 200);
        _host.Input.PointerDown = true;
        _host.Tick();
        _host.Input.Pointer = null;
        _host.Tick();
        Assert.False(State.PointerHeld);
        Assert.True(State.PointerWentUp);
    }
}
