using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Runs tweens on game time in frame phase 4 (skipped while the time scale is 0). Tween state is pooled: a steady
/// set of running tweens allocates nothing per frame, and finished ones are reused by the next tweens made.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();
    private bool _advancing;

    internal TweenRunner(Runtime runtime) { }

    /// <summary>Tweens and sequences running by themselves (parts of a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].IsLive) n++;
            return n;
        }
    }

    internal void Advance(float dt)
    {
        _advancing = true;
        int n = _active.Count, w = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c.Parent != null) continue; // taken into a sequence by a callback of this pass
            if (c.Advance(dt)) Recycle(c);
            else _active[w++] = c;
        }
        // Tweens made by callbacks during this pass start on the next frame.
        for (int i = n; i < _active.Count; i++)
            if (_active[i].Parent == null) _active[w++] = _active[i];
        _active.RemoveRange(w, _active.Count - w);
        _advancing = false;
    }

    /// <summary>Drops tweens whose targets went with the old scene.</summary>
    internal void KillOrphans()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.IsLive || c.LinkGone || HasGoneChild(c)) Recycle(c);
            else _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private static bool HasGoneChild(TweenCore c)
    {
        for (int i = 0; i < c.Entries.Count; i++)
            if (c.Entries[i].Tween is { } t && (t.LinkGone || HasGoneChild(t))) return true;
        return false;
    }

    /// <summary>Kills every tween and sequence that animates <paramref name="target"/> or is linked to it, without completion.</summary>
    public int Kill(Component target)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.IsLive) continue;
            if (Touches(c, target))
            {
                c.State = TweenState.Killed;
                killed++;
            }
        }
        return killed;
    }

    private static bool Touches(TweenCore c, Component target)
    {
        if (c.Target == target || c.Link == target || c.Graphic == target) return true;
        for (int i = 0; i < c.Entries.Count; i++)
            if (c.Entries[i].Tween is { } t && Touches(t, target)) return true;
        return false;
    }

    public Sequence Sequence()
    {
        var c = Rent(TweenKind.Sequence, null);
        c.Ease = Ease.Linear;
        return new Sequence(c);
    }

    public Tween Float(float from, float to, float duration, Action<float> setter)
    {
        var c = Rent(TweenKind.Float, null);
        c.FFrom = from;
        c.FTo = to;
        c.FloatSetter = setter;
        c.Duration = duration;
        c.Link = setter.Target as Component;
        return new Tween(c);
    }

    internal Tween Vector(TweenKind kind, Transform target, Vector3 to, float duration, int axis = 0)
    {
        var c = Rent(kind, target);
        c.To = to;
        c.Duration = duration;
        c.Axis = axis;
        return new Tween(c);
    }

    internal Tween Rotation(TweenKind kind, Transform target, Quaternion to, float duration)
    {
        var c = Rent(kind, target);
        c.QTo = to;
        c.Duration = duration;
        return new Tween(c);
    }

    internal Tween Punch(TweenKind kind, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var c = Rent(kind, target);
        c.To = punch;
        c.Duration = duration;
        c.Vibrato = vibrato;
        c.Elasticity = elasticity;
        return new Tween(c);
    }

    internal Tween Color(Graphic graphic, Color to, float duration)
    {
        var c = Rent(TweenKind.Color, null);
        c.Graphic = graphic;
        c.CTo = to;
        c.Duration = duration;
        return new Tween(c);
    }

    private TweenCore Rent(TweenKind kind, Transform? target)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.Reset();
        c.Runner = this;
        c.Kind = kind;
        c.Target = target;
        _active.Add(c);
        return c;
    }

    /// <summary>A tween taken into a sequence stops running by itself; the sequence runs and recycles it.</summary>
    internal void Detach(TweenCore c)
    {
        if (_advancing) return; // the pass drops it
        int i = _active.LastIndexOf(c);
        if (i >= 0) _active.RemoveAt(i);
    }

    private void Recycle(TweenCore c)
    {
        for (int i = 0; i < c.Entries.Count; i++)
            if (c.Entries[i].Tween is { } child) Recycle(child);
        c.Reset();
        c.State = TweenState.Killed;
        _pool.Push(c);
    }
}
