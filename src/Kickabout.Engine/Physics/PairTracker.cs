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

    // Room for a match's worth of pairs, so that they do not grow in play.
    private readonly Dictionary<long, int> _index = new(128);
    private readonly List<Entry> _entries = new(128);
    private readonly List<Entry> _ended = new(32);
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
        if (_index.TryGetValue(key, out int i))
        {
            ref var e = ref CollectionsMarshal.AsSpan(_entries)[i];
            if (e.Stamp == _stamp) return;
            e.Fresh = false;
            e.Stamp = _stamp;
            e.Point = point;
            return;
        }
        _index[key] = _entries.Count;
        _entries.Add(new Entry { A = a, B = b, Key = key, Stamp = _stamp, Fresh = true, Point = point });
    }

    /// <summary>Moves the pairs that were not touched in this step to the ended list.</summary>
    public void Collect()
    {
        _ended.Clear();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            ref var e = ref CollectionsMarshal.AsSpan(_entries)[i];
            if (e.Stamp == _stamp) continue;
            _ended.Add(e);
            RemoveAt(i);
        }
        // Callbacks go out in the colliders' order, never in the order the engine happened to find the pairs.
        SortByKey(_ended);
        if (SortByKey(_entries))
            for (int i = 0; i < _entries.Count; i++) _index[_entries[i].Key] = i;
    }

    // Insertion sort: a handful of pairs, nearly always in order already, and no allocation. True if any moved.
    private static bool SortByKey(List<Entry> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        bool moved = false;
        for (int i = 1; i < span.Length; i++)
        {
            var e = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Key > e.Key)
            {
                span[j + 1] = span[j];
                j--;
            }
            if (j + 1 == i) continue;
            span[j + 1] = e;
            moved = true;
        }
        return moved;
    }

    public int EndedCount => _ended.Count;
    public Entry Ended(int i) => _ended[i];
    public Entry Current(int i) => _entries[i];

    private void RemoveAt(int i)
    {
        int last = _entries.Count - 1;
        _index.Remove(_entries[i].Key);
        if (i != last)
        {
            var moved = _entries[last];
            _entries[i] = moved;
            _index[moved.Key] = i;
        }
        _entries.RemoveAt(last);
    }
}
