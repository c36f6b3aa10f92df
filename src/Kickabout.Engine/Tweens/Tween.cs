namespace Kickabout.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards (single tweens only; a sequence restarts).</summary>
    Yoyo,
}

/// <summary>
/// A handle to a running tween. Tweens run on game time in frame phase 4, start on the frame they are made, and are
/// pooled: once a tween has ended its handle goes inert (<see cref="IsActive"/> false, settings ignored), so keeping
/// an old handle is safe. The default handle is inert too. Configure a tween (ease, delay, loops, callbacks) in the
/// same frame it is made; a tween whose target is destroyed stops silently, without its completion callback.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Id;

    internal Tween(TweenCore core) : this(core, core.Id) { }

    internal Tween(TweenCore core, int id)
    {
        Core = core;
        Id = id;
    }

    private TweenCore? Live => Core != null && Core.Id == Id ? Core : null;

    /// <summary>Not yet completed nor killed (playing or paused).</summary>
    public bool IsActive => Live is { IsLive: true };
    public bool IsPlaying => Live is { State: TweenState.Playing };
    /// <summary>Seconds played so far, delay included (0 for an inert handle).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;
    /// <summary>Length of one loop without the delay.</summary>
    public float Duration => Live is { } c ? (c.Kind == TweenKind.Sequence ? c.SequenceEnd : c.Duration) : 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>The end value is an offset from the value at the start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>Stops the tween silently when <paramref name="owner"/> is destroyed (its target already does).</summary>
    public Tween SetLink(Component owner)
    {
        if (Live is { } c) c.Link = owner;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed, nor when its target went).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } c) c.OnComplete = callback;
        return this;
    }

    /// <summary>Called at the end of every loop but the last.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (Live is { } c) c.OnStepComplete = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { State: TweenState.Playing } c) c.State = TweenState.Paused;
        return this;
    }

    public Tween Play()
    {
        if (Live is { State: TweenState.Paused } c) c.State = TweenState.Playing;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { IsLive: true } c) return;
        if (complete)
        {
            if (c.Loops > 0) c.Goto(c.Span);
            c.State = TweenState.Completed;
            TweenCore.Fire(c.OnComplete);
        }
        c.State = TweenState.Killed;
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Id == other.Id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
        => Runtime.Current.Tweens.Float(from, to, duration, setter);
}

/// <summary>
/// A handle to a sequence: tweens, pauses and callbacks one after the other (or joined to run together), looping as a
/// whole. Appended tweens belong to the sequence and no longer run by themselves; build a sequence in one go, in the
/// frame it is made. Like <see cref="Tween"/> it goes inert once it has ended.
/// </summary>
public readonly struct Sequence
{
    internal readonly TweenCore? Core;
    internal readonly int Id;

    internal Sequence(TweenCore core)
    {
        Core = core;
        Id = core.Id;
    }

    private TweenCore? Live => Core != null && Core.Id == Id && Core.IsLive ? Core : null;

    /// <summary>A new empty sequence on the current runtime.</summary>
    public static Sequence Create() => Runtime.Current.Tweens.Sequence();

    public bool IsActive => AsTween.IsActive;
    public bool IsPlaying => AsTween.IsPlaying;
    public float Duration => AsTween.Duration;
    public float Elapsed => AsTween.Elapsed;

    /// <summary>The sequence as a tween, to nest it in another sequence or use the shared settings.</summary>
    public Tween AsTween => Core == null ? default : new Tween(Core, Id);

    public static implicit operator Tween(Sequence s) => s.AsTween;

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } c && Adopt(c, tween) is { } child)
        {
            c.LastAppendStart = c.SequenceEnd;
            c.Entries.Add(new TweenCore.Entry { Start = c.SequenceEnd, Tween = child });
            c.SequenceEnd += child.Span;
        }
        return this;
    }

    /// <summary>Runs <paramref name="tween"/> together with the last appended one, from the same start.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } c && Adopt(c, tween) is { } child)
        {
            c.Entries.Add(new TweenCore.Entry { Start = c.LastAppendStart, Tween = child });
            c.SequenceEnd = MathF.Max(c.SequenceEnd, c.LastAppendStart + child.Span);
        }
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> at <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } c && Adopt(c, tween) is { } child)
        {
            atSeconds = MathF.Max(0f, atSeconds);
            c.Entries.Add(new TweenCore.Entry { Start = atSeconds, Tween = child });
            c.SequenceEnd = MathF.Max(c.SequenceEnd, atSeconds + child.Span);
        }
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } c) c.SequenceEnd += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches this point (on every loop).</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } c) c.Entries.Add(new TweenCore.Entry { Start = c.SequenceEnd, Callback = callback });
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { AsTween.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { AsTween.SetDelay(seconds); return this; }
    public Sequence SetLink(Component owner) { AsTween.SetLink(owner); return this; }
    public Sequence OnComplete(Action callback) { AsTween.OnComplete(callback); return this; }
    public Sequence OnStepComplete(Action callback) { AsTween.OnStepComplete(callback); return this; }
    public Sequence Pause() { AsTween.Pause(); return this; }
    public Sequence Play() { AsTween.Play(); return this; }
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    private static TweenCore? Adopt(TweenCore sequence, Tween tween)
    {
        var child = tween.Core;
        if (child == null || child.Id != tween.Id || !child.IsLive || child.Parent != null || child == sequence) return null;
        if (child.Loops < 0) child.Loops = 1; // an endless part would never let the sequence go on
        child.Parent = sequence;
        child.Runner?.Detach(child);
        return child;
    }
}
