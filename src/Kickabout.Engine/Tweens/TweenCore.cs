using System.Numerics;

namespace Kickabout.Engine;

internal enum TweenKind { Scale, Position, LocalPosition, LocalAxis, Rotation, LocalRotation, PunchScale, PunchPosition, Float, Color, Sequence }

internal enum TweenState { Playing, Paused, Completed, Killed }

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. <see cref="Id"/> changes every time
/// the object is recycled, so a stale handle acts on nothing.
/// </summary>
internal sealed class TweenCore
{
    internal struct Entry
    {
        public float Start;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Done;
    }

    public int Id;
    public TweenRunner? Runner;
    public TweenKind Kind;
    public TweenState State;
    public int Axis;
    public Transform? Target;
    public Graphic? Graphic;
    /// <summary>The component whose destruction stops the tween silently.</summary>
    public Component? Link;
    public TweenCore? Parent;

    public Vector3 From, To;
    public Quaternion QFrom, QTo;
    public Color CFrom, CTo;
    public float FFrom, FTo;
    public Action<float>? FloatSetter;
    public int Vibrato;
    public float Elasticity;

    public float Duration, Delay, Elapsed;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Relative;
    public bool Started;
    public int Cycle;

    public Action? OnComplete;
    public Action? OnStepComplete;

    public readonly List<Entry> Entries = new();
    /// <summary>End of the last appended entry; where the next Append starts.</summary>
    public float SequenceEnd;
    public float LastAppendStart;

    public void Reset()
    {
        Id++;
        Kind = default;
        State = TweenState.Playing;
        Axis = 0;
        Target = null;
        Graphic = null;
        Link = null;
        Parent = null;
        From = To = default;
        QFrom = QTo = Quaternion.Identity;
        CFrom = CTo = default;
        FFrom = FTo = 0;
        FloatSetter = null;
        Vibrato = 10;
        Elasticity = 1;
        Duration = Delay = Elapsed = 0;
        Ease = Easing.Default;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        Started = false;
        Cycle = 0;
        OnComplete = null;
        OnStepComplete = null;
        Entries.Clear();
        SequenceEnd = 0;
        LastAppendStart = 0;
    }

    /// <summary>Frame times summed in floats fall a hair short of round durations; this much short counts as the end.</summary>
    private const float EndSlack = 1e-5f;

    public bool IsLive => State is TweenState.Playing or TweenState.Paused;

