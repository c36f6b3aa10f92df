using System.Numerics;
using System.Runtime.InteropServices;

namespace Kickabout.Engine;

/// <summary>
/// Which pairs of colliders touched in the previous step, so that a step can tell a pair that begins from one that
/// lasts and from one that ended. The engine's own begin/end notices are not used: they fire again when a contact
/// breaks and re-forms within a touch the game sees as one.
/// </summary>
internal sealed class PairTracker
{
    internal enum Phase { Enter, Stay, Exit }

    internal struct Entry
    {
        public Collider A;
        public Collider B;
        public long Key;
        public int Stamp;
        public bool Fresh;
        public Vector3 Point;
    }

    // Room for a match's worth of pairs, so that they do not grow in play. The pairs are kept in key order from one
    // step to the next (found again by halving); those that begin in a step go after them until it ends.
    private readonly List<Entry> _entries = new(128);
    private readonly List<Entry> _ended = new(32);
    private int _sorted;
    private int _stamp;

    public int Count => _entries.Count;

    /// <summary>Starts a step: pairs not touched again before <see cref="Collect"/> have ended.</summary>
    public void Begin() => _stamp++;

    /// <summary>Records that a and b touch in this step; a pair touched twice in one step counts once.</summary>
    public void Touch(Collider a, Collider b, Vector3 point)
    {
        int ia = a.State.Id, ib = b.State.Id;
        if (ia > ib) (a, b, ia, ib) = (b, a, ib, ia);
        long key = ((long)ia << 32) | (uint)ib;
        var span = CollectionsMarshal.AsSpan(_entries);
        int i = IndexOf(span, key);
        if (i >= 0)
        {
            ref var e = ref span[i];
            if (e.Stamp == _stamp) return;
            e.Fresh = false;
            e.Stamp = _stamp;
            e.Point = point;
            return;
        }
        _entries.Add(new Entry { A = a, B = b, Key = key, Stamp = _stamp, Fresh = true, Point = point });
    }

    private int IndexOf(Span<Entry> span, long key)
    {
        int lo = 0, hi = _sorted - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = span[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        for (int i = _sorted; i < span.Length; i++)
            if (span[i].Key == key) return i;
        return -1;
    }

    /// <summary>Moves the pairs that were not touched in this step to the ended list.</summary>
    public void Collect()
    {
        _ended.Clear();
        var span = CollectionsMarshal.AsSpan(_entries);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Stamp != _stamp)
            {
                _ended.Add(span[i]);
                continue;
            }
            if (kept != i) span[kept] = span[i];
            kept++;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        // Callbacks go out in the colliders' order, never in the order the engine happened to find the pairs.
        SortByKey(_ended);
        SortByKey(_entries);
        _sorted = _entries.Count;
    }

    // Insertion sort: a handful of pairs, nearly always in order already, and no allocation.
    private static void SortByKey(List<Entry> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            if (span[i - 1].Key <= span[i].Key) continue;
            var e = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Key > e.Key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = e;
        }
    }

    public int EndedCount => _ended.Count;
    public Entry Ended(int i) => _ended[i];
    public Entry Current(int i) => _entries[i];
}
