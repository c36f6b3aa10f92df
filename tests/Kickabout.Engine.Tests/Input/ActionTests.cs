/*
 * Drives InputState through its action bindings. A HandDevice, or a source that presses actions
 * directly, is added to the host's input, and Tick samples the sources for one frame. Tests change
 * the device, tick, then read, since an edge belongs to the frame just ticked. An action has the
 * slots Key, AltKey and Pad, and its state combines their keys instead of copying the edges of
 * one.
 */
namespace Kickabout.Engine.Tests.Input;

/// <summary>Actions: held while any bound key is, edges once per press, rebinding takes effect on the next frame.</summary>
public sealed class ActionBindings : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HandDevice _device = new();
    private InputState State => _host.Runtime.Input;

    public ActionBindings() => State.AddSource(_device);
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(InputAction.Pass, KeyCode.Space)]
    [InlineData(InputAction.Pass, KeyCode.PadSouth)]
    [InlineData(InputAction.Shoot, KeyCode.LeftShift)]
    [InlineData(InputAction.Shoot, KeyCode.PadWest)]
    [InlineData(InputAction.Pause, KeyCode.P)]
    [InlineData(InputAction.Pause, KeyCode.PadStart)]
    public void ADefaultKeyHoldsItsActionWithOneEdgeEachWay(InputAction action, KeyCode key)
    {
        _device.Held.Add(key);
        _host.Tick();
        Assert.True(State.GetAction(action));
        Assert.True(State.GetActionDown(action));
        _host.Tick();
        Assert.True(State.GetAction(action));
        Assert.False(State.GetActionDown(action), "a held key goes down once");
        _device.Held.Clear();
        _host.Tick();
        Assert.False(State.GetAction(action));
        Assert.True(State.GetActionUp(action));
    }

    /// <summary>
    /// Going from Space to K with an overlap, the action stays held: no second down when K joins,
    /// no up when Space leaves.
    /// </summary>
    [Fact]
    public void TwoKeysOfOneActionHeldTogetherMakeOnePress()
    {
        State.Bindings.Set(InputAction.Pass, BindingSlot.AltKey, KeyCode.K);
        _device.Held.Add(KeyCode.Space);
        _host.Tick();
        _device.Held.Add(KeyCode.K);
        _host.Tick();
        Assert.False(State.GetActionDown(InputAction.Pass));
        _device.Held.Remove(KeyCode.Space);
        _host.Tick();
        Assert.True(State.GetAction(InputAction.Pass));
        Assert.False(State.GetActionUp(InputAction.Pass), "the action lasts while one of its keys is held");
    }

    /// <summary>
    /// Press and release fall inside one frame, so both edges show together while the held state is
    /// false.
    /// </summary>
    [Fact]
    public void ATapQuickerThanAFrameGoesDownAndUpInOneFrame()
    {
        _device.Tapped.Add(KeyCode.LeftShift);
        _host.Tick();
        Assert.True(State.GetActionDown(InputAction.Shoot));
        Assert.True(State.GetActionUp(InputAction.Shoot));
        Assert.False(State.GetAction(InputAction.Shoot));
    }

    [Fact]
    public void ASourceMayHoldTheActionItself()
    {
        // With this slot emptied and no key held, the edge can come only from the source's own
        // press.
        State.Bindings.Set(InputAction.Pass, BindingSlot.Key, KeyCode.None);
        State.AddSource(new ActionPresser(InputAction.Pass));
        _host.Tick();
        Assert.True(State.GetActionDown(InputAction.Pass));
    }

    [Fact]
    public void AnUnboundKeyNoLongerDrivesTheAction()
    {
        // Set replaces what the slot held, so Space stops counting for Pass at the following tick.
        State.Bindings.Set(InputAction.Pass, BindingSlot.Key, KeyCode.K);
        _device.Held.Add(KeyCode.Space);
        _host.Tick();
        Assert.False(State.GetAction(InputAction.Pass));
        Assert.True(State.GetKey(KeyCode.Space), "the key itself still reads as held");
    }

    /// <summary>
    /// Key and AltKey take keyboard keys and Pad takes pad buttons. A refused Set leaves the old
    /// binding and tells of it just by returning false, so a caller has to look at the result.
    /// </summary>
    [Theory]
    [InlineData(BindingSlot.Key, KeyCode.PadSouth)]
    [InlineData(BindingSlot.AltKey, KeyCode.PadStart)]
    [InlineData(BindingSlot.Pad, KeyCode.Space)]
    public void AKeyOfTheOtherDeviceIsRefusedForASlot(BindingSlot slot, KeyCode key)
    {
        var before = State.Bindings.Get(InputAction.Shoot, slot);
        Assert.False(State.Bindings.Set(InputAction.Shoot, slot, key));
        Assert.Equal(before, State.Bindings.Get(InputAction.Shoot, slot));
    }

    /// <summary>
    /// Two keys go down in the same frame and the call yields one, here K. It looks at keys newly
    /// down, so one held since before a capture began isn't picked up.
    /// </summary>
    [Fact]
    public void TheFirstKeyDownOfAFrameIsFoundForACapture()
    {
        _host.Tick();
        Assert.False(State.TryGetKeyDown(out _));
        _device.Held.Add(KeyCode.K);
        _device.Held.Add(KeyCode.PadNorth);
        _host.Tick();
        Assert.True(State.TryGetKeyDown(out var key));
        Assert.Equal(KeyCode.K, key);
        _host.Tick();
        Assert.False(State.TryGetKeyDown(out _), "held keys are not found again");
    }

    private sealed class ActionPresser(InputAction action) : IInputSource
    {
        public void Sample(InputFrame frame) => frame.PressAction(action);
    }
}
