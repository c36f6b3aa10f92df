namespace Kickabout.Desktop;

/// <summary>
/// Per-frame timings of a run, in milliseconds: the frame's own work (update, render submission, present) apart from
/// the wait for the target frame rate, the interval between frames, the update (the runtime's tick) and the render
/// submission. Keeps the last <see cref="Capacity"/> frames without allocating while it runs.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 1 << 16;

    /// <summary>
    /// Frames left out at the start of a run of more than twice as many: the first second builds the scene's GPU
    /// data, merges its still scenery and warms the driver, none of which recurs.
    /// </summary>
    public const int WarmUpFrames = 60;

    private readonly Series _work = new(), _interval = new(), _update = new(), _render = new(), _present = new();
    private readonly Series _updateBytes = new(), _renderBytes = new();
    private long _frames;

    public sealed class Series
    {
        // Grown as frames come, up to the capacity: a short run keeps a short record.
        private double[] _values = new double[1024];
        private long _added;

        public int Count => (int)Math.Min(_added, Capacity);

        public void Add(double v)
        {
            if (_added == _values.Length && _values.Length < Capacity) Array.Resize(ref _values, _values.Length * 2);
            _values[_added % Capacity] = v;
            _added++;
        }

        /// <summary>
        /// The value below which the fraction <paramref name="q"/> of the samples lie (nearest rank), leaving out the
        /// first <paramref name="skip"/> samples of the run while they are still kept.
        /// </summary>
        public double Quantile(double q, int skip = 0)
        {
            int from = _added <= Capacity ? (int)Math.Min(skip, _added) : 0;
            int n = Count - from;
            if (n <= 0) return 0;
            var sorted = new double[n];
            if (_added <= Capacity) Array.Copy(_values, from, sorted, 0, n);
            else Array.Copy(_values, sorted, n);
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(q * n) - 1;
            return sorted[Math.Clamp(rank, 0, n - 1)];
        }

        /// <summary>Sum of the samples counted by <see cref="Quantile"/> with the same <paramref name="skip"/>.</summary>
        public double Sum(int skip = 0)
        {
            int from = _added <= Capacity ? (int)Math.Min(skip, _added) : 0;
            double s = 0;
            for (int i = from; i < Count; i++) s += _values[i];
            return s;
        }
    }

    public Series Work => _work;
    public Series Interval => _interval;
    public Series Update => _update;
    public Series Render => _render;
    public Series Present => _present;

    /// <summary>Bytes allocated on the main thread by the update and by the drawing of the frame last added.</summary>
    public void AddAllocations(long updateBytes, long renderBytes)
    {
        _updateBytes.Add(updateBytes);
        _renderBytes.Add(renderBytes);
    }

    public void Add(double workMs, double intervalMs, double updateMs, double renderMs, double presentMs)
    {
        _frames++;
        _work.Add(workMs);
        _interval.Add(intervalMs);
        _update.Add(updateMs);
        _render.Add(renderMs);
        _present.Add(presentMs);
    }

    public string Report(string extra = "")
    {
        int skip = _frames > 2 * WarmUpFrames ? WarmUpFrames : 0;
        // The first frame has no interval before it.
        int intervalSkip = Math.Max(skip, 1);
        double seconds = _interval.Sum(intervalSkip) / 1000.0;
        double fps = seconds > 0 ? (_interval.Count - Math.Min(intervalSkip, _interval.Count)) / seconds : 0;
        var w = new StringWriter();
        string counted = skip > 0 ? $" (figures leave out the first {skip})" : "";
        w.WriteLine($"frames: {_frames}{counted}, {fps:0.0} fps{extra}");
        Line(w, "frame", _work.Quantile(0.5, skip), _work.Quantile(0.99, skip), "update + render submission + present");
        Line(w, "interval", _interval.Quantile(0.5, intervalSkip), _interval.Quantile(0.99, intervalSkip), "start to start, with the wait for the target rate");
        Line(w, "update", _update.Quantile(0.5, skip), _update.Quantile(0.99, skip), "Runtime.Tick");
        Line(w, "render", _render.Quantile(0.5, skip), _render.Quantile(0.99, skip), "scene and interface submission");
        Line(w, "present", _present.Quantile(0.5, skip), _present.Quantile(0.99, skip), "end of drawing and buffer swap");
        if (_updateBytes.Count > 0)
            w.WriteLine($"allocated median {_updateBytes.Quantile(0.5, skip):0} B, p99 {_updateBytes.Quantile(0.99, skip):0} B per update; median {_renderBytes.Quantile(0.5, skip):0} B, p99 {_renderBytes.Quantile(0.99, skip):0} B per drawing");
        return w.ToString();
    }

    private static void Line(StringWriter w, string name, double median, double p99, string what)
        => w.WriteLine($"{name,-9} median {median,7:0.000} ms   p99 {p99,7:0.000} ms   ({what})");

    /// <summary>The process's working set now and at its peak, in bytes (a scene build and the GPU driver's buffers show here).</summary>
    public static string MemoryLine()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        return $"memory: working set {self.WorkingSet64} B, peak {self.PeakWorkingSet64} B, managed heap {GC.GetTotalMemory(false)} B, committed {gc.TotalCommittedBytes} B"
            + $", allocated in all {GC.GetTotalAllocatedBytes()} B, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2)"
            + $" pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms";
    }
}