    /// <summary>Time from start to end, delay and every loop included; infinity for endless loops.</summary>
    public float Span => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    public bool LinkGone
    {
        get
        {
            if (Link != null && Link.IsDestroyed) return true;
            if (Target != null && Target.IsDestroyed) return true;
            if (Graphic != null && Graphic.IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>One frame of a top-level tween. True when it is over (completed or killed) and can be recycled.</summary>
    public bool Advance(float dt)
    {
        if (State == TweenState.Killed || State == TweenState.Completed) return true;
        if (State == TweenState.Paused) return false;
        if (AnyLinkGone())
        {
            State = TweenState.Killed;
            return true;
        }
        Elapsed += dt;
        if (!Goto(Elapsed)) return false;
        State = TweenState.Completed;
        Fire(OnComplete);
        return true;
    }

    private bool AnyLinkGone()
    {
        if (LinkGone) return true;
        if (Kind != TweenKind.Sequence) return false;
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].Tween is { } t && t.AnyLinkGone()) return true;
        return false;
    }

    /// <summary>Puts the animated value where it is <paramref name="time"/> seconds after the start; true once past the end.</summary>
    public bool Goto(float time)
    {
        if (time < Delay) return false;
        float local = time - Delay;
        if (!Started)
        {
            Started = true;
            Capture();
        }
        if (Kind == TweenKind.Sequence) return GotoSequence(local);
        if (Duration <= 0f)
        {
            Apply(1f);
            return true;
        }
        if (Loops > 0 && local >= Duration * Loops - EndSlack)
        {
            Apply(LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f);
            return true;
        }
        int cycle = (int)(local / Duration);
        float t = local / Duration - cycle;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t));
        if (cycle > Cycle)
        {
            Cycle = cycle;
            Fire(OnStepComplete);
        }
        return false;
    }

    private bool GotoSequence(float local)
    {
        float d = SequenceEnd;
        if (d <= 0f)
        {
            RunTo(0f);
            return true;
        }
        bool finished = Loops > 0 && local >= d * Loops - EndSlack;
        int cycle = finished ? Loops - 1 : (int)(local / d);
        // Far behind (a huge frame): skip whole cycles rather than replaying each one.
        if (cycle - Cycle > 2) Cycle = cycle - 1;
        while (Cycle < cycle)
        {
            RunTo(d);
            Rewind();
            Cycle++;
            Fire(OnStepComplete);
        }
        RunTo(finished ? d : local - cycle * d);
        return finished;
    }

    private void RunTo(float t)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Done || t < e.Start) continue;
            if (e.Tween == null)
            {
                e.Done = true;
                Entries[i] = e;
                Fire(e.Callback);
                continue;
            }
            var child = e.Tween;
            if (child.State == TweenState.Killed || child.LinkGone)
            {
                e.Done = true;
                Entries[i] = e;
                continue;
            }
            if (child.Goto(t - e.Start))
            {
                e.Done = true;
                Entries[i] = e;
                Fire(child.OnComplete);
            }
        }
    }

    /// <summary>Back to the first cycle's start values, last entry first so the earliest one's start wins.</summary>
    private void Rewind()
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            e.Done = false;
            Entries[i] = e;
            if (e.Tween is { Started: true } child && child.State != TweenState.Killed && !child.LinkGone)
            {
                child.Cycle = 0;
                child.RewindToStart();
            }
        }
    }

    private void RewindToStart()
    {
        if (Kind == TweenKind.Sequence) { Rewind(); return; }
        Apply(Easing.Evaluate(Ease, 0f));
    }

    private void Capture()
    {
        var t = Target;
        switch (Kind)
        {
            case TweenKind.Scale: From = t!.localScale; break;
            case TweenKind.PunchScale: From = t!.localScale; return;
            case TweenKind.PunchPosition: From = t!.localPosition; return;
            case TweenKind.Position: From = t!.position; break;
            case TweenKind.LocalPosition: From = t!.localPosition; break;
            case TweenKind.LocalAxis: From = t!.localPosition; To = WithAxis(From, Axis, Relative ? Get(From, Axis) + Get(To, Axis) : Get(To, Axis)); return;
            case TweenKind.Rotation:
                QFrom = t!.rotation;
                if (Relative) QTo = QFrom * QTo;
                return;
            case TweenKind.LocalRotation:
                QFrom = t!.localRotation;
                if (Relative) QTo = QFrom * QTo;
                return;
            case TweenKind.Color:
                CFrom = Graphic!.color;
                return;
            default: return;
        }
        if (Relative) To = From + To;
    }

    private void Apply(float p)
    {
        var t = Target;
        switch (Kind)
        {
            case TweenKind.Scale: t!.localScale = Vector3.Lerp(From, To, p); break;
            case TweenKind.Position: t!.position = Vector3.Lerp(From, To, p); break;
            case TweenKind.LocalPosition: t!.localPosition = Vector3.Lerp(From, To, p); break;
            case TweenKind.LocalAxis:
                float a = Get(From, Axis);
                t!.localPosition = WithAxis(t.localPosition, Axis, a + (Get(To, Axis) - a) * p);
                break;
            case TweenKind.Rotation: t!.rotation = Quaternion.Slerp(QFrom, QTo, p); break;
            case TweenKind.LocalRotation: t!.localRotation = Quaternion.Slerp(QFrom, QTo, p); break;
            case TweenKind.PunchScale: t!.localScale = From + To * Punch(p); break;
            case TweenKind.PunchPosition: t!.localPosition = From + To * Punch(p); break;
            case TweenKind.Float: FloatSetter?.Invoke(FFrom + (FTo - FFrom) * p); break;
            case TweenKind.Color: Graphic!.color = Color.Lerp(CFrom, CTo, p); break;
        }
    }

    /// <summary>
    /// Punch displacement as a fraction of the punch vector: <see cref="Vibrato"/> oscillations whose size falls to
    /// zero at the end, the swings back past the start scaled by <see cref="Elasticity"/>.
    /// </summary>
    private float Punch(float p)
    {
        if (p >= 1f) return 0f;
        float s = MathF.Sin(2f * MathF.PI * Math.Max(1, Vibrato) * p) * (1f - p);
        return s >= 0f ? s : s * Math.Clamp(Elasticity, 0f, 1f);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    /// <summary>Runs a callback unless it belongs to a component that is gone.</summary>
    internal static void Fire(Action? a)
    {
        if (a == null) return;
        if (a.Target is Component c && c.IsDestroyed) return;
        a();
    }
}
