namespace Kickabout.Engine;

/// <summary>
/// Ordered listeners with liveness: a listener whose component is gone (destroyed, or gone with its
/// scene) is skipped and dropped. Safe against listeners added or removed while raising; raising does not allocate.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<(TDelegate? action, Component? owner)> _items = new();
    private int _raising;
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(TDelegate listener, Component? owner) => _items.Add((listener, owner ?? listener.Target as Component));

    public void Remove(TDelegate listener)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].action != listener) continue;
            if (_raising > 0) { _items[i] = (null, null); _dirty = true; }
            else _items.RemoveAt(i);
            return;
        }
    }

    public void Clear()
    {
        if (_raising == 0) { _items.Clear(); return; }
        for (int i = 0; i < _items.Count; i++) _items[i] = (null, null);
        _dirty = true;
    }

    /// <returns>How many listeners this raise visits; listeners added meanwhile wait for the next raise.</returns>
    public int BeginRaise()
    {
        _raising++;
        return _items.Count;
    }

    public TDelegate? Get(int i)
    {
        var (action, owner) = _items[i];
        if (action == null) return null;
        if (owner != null && owner.IsDestroyed)
        {
            _items[i] = (null, null);
            _dirty = true;
            return null;
        }
        return action;
    }

    public void EndRaise()
    {
        if (--_raising > 0 || !_dirty) return;
        _items.RemoveAll(static l => l.action == null);
        _dirty = false;
    }
}

/// <summary>An argument-less event: listeners run synchronously in subscription order; see <see cref="ListenerList{T}"/>.</summary>
public class EngineEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; its owner (for liveness) is the component the delegate is bound to, if any.</summary>
    public void AddListener(Action listener, Component? owner = null) => _listeners.Add(listener, owner);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _listeners.Get(i)?.Invoke();
        }
        finally { _listeners.EndRaise(); }
    }
}

/// <summary>A one-argument event with the semantics of <see cref="EngineEvent"/>.</summary>
public class EngineEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener, Component? owner = null) => _listeners.Add(listener, owner);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        int n = _listeners.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _listeners.Get(i)?.Invoke(arg);
        }
        finally { _listeners.EndRaise(); }
    }
}
