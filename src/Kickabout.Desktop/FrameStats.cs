namespace Kickabout.Desktop;

/// <summary>
/// Per-frame timings of a run, in milliseconds: the frame's own work (update, render submission, present) apart from
/// the wait for the target frame rate, the interval between frames, the update (the runtime's tick) and the render
/// submission. Keeps the last <see cref="Capacity"/> frames without allocating while it runs.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 1 << 16;

    private readonly Series _work = new(), _interval = new(), _update = new(), _render = new(), _present = new();
    private long _frames;
    private double _seconds;

    public sealed class Series
    {
        private readonly double[] _values = new double[Capacity];
        private int _count;
        private int _next;

        public int Count => _count;

        public void Add(double v)
        {
            _values[_next] = v;
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
        }

        /// <summary>The value below which the fraction <paramref name="q"/> of the samples lie (nearest rank).</summary>
        public double Quantile(double q)
        {
            if (_count == 0) return 0;
            var sorted = new double[_count];
            Array.Copy(_values, sorted, _count);
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(q * _count) - 1;
            return sorted[Math.Clamp(rank, 0, _count - 1)];
        }
    }

    public Series Work => _work;
    public Series Interval => _interval;
    public Series Update => _update;
    public Series Render => _render;
    public Series Present => _present;

    public void Add(double workMs, double intervalMs, double updateMs, double renderMs, double presentMs)
    {
        _frames++;
        _work.Add(workMs);
        if (intervalMs > 0)
        {
            _interval.Add(intervalMs);
            _seconds += intervalMs / 1000.0;
        }
        _update.Add(updateMs);
        _render.Add(renderMs);
        _present.Add(presentMs);
    }

    public string Report(string extra = "")
    {
        double fps = _seconds > 0 ? _interval.Count / _seconds : 0;
        var w = new StringWriter();
        w.WriteLine($"frames: {_frames}, {fps:0.0} fps{extra}");
        Line(w, "frame", _work, "update + render submission + present");
        Line(w, "interval", _interval, "start to start, with the wait for the target rate");
        Line(w, "update", _update, "Runtime.Tick");
        Line(w, "render", _render, "scene and interface submission");
        Line(w, "present", _present, "end of drawing and buffer swap");
        return w.ToString();
    }

    private static void Line(StringWriter w, string name, Series s, string what)
        => w.WriteLine($"{name,-9} median {s.Quantile(0.5),7:0.000} ms   p99 {s.Quantile(0.99),7:0.000} ms   ({what})");
}
