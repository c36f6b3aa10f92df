using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The pass event's callback type.</summary>
public delegate void Pass();

/// <summary>
/// The pass event: listeners can be added and removed, raising calls them in the order they were added.
/// A list rather than a multicast delegate, so the controlled player joining and leaving allocates nothing.
/// </summary>
public sealed class PassEvent
{
    private readonly List<Pass> _listeners = new(8);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Pass listener) => _listeners.Add(listener);

    public void RemoveListener(Pass listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void Invoke()
    {
        // A listener may leave while the event is raised; the others still run once.
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            l();
            if (i < _listeners.Count && _listeners[i] != l) i--;
        }
    }
}
