namespace Kickabout.Engine;

/// <summary>
/// The class-wide instances of one runtime: one slot per component type. A gone component reads as none, so a
/// caller never sees an instance left over from a finished scene or from another runtime.
/// </summary>
public sealed class InstanceRegistry
{
    private static int _slotCount;
    private Component?[] _slots = new Component?[32];

    // One index per type, handed out once per process; the slots themselves belong to the runtime.
    private static class Slot<T> where T : Component
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    /// <summary>The registered instance of <typeparamref name="T"/> if it is still alive, otherwise null.</summary>
    public T? Get<T>() where T : Component
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) return null;
        var c = _slots[i];
        return c != null && !c.IsDestroyed ? (T)c : null;
    }

    /// <summary>Registers <paramref name="value"/> (or clears the slot with null): the latest one wins.</summary>
    public void Set<T>(T? value) where T : Component
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    /// <summary>Registers <paramref name="value"/> only when no live instance is registered; true if it was.</summary>
    public bool Claim<T>(T value) where T : Component
    {
        if (Get<T>() != null) return false;
        Set(value);
        return true;
    }
}

/// <summary>
/// Class-wide instances of the current runtime (<see cref="Runtime.Current"/> of this thread). Game types expose them
/// as <c>public static T? Instance { get => Instances.Get&lt;T&gt;(); set => Instances.Set(value); }</c>.
/// </summary>
public static class Instances
{
    public static T? Get<T>() where T : Component => Runtime.CurrentOrNull?.Instances.Get<T>();

    public static void Set<T>(T? value) where T : Component
    {
        // A component registers with its own runtime, whichever thread happens to hold another one.
        var runtime = value?.gameObject.Runtime ?? Runtime.CurrentOrNull;
        runtime?.Instances.Set(value);
    }

    public static bool Claim<T>(T value) where T : Component => value.gameObject.Runtime.Instances.Claim(value);
}
