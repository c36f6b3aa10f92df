namespace Kickabout.Engine;

/// <summary>
/// Breaks texts into lines: at line feeds, and at spaces where a line would outgrow the width. The breaks of a text
/// are kept while its string, size and width stay the same, so steady texts are measured once.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    private sealed class Entry
    {
        public string Text = "";
        public float Size;
        public float Width;
        public bool Bold;
        public readonly List<Line> Lines = new();
        public int LastUsed;
    }

    private readonly Func<string, int, int, float, bool, float> _measure;
    private readonly Dictionary<string, Entry> _cache = new();
    private readonly List<string> _stale = new();
    private int _calls;

    /// <summary>A layout with its measure: characters from start, count, size in pixels, bold → width in pixels.</summary>
    public TextLayout(Func<string, int, int, float, bool, float> measure) => _measure = measure;

    public IReadOnlyList<Line> Lines(string text, float size, bool bold, float width)
    {
        _calls++;
        if (_cache.TryGetValue(text, out var e) && e.Size == size && e.Bold == bold && e.Width == width)
        {
            e.LastUsed = _calls;
            return e.Lines;
        }
        if (e == null)
        {
            if (_cache.Count > 512) Trim();
            e = new Entry { Text = text };
            _cache[text] = e;
        }
        e.Size = size;
        e.Bold = bold;
        e.Width = width;
        e.LastUsed = _calls;
        e.Lines.Clear();
        Break(text, size, bold, width, e.Lines);
        return e.Lines;
    }

    private void Break(string text, float size, bool bold, float width, List<Line> lines)
    {
        int count = 0;
        float widest = 0f;
        Break(text, size, bold, width, _measure, lines, ref count, ref widest);
    }

    /// <summary>
    /// How many lines a text breaks into at <paramref name="width"/> (infinity: at line feeds only) and how wide the
    /// widest is, without keeping the lines: the interface's fit to the boxes measures this way every text it draws.
    /// </summary>
    public static (int Lines, float Widest) Measure(string text, float size, bool bold, float width, Func<string, int, int, float, bool, float> measure)
    {
        int count = 0;
        float widest = 0f;
        Break(text, size, bold, width, measure, null, ref count, ref widest);
        return (count, widest);
    }

    private static void Break(string text, float size, bool bold, float width, Func<string, int, int, float, bool, float> measure,
        List<Line>? lines, ref int count, ref float widest)
    {
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            BreakParagraph(text, start, end, size, bold, width, measure, lines, ref count, ref widest);
            start = end + 1;
        }
    }

    private static void Add(List<Line>? lines, Line line, ref int count, ref float widest)
    {
        lines?.Add(line);
        count++;
        if (line.Width > widest) widest = line.Width;
    }

    private static void BreakParagraph(string text, int start, int end, float size, bool bold, float width,
        Func<string, int, int, float, bool, float> measure, List<Line>? lines, ref int count, ref float widest)
    {
        if (end > start && text[end - 1] == '\r') end--;
        int lineStart = start;
        while (true)
        {
            float full = measure(text, lineStart, end - lineStart, size, bold);
            if (full <= width || float.IsInfinity(width))
            {
                Add(lines, new Line(lineStart, end - lineStart, full), ref count, ref widest);
                return;
            }
            // The longest run of whole words that fits; a single word too long for the line stands alone.
            int lastFit = -1;
            float lastFitWidth = 0;
            for (int i = lineStart + 1; i < end; i++)
            {
                if (text[i] != ' ') continue;
                float w = measure(text, lineStart, i - lineStart, size, bold);
                if (w > width) break;
                lastFit = i;
                lastFitWidth = w;
            }
            if (lastFit < 0)
            {
                int space = text.IndexOf(' ', lineStart + 1, end - lineStart - 1);
                if (space < 0)
                {
                    Add(lines, new Line(lineStart, end - lineStart, full), ref count, ref widest);
                    return;
                }
                lastFit = space;
                lastFitWidth = measure(text, lineStart, space - lineStart, size, bold);
            }
            // Spaces at the break belong to neither line, or they would push a centred line off centre.
            int lineEnd = lastFit;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            if (lineEnd != lastFit) lastFitWidth = measure(text, lineStart, lineEnd - lineStart, size, bold);
            Add(lines, new Line(lineStart, lineEnd - lineStart, lastFitWidth), ref count, ref widest);
            lineStart = lastFit + 1;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private void Trim()
    {
        _stale.Clear();
        foreach (var kv in _cache)
            if (_calls - kv.Value.LastUsed > 600) _stale.Add(kv.Key);
        foreach (var k in _stale) _cache.Remove(k);
        if (_cache.Count > 512) _cache.Clear();
    }
}
