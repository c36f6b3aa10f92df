using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kickabout.Engine;

/// <summary>Wait for a number of seconds of scaled game time. Reusable: the deadline is kept by the scheduler.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds = seconds;
}

/// <summary>Wait until the next physics step has run.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Wait until the predicate holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public readonly Func<bool> Predicate = predicate;
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Component Owner = null!;
    internal IEnumerator Body = null!;
    internal double WakeAt;
    internal int ReadyFrame;
    internal bool WaitingFixed;
    internal Func<bool>? Until;
    internal Routine? Inner;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Timed routines (iterators yielding null for one frame, <see cref="WaitForSeconds"/>, <see cref="WaitForFixedUpdate"/>,
/// <see cref="WaitUntil"/> or another <see cref="Routine"/>) and delayed calls by method name. Both run on game time
/// in frame phase 4, and stop with their component.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    // Game time is a sum of float frame times; this keeps a 1 s wait from slipping a frame.
    private const double TimeSlack = 1e-7;

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Method = "";
        public double DueAt;
        public bool Cancelled;
    }

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, Body = body };
        // A routine runs its first step at once, like a call.
        if (Advance(r)) _routines.Add(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r != null) r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsDone = true;
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner) _calls[i].Cancelled = true;
    }

    internal void StopAllOnObject(GameObject go)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.gameObject == go) _routines[i].IsDone = true;
    }

    internal void Invoke(Component owner, string method, float delay)
    {
        _calls.Add(new DelayedCall { Owner = owner, Method = method, DueAt = _runtime.Clock.time + delay });
    }

    internal void CancelInvoke(Component owner, string? method)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && (method == null || _calls[i].Method == method)) _calls[i].Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string method)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && _calls[i].Method == method && !_calls[i].Cancelled) return true;
        return false;
    }

    /// <summary>Resumes routines waiting for a physics step; called after each step.</summary>
    internal void AfterFixedStep()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.WaitingFixed) continue;
            r.WaitingFixed = false;
            if (!Advance(r)) r.IsDone = true;
        }
    }

    /// <summary>Resumes every routine whose wait is over and runs due delayed calls.</summary>
    internal void Tick()
    {
        double now = _runtime.Clock.time;
        int n = _routines.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.WaitingFixed) continue;
            if (r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            if (r.WakeAt > now + TimeSlack) continue;
            if (r.ReadyFrame > _runtime.Clock.frameCount) continue;
            if (r.Inner != null && !r.Inner.IsDone) continue;
            if (r.Until != null && !r.Until()) continue;
            if (!Advance(r)) r.IsDone = true;
        }
        _routines.RemoveAll(r => r.IsDone);

        int m = _calls.Count;
        for (int i = 0; i < m; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.DueAt > now + TimeSlack) continue;
            call.Cancelled = true;
            if (call.Owner.IsDestroyed) continue;
            var method = Resolve(call.Owner.GetType(), call.Method);
            if (method == null)
            {
                _runtime.Log.Info($"Invoke: no method {call.Method} on {call.Owner.GetType().Name}");
                continue;
            }
            method.Invoke(call.Owner, null);
        }
        _calls.RemoveAll(c => c.Cancelled);
    }

    private static MethodInfo? Resolve([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    /// <returns>false when the routine has finished.</returns>
    private bool Advance(Routine r)
    {
        r.Until = null;
        r.Inner = null;
        r.WakeAt = 0;
        r.ReadyFrame = 0;
        if (!r.Body.MoveNext()) { r.IsDone = true; return false; }
        switch (r.Body.Current)
        {
            case null:
                r.ReadyFrame = _runtime.Clock.frameCount + 1;
                break;
            case WaitForSeconds w:
                r.WakeAt = _runtime.Clock.time + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.WaitingFixed = true;
                break;
            case WaitUntil u:
                r.Until = u.Predicate;
                break;
            case Routine inner:
                r.Inner = inner;
                break;
            case IEnumerator nested:
                r.Inner = Start(r.Owner, nested);
                break;
        }
        return true;
    }
}
