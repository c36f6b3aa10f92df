using System.Globalization;
using Kickabout.Game.Simulation;
using ScottPlot;

namespace Kickabout.Desktop;

/// <summary>The plots of a sweep's report, drawn as PNG images in memory.</summary>
public static class ReportPlots
{
    public const string WinRateFile = "win-rate.png";
    public const string GoalDifferenceFile = "goal-difference.png";
    public const string PossessionFile = "possession.png";
    private const int Width = 1000, Height = 600;

    /// <summary>The three plots of <paramref name="report"/>, by file name.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Draw(SweepReport report)
    {
        yield return (WinRateFile, WinRate(report));
        yield return (GoalDifferenceFile, GoalDifference(report));
        yield return (PossessionFile, Possession(report));
    }

    /// <summary>Won share by difficulty, a line for each way of driving the sides, with 95 % intervals.</summary>
    public static byte[] WinRate(SweepReport report)
    {
        var plot = NewPlot("Win rate by difficulty", "Difficulty", "Matches won (95 % interval)");
        int colour = 0;
        foreach (var (label, series) in ByDrivers(report))
        {
            double[] xs = series.Select(s => (double)s.Combination.Difficulty).ToArray();
            double[] ys = series.Select(s => s.WonShare.Value).ToArray();
            var line = plot.Add.Scatter(xs, ys, Palette(colour++));
            line.LegendText = label;
            line.LineWidth = 2;
            line.MarkerSize = 8;
            // Wilson's interval is lopsided near 0 and 1.
            double[] below = series.Select((s, i) => ys[i] - s.WonShare.Interval.Low).ToArray();
            double[] above = series.Select((s, i) => s.WonShare.Interval.High - ys[i]).ToArray();
            var bars = new ScottPlot.Plottables.ErrorBar(xs, ys, null, null, above, below) { Color = line.Color, CapSize = 8 };
            plot.Add.Plottable(bars);
        }
        DifficultyTicks(plot, report);
        plot.Axes.SetLimitsY(-0.02, 1.02);
        return Png(plot);
    }

    /// <summary>
    /// How often each goal difference (the user's goals less the opponent's) came: a set of bars for each
    /// combination; when there are too many to tell apart, for each way of driving the sides over all
    /// difficulties, which sets a match's outcome apart more than the difficulty; failing that, for each difficulty.
    /// </summary>
    public static byte[] GoalDifference(SweepReport report)
    {
        var plot = NewPlot("Goal difference", "User's goals less the opponent's", "Share of matches");
        var drivers = report.Combinations.Select(c => c.DriverLabel).Distinct().ToList();
        var groups = report.Combinations.Count <= MaxGroups
            ? report.Combinations.Select(c => (Label: c.Label, Of: new[] { c })).ToList()
            : drivers.Count <= MaxGroups
                ? drivers.Select(d => (Label: d + ", all difficulties", Of: report.Combinations.Where(c => c.DriverLabel == d).ToArray())).ToList()
                : report.Combinations.Select(c => c.Combination.Difficulty).Distinct().Order()
                    .Select(d => (Label: "difficulty " + d.ToString(CultureInfo.InvariantCulture), Of: report.Combinations.Where(c => c.Combination.Difficulty == d).ToArray())).ToList();
        int low = report.Combinations.Min(c => c.GoalDifferences.Keys.Min()), high = report.Combinations.Max(c => c.GoalDifferences.Keys.Max());
        double width = 0.8 / groups.Count;
        for (int k = 0; k < groups.Count; k++)
        {
            var of = groups[k].Of;
            double matches = of.Sum(c => c.Matches);
            var bars = new List<Bar>();
            for (int gd = low; gd <= high; gd++)
            {
                int count = of.Sum(c => c.GoalDifferences.GetValueOrDefault(gd));
                bars.Add(new Bar
                {
                    Position = gd - 0.4 + width * (k + 0.5),
                    Value = count / matches,
                    Size = width * 0.95,
                    FillColor = Palette(k),
                    LineWidth = 0,
                });
            }
            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = groups[k].Label;
            plottable.Color = Palette(k);
        }
        var ticks = new List<Tick>();
        for (int gd = low; gd <= high; gd++) ticks.Add(new Tick(gd, gd.ToString("+0;-0;0", CultureInfo.InvariantCulture)));
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Margins(bottom: 0);
        return Png(plot);
    }

    // Bars side by side stay readable up to about this many per goal difference.
    private const int MaxGroups = 8;

    /// <summary>The user's mean share of possession by difficulty, a line for each way of driving the sides, with 95 % intervals.</summary>
    public static byte[] Possession(SweepReport report)
    {
        var plot = NewPlot("Possession by difficulty", "Difficulty", "User's share of possession (mean, 95 % interval)");
        int colour = 0;
        foreach (var (label, series) in ByDrivers(report))
        {
            double[] xs = series.Select(s => (double)s.Combination.Difficulty).ToArray();
            double[] ys = series.Select(s => s.MeanPossession).ToArray();
            var line = plot.Add.Scatter(xs, ys, Palette(colour++));
            line.LegendText = label;
            line.LineWidth = 2;
            line.MarkerSize = 8;
            double[] half = series.Select(s => s.PossessionHalfInterval).ToArray();
            plot.Add.Plottable(new ScottPlot.Plottables.ErrorBar(xs, ys, null, null, half, half) { Color = line.Color, CapSize = 8 });
        }
        DifficultyTicks(plot, report);
        plot.Axes.SetLimitsY(-0.02, 1.02);
        return Png(plot);
    }

    private static List<(string Label, List<CombinationSummary> Series)> ByDrivers(SweepReport report)
        => report.Combinations.GroupBy(c => c.DriverLabel)
            .Select(g => (g.Key, g.OrderBy(c => c.Combination.Difficulty).ToList()))
            .ToList();

    private static void DifficultyTicks(Plot plot, SweepReport report)
    {
        var difficulties = report.Combinations.Select(c => c.Combination.Difficulty).Distinct().Order().ToList();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            difficulties.Select(d => new Tick(d, d.ToString(CultureInfo.InvariantCulture))).ToArray());
        plot.Axes.SetLimitsX(difficulties[0] - 0.5, difficulties[^1] + 0.5);
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        // Below the data, which it would otherwise cover.
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    private static Color Palette(int i) => new ScottPlot.Palettes.Category10().GetColor(i);

    private static byte[] Png(Plot plot) => plot.GetImageBytes(Width, Height, ImageFormat.Png);

    private const string FontName = "Kickabout Sans";
    private static string? _font;

    /// <summary>
    /// Draws the plots' text in the system's own sans-serif face, found as the window finds it (the drawing
    /// library looks up no fonts of its own); the font file, or null when there is none and the plots would have
    /// no text at all.
    /// </summary>
    public static string? UseSystemFont()
    {
        if (_font != null) return _font;
        foreach (var path in Rendering.FontBook.RegularCandidates)
            if (File.Exists(path))
            {
                Fonts.AddFontFile(FontName, path, bold: false, italic: false);
                // Titles are bold: the bold face where there is one, else the regular one drawn for it.
                string bold = path.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf").Replace("-Regular.ttf", "-Bold.ttf");
                Fonts.AddFontFile(FontName, File.Exists(bold) ? bold : path, bold: true, italic: false);
                Fonts.Default = FontName;
                return _font = path;
            }
        return null;
    }
}
