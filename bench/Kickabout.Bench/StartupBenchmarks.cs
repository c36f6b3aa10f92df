/*
 * Measures start-up times and memory, mostly by launching child processes and reading what they
 * print. Only the scene build is measured inside this process. The cold match starts this same
 * program again with ColdMatchArgument, which Main hands to RunColdMatch; the other figures run
 * the game itself, through Published or Window. All children go through Run, which waits for the
 * exit and throws on a failing exit code, so a figure never comes from a failed run.
 */
using System.Diagnostics;
using System.Globalization;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Bench;

/// <summary>
/// What a start costs and what memory stays: the match scene's build, a first match in a fresh process, a fresh
/// `kickabout simulate` process of the installed (ahead-of-time compiled) build, and the window's memory over scene
/// reloads and over a match. The window figures run the Release build of the program under Xvfb (as the window
/// tests do); without a display or xvfb-run they are left out with a note.
/// </summary>
public sealed class StartupBenchmarks : IBenchmarkSource
{
    /// <summary>Plays one 120 s match in this process and prints its wall time: a cold match (see match-120s-cold).</summary>
    public const string ColdMatchArgument = "--cold-match";

    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("scene-build", "building the match scene on a fresh headless runtime, warm, us and bytes allocated", SceneBuild);
        yield return new Benchmark("match-120s-cold", "wall time of the first 120 s match in a fresh process, median of 3 processes, s", ColdMatch);
        yield return new Benchmark("simulate-1-cold", "wall time of a fresh `kickabout simulate --matches 1` process of the published build, median of 5, s", SimulateCold);
        yield return new Benchmark("scene-reload-growth", "working set of the window after 20 reloads of \"Gameplay\" minus after 2, B", ReloadGrowth);
        yield return new Benchmark("windowed-match-peak", "peak working set of the window (`dotnet` on the Release build) over 20 s of an autoplayed match, median of 3, B", () => WindowPeak(false));
        yield return new Benchmark("windowed-match-peak-published", "the same of the published (ahead-of-time compiled) program, median of 3, B", () => WindowPeak(true));
        yield return new Benchmark("first-frame", "time from the window program's start (`dotnet` on the Release build) to its first presented frame, median of 5, s", () => FirstFrame(false));
        yield return new Benchmark("first-frame-published", "the same of the published program, median of 5, s", () => FirstFrame(true));
    }

    private static IEnumerable<(string, double, string)> SceneBuild()
    {
        // The host is disposed within each build, so every build starts on a new runtime and the
        // disposal is part of the cost.
        static void Build()
        {
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime.Scenes);
            host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        }
        for (int i = 0; i < 5; i++) Build();
        double us = Measure.MedianMicros(Build, opsPerSample: 1, samples: 15, warmup: 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // By now 22 builds have run (5, then 2 warm-up and 15 timed), so one-time set-up is not in
        // the byte count, which covers this thread only.
        Build();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        yield return ("scene-build", us, "us");
        yield return ("scene-build-alloc", bytes, "B");
    }

    /// <summary>The child side of match-120s-cold.</summary>
    public static int RunColdMatch()
    {
        // The clock starts before the simulator is constructed, so its set-up and the compiling on
        // the way count; the start of the process itself does not.
        var sw = Stopwatch.StartNew();
        new MatchSimulator(GameScenes.Register).PlayMatch(1, MatchSimulator.MatchSeed(1, 1), new SimulationOptions { TimeSeconds = 120, Difficulty = 1 });
        // The parent parses the whole of standard output as one number, so nothing else may be
        // printed there. The invariant culture on both sides keeps the decimal point the same on
        // any machine.
        Console.WriteLine(sw.Elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    private static IEnumerable<(string, double, string)> ColdMatch()
    {
        var self = Environment.ProcessPath!;
        var args = new List<string>();
        // Run through the host the way this process runs: `dotnet Kickabout.Bench.dll` or the apphost.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args.Add(typeof(StartupBenchmarks).Assembly.Location);
        args.Add(ColdMatchArgument);
        var seconds = new double[3];
        for (int i = 0; i < seconds.Length; i++)
            seconds[i] = double.Parse(Run(self, args).stdout.Trim(), CultureInfo.InvariantCulture);
        yield return ("match-120s-cold", Median(seconds), "s");
    }

    private static IEnumerable<(string, double, string)> SimulateCold()
    {
        var exe = Published();
        if (exe == null) yield break;
        var data = Directory.CreateTempSubdirectory("kickabout-bench-");
        try
        {
            // An untimed run comes first, so the five timed ones find the program's files recently
            // read and a data folder that has been used before.
            Run(exe, ["simulate", "--matches", "1", "--data-dir", data.FullName]);
            var seconds = new double[5];
            for (int i = 0; i < seconds.Length; i++)
                seconds[i] = Run(exe, ["simulate", "--matches", "1", "--data-dir", data.FullName]).seconds;
            yield return ("simulate-1-cold", Median(seconds), "s");
        }
        finally
        {
            // In an iterator this also runs when the consumer stops enumerating early, so the
            // folder does not stay behind.
            data.Delete(true);
        }
    }

    private static IEnumerable<(string, double, string)> ReloadGrowth()
    {
        const int every = 60, reloads = 20;
        // The frame count is 60 * 21 + 1 = 1261: the 20 reloads take 1200 frames, and a further
        // interval and one frame leave room for the last one to be reported.
        var output = Window(["--scene", "Gameplay", "--autoplay", "--reload-every", every.ToString(), "--frames", (every * (reloads + 1) + 1).ToString()]);
        if (output == null) yield break;
        // The space after the 2 in the first prefix keeps it from matching the line for 20
        // reloads. The difference is what 18 further reloads added, and it can be negative.
        double after2 = Memory(output, "after 2 reloads: ", "working set "), after20 = Memory(output, $"after {reloads} reloads: ", "working set ");
        yield return ("scene-reload-growth", after20 - after2, "B");
    }

    private static IEnumerable<(string, double, string)> WindowPeak(bool published)
    {
        var peaks = new double[3];
        for (int i = 0; i < peaks.Length; i++)
        {
            // 1200 frames are 20 s at 60 frames a second. Each of the three peaks comes from a new
            // process with an empty profile.
            var output = Window(["--scene", "Gameplay", "--autoplay", "--frames", "1200"], published);
            if (output == null) yield break;
            peaks[i] = Memory(output, "memory: ", "peak ");
        }
        yield return (published ? "windowed-match-peak-published" : "windowed-match-peak", Median(peaks), "B");
    }

    private static IEnumerable<(string, double, string)> FirstFrame(bool published)
    {
        // Once to fill the shader cache.
        if (Window(["--frames", "1"], published) == null) yield break;
        var seconds = new double[5];
        for (int i = 0; i < seconds.Length; i++)
        {
            var output = Window(["--frames", "1"], published)!;
            var line = output.Split('\n').First(l => l.StartsWith("first frame presented ", StringComparison.Ordinal));
            // The time is the program's own, taken from the fourth word of the line, so the start
            // of Xvfb is not in it: "first frame presented 412.5 ..." gives 412.5 / 1000 = 0.4125
            // s.
            seconds[i] = double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture) / 1000.0;
        }
        yield return (published ? "first-frame-published" : "first-frame", Median(seconds), "s");
    }

    /// <summary>
    /// Runs the window program with --stats on a throwaway profile under Xvfb: the Release build through `dotnet`, or
    /// the published program. Null (with a note) where it cannot.
    /// </summary>
    private static string? Window(IEnumerable<string> args, bool published = false)
    {
        var root = RepoRoot();
        var program = new List<string>();
        if (published)
        {
            // Published has already written its note when it returns null, so none is added here.
            if (Published() is not { } exe) return null;
            program.Add(exe);
        }
        else
        {
            var dll = Path.Combine(root, "src", "Kickabout.Desktop", "bin", "Release", "net10.0", "kickabout.dll");
            // Builds only when the file is missing; an existing build is run as it is, so rebuild
            // after changing the program.
            if (!File.Exists(dll)) Run("dotnet", ["build", "-c", "Release", Path.Combine(root, "src", "Kickabout.Desktop"), "-v", "q"]);
            program.AddRange(["dotnet", dll]);
        }
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Console.Error.WriteLine("window benchmarks need xvfb-run; left out");
            return null;
        }
        var data = Directory.CreateTempSubdirectory("kickabout-bench-");
        try
        {
            // The wrapper's own options must come before the program: -a picks a free display
            // number, and -s takes the server's options as a single argument, hence the one string
            // with spaces.
            var all = new List<string> { "-a", "-s", "-screen 0 1280x720x24" };
            all.AddRange(program);
            all.AddRange(["--data-dir", data.FullName, "--stats"]);
            all.AddRange(args);
            // Run returns only after the child has exited, so the profile is no longer in use by
            // it when the folder is deleted.
            return Run(xvfb, all).stdout;
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>
    /// Takes the first line with the prefix and reads the number between the figure's label and the
    /// next space: "memory: peak 1000 B" with "peak " gives 1000. The number must have a space
    /// after it, and a missing line throws.
    /// </summary>
    private static double Memory(string output, string linePrefix, string figure)
    {
        var line = output.Split('\n').First(l => l.StartsWith(linePrefix, StringComparison.Ordinal));
        int at = line.IndexOf(figure, StringComparison.Ordinal) + figure.Length;
        int end = line.IndexOf(' ', at);
        return double.Parse(line[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The published program: $KICKABOUT_PUBLISHED, else artifacts/kickabout/kickabout under the repository, published
    /// there first when missing.
    /// </summary>
    private static string? Published()
    {
        var given = Environment.GetEnvironmentVariable("KICKABOUT_PUBLISHED");
        // A path given by the variable is returned without a look at the disk and nothing is
        // published; a wrong one shows up when the process is started.
        if (!string.IsNullOrEmpty(given)) return given;
        var root = RepoRoot();
        var dir = Path.Combine(root, "artifacts", "kickabout");
        var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "kickabout.exe" : "kickabout");
        if (!File.Exists(exe)) Run("dotnet", ["publish", Path.Combine(root, "src", "Kickabout.Desktop"), "-c", "Release", "-o", dir, "-v", "q"]);
        // A publish that fails has already thrown in Run, so the note below is reached only when
        // it succeeded without leaving the program at this path.
        if (File.Exists(exe)) return exe;
        Console.Error.WriteLine($"no published program at {exe}; the figures of the published program are left out");
        return null;
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the running binaries, not the working directory, until it
        // meets the solution file, so the benchmarks can be started from anywhere.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kickabout.slnx"))) return d.FullName;
        throw new InvalidOperationException("the benchmarks run from within the repository");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, name);
            // Empty entries are skipped, since combining one with the name would look in the
            // working directory; an unset PATH becomes one such entry and gives null.
            if (dir.Length > 0 && File.Exists(path)) return path;
        }
        return null;
    }

    private static (string stdout, double seconds) Run(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Added one by one, so arguments with spaces need no quoting here.
        foreach (var a in args) info.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the error pipe would block, and this
        // process would wait for it forever.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The time runs from just before the start to after the exit, so it includes creating the
        // process and reading its output.
        double seconds = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
        return (stdout, seconds);
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place. The callers pass 3 or 5 values, so the index is the
        // true middle: 5 / 2 = 2, the third of five.
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
