using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kickabout.Engine;

/// <summary>
/// The trigger volumes' own broad phase: the engine reports no pairs for them (a static volume never meets a kinematic
/// player there), and a match has few volumes, so they are tested here. Each step the colliders' sync hands over the
/// colliders taking part (<see cref="BeginSync"/>, then one call for each, then <see cref="EndSync"/>), and after the
/// engine's step <see cref="FindOverlaps"/> tests every volume against what it may touch.
/// </summary>
internal sealed class TriggerBroadPhase
{
    // The colliders taking part in this step that move with a body, in registration order, and which of them are
    // solid or triggers (indices into it), with their bounds for the trigger tests.
    private readonly List<Collider> _movers = new();
    private readonly BoundsList _moverBounds = new();
    private readonly BoundsList _movingSolidBounds = new();
    private int[] _movingTriggers = new int[16];
    private int _movingTriggerCount;
    // The static ones (no body) as of the last step: they are seldom moved, so their bounds are gathered again only
    // when one of them changed or the set did.
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _staticTriggers = new();
    private Vector3[] _staticTriggerMin = new Vector3[16], _staticTriggerMax = new Vector3[16];
    private readonly List<Collider> _staticSolids = new();
    private readonly BoundsList _staticSolidBounds = new();
    private int _staticCount;
    private bool _staticsChanged = true;
    private int[] _found = new int[64];

    /// <summary>Pairs of a volume and a collider inside it, as of the last <see cref="FindOverlaps"/>.</summary>
    public readonly PairTracker Pairs = new();

    /// <summary>Starts a step's hand-over of the colliders taking part.</summary>
    public void BeginSync()
    {
        _movers.Clear();
        _movingTriggerCount = 0;
        _staticCount = 0;
    }

    /// <summary>Takes a collider that moves with a body and is solid.</summary>
    public void AddMovingSolid(Collider c) => _movers.Add(c);

    /// <summary>Takes a trigger volume that moves with a body.</summary>
    public void AddMovingTrigger(Collider c)
    {
        if (_movingTriggerCount == _movingTriggers.Length) Array.Resize(ref _movingTriggers, _movingTriggerCount * 2);
        _movingTriggers[_movingTriggerCount++] = _movers.Count;
        _movers.Add(c);
    }

    /// <summary>Counts a static collider of this step, and whether it or its place among them changed since the last.</summary>
    public void NoteStatic(Collider c, ColliderState st, int version)
    {
        int k = _staticCount++;
        if (k < _statics.Count && ReferenceEquals(_statics[k], c) && st.StaticSeenVersion == version
            && st.StaticSeenShape == c.ShapeVersion) return;
        if (k < _statics.Count) _statics[k] = c;
        else _statics.Add(c);
        st.StaticSeenVersion = version;
        st.StaticSeenShape = c.ShapeVersion;
        _staticsChanged = true;
    }

    /// <summary>Ends the hand-over: static colliders not counted again in this step are gone.</summary>
    public void EndSync()
    {
        if (_staticCount != _statics.Count)
        {
            _statics.RemoveRange(_staticCount, _statics.Count - _staticCount);
            _staticsChanged = true;
        }
    }

    /// <summary>
    /// Tests every volume against what it may touch, with the poses as they stand after the engine's step, and
    /// records the pairs that overlap in <see cref="Pairs"/>.
    /// </summary>
    public void FindOverlaps()
    {
        Pairs.Begin();
        if (_staticsChanged) GatherStatics();
        if (_staticTriggers.Count + _movingTriggerCount > 0)
        {
            // Poses as they stand after the step.
            _moverBounds.Clear();
            _movingSolidBounds.Clear();
            int n = _movers.Count;
            if (_found.Length < Math.Max(n, _staticSolids.Count)) _found = new int[Math.Max(n, _staticSolids.Count) * 2];
            for (int i = 0; i < n; i++)
            {
                var c = _movers[i];
                ref readonly var ws = ref c.CachedWorldShape();
                _moverBounds.Add(i, ws.Min, ws.Max);
                if (!c.isTrigger) _movingSolidBounds.Add(i, ws.Min, ws.Max);
            }
            // Each pair is tested once, the volume first: a static volume against what moves; a moving volume against
            // the solids and the moving volumes after it (a static volume's own pass reaches it).
            var found = _found.AsSpan();
            for (int k = 0; k < _staticTriggers.Count; k++)
            {
                int hits = _moverBounds.Overlapping(_staticTriggerMin[k], _staticTriggerMax[k], found);
                for (int h = 0; h < hits; h++) TestTrigger(_staticTriggers[k], _movers[found[h]]);
            }
            for (int k = 0; k < _movingTriggerCount; k++)
            {
                var t = _movers[_movingTriggers[k]];
                var owner = t.State.Owner;
                ref readonly var ws = ref t.State.World;
                int hits = _staticSolidBounds.Overlapping(ws.Min, ws.Max, found);
                for (int h = 0; h < hits; h++) TestTrigger(t, _staticSolids[found[h]]);
                hits = _movingSolidBounds.Overlapping(ws.Min, ws.Max, found);
                for (int h = 0; h < hits; h++)
                {
                    var other = _movers[found[h]];
                    if (!ReferenceEquals(owner, other.State.Owner)) TestTrigger(t, other);
                }
                var lo = ws.Min.AsVector128();
                var hi = ws.Max.AsVector128();
                for (int j = k + 1; j < _movingTriggerCount; j++)
                {
                    var other = _movers[_movingTriggers[j]];
                    ref readonly var wo = ref other.State.World;
                    if (!Apart(lo, hi, wo.Min.AsVector128(), wo.Max.AsVector128()) && !ReferenceEquals(owner, other.State.Owner))
                        TestTrigger(t, other);
                }
            }
        }
        Pairs.Collect();
    }

    /// <summary>Splits the static colliders into volumes and solids and takes their bounds, after one of them changed.</summary>
    private void GatherStatics()
    {
        _staticsChanged = false;
        _staticTriggers.Clear();
        _staticSolids.Clear();
        _staticSolidBounds.Clear();
        foreach (var c in _statics)
        {
            ref readonly var ws = ref c.CachedWorldShape();
            if (c.isTrigger)
            {
                if (_staticTriggers.Count == _staticTriggerMin.Length)
                {
                    Array.Resize(ref _staticTriggerMin, _staticTriggerMin.Length * 2);
                    Array.Resize(ref _staticTriggerMax, _staticTriggerMax.Length * 2);
                }
                _staticTriggerMin[_staticTriggers.Count] = ws.Min;
                _staticTriggerMax[_staticTriggers.Count] = ws.Max;
                _staticTriggers.Add(c);
            }
            else
            {
                _staticSolidBounds.Add(_staticSolids.Count, ws.Min, ws.Max);
                _staticSolids.Add(c);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Apart(Vector128<float> loA, Vector128<float> hiA, Vector128<float> loB, Vector128<float> hiB)
        => (Vector128.GreaterThan(loA, hiB) | Vector128.GreaterThan(loB, hiA)) != Vector128<float>.Zero;

    private void TestTrigger(Collider trigger, Collider other)
    {
        ref readonly var ws = ref other.State.World;
        if (ShapeOverlap.Overlaps(trigger.State.World, ws)) Pairs.Touch(trigger, other, ws.Center);
    }

    /// <summary>Lets go of every collider; the physics world calls it when it is disposed.</summary>
    public void Clear()
    {
        _movers.Clear();
        _statics.Clear();
        _staticTriggers.Clear();
        _staticSolids.Clear();
    }
}
