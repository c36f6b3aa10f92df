using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Presentation;

/// <summary>
/// A ring buffer of the last few seconds of world poses of a fixed set of transforms (the ball, the players, the
/// goalkeepers and every part of their bodies), one row per recorded frame with its game time. Storage is made once;
/// recording only reads the transforms and writes into it, so it allocates nothing and changes nothing.
/// </summary>
public sealed class PoseRecorder
{
    private readonly Transform[] _tracked;
    private readonly Dictionary<Transform, int> _indexOf;
    private readonly Matrix4x4[] _poses;
    private readonly double[] _times;
    private readonly int _capacity;
    private int _head, _count;

    // The playhead: the two frames around the time asked and the share of the later one.
    private int _a, _b;
    private float _w;

    public PoseRecorder(IReadOnlyList<Transform> tracked, int capacityFrames) : this(tracked, capacityFrames, null) { }

    private PoseRecorder(IReadOnlyList<Transform> tracked, int capacityFrames, PoseRecorder? storage)
    {
        _tracked = [.. tracked];
        _indexOf = new Dictionary<Transform, int>(_tracked.Length, ReferenceEqualityComparer.Instance);
        for (int i = 0; i < _tracked.Length; i++) _indexOf[_tracked[i]] = i;
        _capacity = Math.Max(2, capacityFrames);
        // Rows beyond the frames held are never read, so storage from before need not be cleared.
        _poses = storage != null && storage._poses.Length >= _capacity * _tracked.Length ? storage._poses : new Matrix4x4[_capacity * _tracked.Length];
        _times = storage != null && storage._times.Length >= _capacity ? storage._times : new double[_capacity];
    }

    /// <summary>
    /// A recorder of <paramref name="tracked"/> that keeps its frames in <paramref name="previous"/>'s storage when that
    /// is large enough (the same match loaded again tracks as many bodies), so a reload does not make megabytes anew.
    /// <paramref name="previous"/> must not be used afterwards.
    /// </summary>
    public static PoseRecorder Reusing(PoseRecorder? previous, IReadOnlyList<Transform> tracked, int capacityFrames)
        => new(tracked, capacityFrames, previous);

    public int TrackedCount => _tracked.Length;
    public Transform Tracked(int index) => _tracked[index];

    /// <summary>Frames held, at most the capacity.</summary>
    public int Count => _count;
    public int Capacity => _capacity;

    /// <summary>Where <paramref name="t"/> is in the tracked set, or −1.</summary>
    public int IndexOf(Transform t) => _indexOf.TryGetValue(t, out int i) ? i : -1;

    /// <summary>Game time of frame <paramref name="frame"/>, 0 the oldest held.</summary>
    public double TimeAt(int frame) => _times[Slot(frame)];

    public double OldestTime => _count > 0 ? TimeAt(0) : 0;
    public double NewestTime => _count > 0 ? TimeAt(_count - 1) : 0;

    /// <summary>The recorded world pose of tracked transform <paramref name="index"/> in frame <paramref name="frame"/> (0 the oldest).</summary>
    public Matrix4x4 Pose(int frame, int index) => _poses[Slot(frame) * _tracked.Length + index];

    private int Slot(int frame)
    {
        if ((uint)frame >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(frame));
        return (_head - _count + frame + _capacity) % _capacity;
    }

    /// <summary>Records every tracked transform's world pose as frame <paramref name="time"/>, dropping the oldest frame when full.</summary>
    public void Record(double time)
    {
        int row = _head * _tracked.Length;
        for (int i = 0; i < _tracked.Length; i++) _poses[row + i] = _tracked[i].LocalToWorldMatrix;
        _times[_head] = time;
        _head = (_head + 1) % _capacity;
        if (_count < _capacity) _count++;
    }

    public void Clear() => _head = _count = 0;

    /// <summary>Puts the playhead at <paramref name="time"/>, clamped to the frames held.</summary>
    public void Seek(double time)
    {
        if (_count == 0) return;
        int lo = 0, hi = _count - 1;
        if (time <= TimeAt(0)) { _a = _b = 0; _w = 0f; return; }
        if (time >= TimeAt(hi)) { _a = _b = hi; _w = 0f; return; }
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (TimeAt(mid) <= time) lo = mid; else hi = mid;
        }
        _a = lo;
        _b = hi;
        double span = TimeAt(hi) - TimeAt(lo);
        _w = span > 0 ? (float)((time - TimeAt(lo)) / span) : 0f;
    }

    /// <summary>The pose of tracked transform <paramref name="index"/> at the playhead, between the two frames around it.</summary>
    public Matrix4x4 AtPlayhead(int index)
    {
        var a = Pose(_a, index);
        if (_w <= 0f) return a;
        // Frames a sixtieth of a second apart: blending the matrices' entries is indistinguishable from a proper blend.
        return Matrix4x4.Lerp(a, Pose(_b, index), _w);
    }

    /// <summary>The ball, its shadow, the marker, both teams and both goalkeepers, each with every part under it.</summary>
    public static List<Transform> MatchBodies()
    {
        var found = new List<Transform>();
        var seen = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        var ball = GameObject.FindObjectOfType<Sphere>();
        if (ball != null) AddTree(found, seen, ball.transform);
        AddTree(found, seen, ball?.shadowBall);
        AddTree(found, seen, GameObject.FindWithTag(Tags.PlayerSelected)?.transform);
        foreach (var tag in BodyTags)
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
                AddTree(found, seen, go.transform);
        return found;
    }

    private static readonly string[] BodyTags = [Tags.PlayerTeam1, Tags.OponentTeam, Tags.GoalKeeper, Tags.GoalKeeper_Oponent];

    // Each part once, in the order first met; a set rather than a search of the list, which grows to hundreds of parts.
    private static void AddTree(List<Transform> into, HashSet<Transform> seen, Transform? t)
    {
        if (t == null || !seen.Add(t)) return;
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) AddTree(into, seen, t.GetChild(i));
    }
}
