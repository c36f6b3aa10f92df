/*
 * Checks the deployment files by reading them and then acting as the scheduler they were written
 * for. The Dockerfile yields the program's path, which the Kubernetes test compares with the Job's
 * command and the published-program test uses as its install location. The Kubernetes and Slurm
 * tests take the part count and arguments from their file, shrink the sweep to 2 matches of time
 * 3, and run every part with the variables its scheduler would set. The joined parts must then
 * equal the output of one process given the same sweep, and the report command must accept them.
 * Files made on the way go under one temporary folder per test, deleted by Dispose.
 */
using System.Text;
using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace Kickabout.Desktop.Tests;

/// <summary>
/// The files that run a sweep elsewhere (the container image, the Kubernetes Indexed Job, the Slurm job array)
/// run the published program with the scheduler's variables and a count that fits, and their parts, run here as
/// the scheduler would run them, merge into the run one process plays.
/// </summary>
public sealed partial class DeployFiles : IDisposable
{
    private readonly string _dir = SweepRuns.TempDir("deploy");

    /// <summary>
    /// Deletes without checking, so the folder must still exist when the test ends.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Root
    {
        get
        {
            // Climbs from the test output folder one parent at a time. Parent is null above the
            // file system's root, which ends the loop and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Kickabout.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("the repository's root, with Kickabout.slnx, is not above the tests");
        }
    }

    private static string DeployFile(string relative) => Path.Combine(Root, "deploy", relative);

    /// <summary>The image's program: the Dockerfile's ENTRYPOINT, checked to be the published folder copied from the build stage.</summary>
    private static string ImageProgram()
    {
        // Lines are trimmed but not joined at a trailing backslash, so each instruction matched
        // below needs its matched text on one line.
        var lines = File.ReadAllLines(DeployFile("Dockerfile")).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        var publish = lines.Single(l => l.StartsWith("RUN dotnet publish ", StringComparison.Ordinal));
        // Group 1 is the project folder and group 2 the output folder: "RUN dotnet publish src/App
        // -c Release -o /out" gives "src/App" and "/out".
        var published = Regex.Match(publish, @"^RUN dotnet publish (\S+) -c Release -o (\S+)");
        Assert.True(published.Success, publish);
        Assert.True(File.Exists(Path.Combine(Root, published.Groups[1].Value, "Kickabout.Desktop.csproj")), $"{publish}: no such project");
        // Single throws unless exactly one such line exists, and the pattern leaves room for two
        // paths only, with no further options.
        var copy = Regex.Match(lines.Single(l => l.StartsWith("COPY --from=", StringComparison.Ordinal)), @"^COPY --from=build (\S+) (\S+)$");
        Assert.True(copy.Success, "the final stage copies one folder from the build stage");
        Assert.Equal(published.Groups[2].Value, copy.Groups[1].Value);
        // The last stage's entry point runs the copied program.
        var entry = Regex.Match(lines.Last(l => l.StartsWith("ENTRYPOINT", StringComparison.Ordinal)), @"^ENTRYPOINT \[""([^""]+)""\]$");
        Assert.True(entry.Success, "ENTRYPOINT is the program alone, in exec form");
        // The strings are compared as written: a copy to "/app" needs the entry point
        // "/app/kickabout", and a copy to "/app/" would fail because of the doubled slash.
        Assert.Equal(copy.Groups[2].Value + "/kickabout", entry.Groups[1].Value);
        // The copy must come after the last FROM, otherwise it would fill an earlier stage and the
        // final image would lack the program.
        Assert.True(lines.IndexOf(lines.Last(l => l.StartsWith("FROM ", StringComparison.Ordinal))) < lines.IndexOf(lines.Single(l => l.StartsWith("COPY --from=", StringComparison.Ordinal))));
        return entry.Groups[1].Value;
    }

    [Fact]
    public void TheImageCopiesThePublishedProgramAndRunsItLeavingBuildOutputOut()
    {
        // Called for its assertions; the path it returns is not needed here.
        ImageProgram();
        var ignored = File.ReadAllLines(DeployFile("Dockerfile.dockerignore"));
        // Matches a whole line of the ignore file, so the pattern must be written exactly like
        // this.
        Assert.Contains("**/bin/", ignored);
        Assert.Contains("**/obj/", ignored);
    }

    /// <summary>
    /// The published folder (named by KICKABOUT_PUBLISHED, as CI sets it after publishing) copied where the image
    /// puts it and run as the image runs it: from another folder, with no .NET on the path and a bare environment.
    /// </summary>
    [PublishedFact]
    public void ThePublishedProgramRunsFromWhereTheImageCopiesIt()
    {
        string program = ImageProgram();
        // The leading slash has to go, because Path.Combine drops _dir when the second path is
        // rooted. "/app/kickabout" lands at "<_dir>/app/kickabout".
        string copy = Path.Combine(_dir, program.TrimStart('/'));
        // The variable cannot be null here: PublishedFact skips the test when it is unset.
        CopyFolder(Environment.GetEnvironmentVariable(PublishedFactAttribute.Variable)!, Path.GetDirectoryName(copy)!);
        string results = Path.Combine(_dir, "results");
        Directory.CreateDirectory(results);

        // The relative --out resolves against the working folder, so the part appears in results,
        // where the report run below finds it by the same name.
        var (exit, stderr) = RunBare(copy, results, "simulate", "--format", "jsonl", "--matches", "2", "--time", "3", "--out", "part-0.jsonl");
        Assert.True(exit == 0, stderr);
        // One line per match, hence 2 for "--matches 2".
        Assert.Equal(2, File.ReadAllLines(Path.Combine(results, "part-0.jsonl")).Length);
        (exit, stderr) = RunBare(copy, results, "report", "part-0.jsonl", "--out", "report");
        Assert.True(exit == 0, stderr);
        // Reading the width proves that the plot exists and parses as a PNG, which the exit code
        // alone would not.
        Assert.Equal(1000, PngImage.Read(Path.Combine(results, "report", ReportPlots.WinRateFile)).Width);
    }

    private (int Exit, string Stderr) RunBare(string program, string workingDir, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = workingDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Clearing comes before the assignments below, so the child sees PATH and HOME and nothing
        // inherited, such as a variable pointing at a .NET install.
        psi.Environment.Clear();
        psi.Environment["PATH"] = "/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin";
        psi.Environment["HOME"] = Path.Combine(_dir, "home");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Stderr is read in the background while stdout is drained. Reading them one after the
        // other could hang, with the child blocked on a full pipe that nobody is reading.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), $"{program} {string.Join(' ', args)} did not finish");
        return (p.ExitCode, err.Result);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made before files because File.Copy does not create them. The target itself
        // is created separately, for a source without subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        // Carries over the program's mode, including its execute bit, without which it could not
        // be started. Unix file modes are not supported on Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(to, "kickabout"), File.GetUnixFileMode(Path.Combine(from, "kickabout")));
    }

    /// <summary>
    /// YAML scalar nodes compare by value, so a new node works as a lookup key. A missing key or a
    /// node of another kind throws, which fails the test.
    /// </summary>
    private static YamlMappingNode Map(YamlNode node, string key) => (YamlMappingNode)((YamlMappingNode)node).Children[new YamlScalarNode(key)];
    private static string Scalar(YamlNode node, string key) => ((YamlScalarNode)((YamlMappingNode)node).Children[new YamlScalarNode(key)]).Value!;
    private static List<string> List(YamlNode node, string key)
        => ((YamlSequenceNode)((YamlMappingNode)node).Children[new YamlScalarNode(key)]).Children.Select(n => ((YamlScalarNode)n).Value!).ToList();

    /// <summary>
    /// Single makes a pod with no volume, or more than one, fail here.
    /// </summary>
    private static string ClaimOf(YamlMappingNode podSpec)
        => Scalar(Map(((YamlSequenceNode)podSpec.Children[new YamlScalarNode("volumes")]).Children.Single(), "persistentVolumeClaim"), "claimName");

    /// <summary>
    /// Expects the option and its value as separate list items; "--out=x" would not be found.
    /// </summary>
    private static string After(List<string> args, string option)
    {
        int i = args.IndexOf(option);
        Assert.True(i >= 0 && i + 1 < args.Count, $"the arguments give no {option}");
        return args[i + 1];
    }

    /// <summary>
    /// Returns a changed copy, leaving the caller's list alone. The option must already be present:
    /// a missing one has index -1, and the value would land on item 0, the command.
    /// </summary>
    private static List<string> With(List<string> args, string option, string value)
    {
        var copy = new List<string>(args);
        copy[copy.IndexOf(option) + 1] = value;
        return copy;
    }

    /// <summary>
    /// Removes the option together with the value after it; without the option, the copy comes back
    /// unchanged.
    /// </summary>
    private static List<string> Without(List<string> args, string option)
    {
        var copy = new List<string>(args);
        int i = copy.IndexOf(option);
        if (i >= 0) copy.RemoveRange(i, 2);
        return copy;
    }

    /// <summary>The run one process plays with <paramref name="args"/> (simulate's, without a part), written to a file.</summary>
    private byte[] OneProcess(List<string> args)
    {
        // With replaces the value of --out, so args must already hold that option, whatever its
        // value.
        string whole = Path.Combine(_dir, "whole.jsonl");
        SweepRuns.RunAll([([.. With(args, "--out", whole)], SweepRuns.NoScheduler())]);
        return File.ReadAllBytes(whole);
    }

    private void ReportAccepts(IEnumerable<string> parts)
    {
        // The report runs inside the test process, and its stderr becomes the failure message.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(ReportCommand.Run(parts.ToList(), Path.Combine(_dir, "report"), null, stdout, stderr) == 0, stderr.ToString());
    }

    [Fact]
    public void TheIndexedJobRunsTheImagesProgramWithAPartCountEqualToItsCompletionsAndItsPartsMakeTheRun()
    {
        var yaml = new YamlStream();
        yaml.Load(new StringReader(File.ReadAllText(DeployFile("kubernetes/sweep.yaml"))));
        var docs = yaml.Documents.Select(d => (YamlMappingNode)d.RootNode).ToList();
        // Exactly one Job may be in the file; the other documents are looked up by kind below.
        var job = docs.Single(d => Scalar(d, "kind") == "Job");
        var spec = Map(job, "spec");
        Assert.Equal("Indexed", Scalar(spec, "completionMode"));
        int completions = int.Parse(Scalar(spec, "completions"));
        Assert.InRange(int.Parse(Scalar(spec, "parallelism")), 1, completions);
        var pod = Map(Map(spec, "template"), "spec");
        Assert.Equal("Never", Scalar(pod, "restartPolicy"));
        var container = (YamlMappingNode)((YamlSequenceNode)pod.Children[new YamlScalarNode("containers")]).Children.Single();

        // A container's command overrides the image's ENTRYPOINT, so the two paths have to agree.
        Assert.Equal([ImageProgram()], List(container, "command"));
        var args = List(container, "args");
        Assert.Equal("simulate", args[0]);
        Assert.Equal("jsonl", After(args, "--format"));
        // Pods of an Indexed Job are numbered 0 to completions - 1. A larger part count would
        // leave parts unplayed, a smaller one would number pods past the last part.
        Assert.Equal(completions, int.Parse(After(args, "--shard-count")));
        // Compares whole items, so "--shard-count" does not trip it. A fixed --shard would give
        // every pod the same part.
        Assert.DoesNotContain("--shard", args);
        // Each pod writes its own part onto the volume the gathering pod reads.
        string outFile = After(args, "--out");
        // Kubernetes expands this for each pod; without it all pods would write to one path.
        Assert.Contains("$(JOB_COMPLETION_INDEX)", outFile);
        var mount = (YamlMappingNode)((YamlSequenceNode)container.Children[new YamlScalarNode("volumeMounts")]).Children.Single();
        Assert.StartsWith(Scalar(mount, "mountPath") + "/", outFile);
        // The claim's name ties three documents together: the Job that writes, the claim itself
        // and the Pod that reads.
        string claim = ClaimOf(pod);
        Assert.Contains(docs, d => Scalar(d, "kind") == "PersistentVolumeClaim" && Scalar(Map(d, "metadata"), "name") == claim);
        Assert.Contains(docs, d => Scalar(d, "kind") == "Pod" && ClaimOf(Map(d, "spec")) == claim);

        // The Job's sweep, made small, run pod by pod as the Job runs it: the variable set and $(…) expanded in the
        // arguments, the volume here.
        string volume = Path.Combine(_dir, "volume");
        Directory.CreateDirectory(volume);
        var small = With(With(args, "--matches", "2"), "--time", "3");
        // Swaps the mount path for the local folder and keeps the rest: with mount "/data",
        // "/data/part-$(JOB_COMPLETION_INDEX).jsonl" becomes
        // "<volume>/part-$(JOB_COMPLETION_INDEX).jsonl".
        small = With(small, "--out", volume + outFile[Scalar(mount, "mountPath").Length..]);
        var runs = new List<(string[], Dictionary<string, string?>)>();
        for (int i = 0; i < completions; i++)
        {
            var env = SweepRuns.NoScheduler();
            env["JOB_COMPLETION_INDEX"] = i.ToString();
            // No Kubernetes is here to expand the arguments, so the test does it, using the same
            // index the program finds in its environment.
            runs.Add(([.. small.Select(a => a.Replace("$(JOB_COMPLETION_INDEX)", env["JOB_COMPLETION_INDEX"]))], env));
        }
        SweepRuns.RunAll(runs);

        // What the gathering pod copies: one file a pod.
        var parts = Directory.GetFiles(volume).OrderBy(f => int.Parse(Regex.Match(Path.GetFileName(f), @"\d+").Value)).ToList();
        Assert.Equal(completions, parts.Count);
        // Without the part count, one process plays the full sweep, so equality shows that no
        // match is lost, repeated or changed by the split.
        Assert.Equal(OneProcess(Without(small, "--shard-count")), SweepRuns.Joined(parts));
        ReportAccepts(parts);
    }

    /// <summary>
    /// Captures first, last and an optional step; a "%N" limit on simultaneous tasks is accepted
    /// but not captured. "#SBATCH --array=0-9:3%2" gives 0, 9 and 3.
    /// </summary>
    [GeneratedRegex(@"^#SBATCH --array=(\d+)-(\d+)(?::(\d+))?(?:%\d+)?\s*$", RegexOptions.Multiline)]
    private static partial Regex ArrayLine();

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheSlurmArrayRunsThePublishedProgramOnItsTasksVariablesAndItsPartsMakeTheRun()
    {
        string script = File.ReadAllText(DeployFile("slurm/sweep.sbatch"));
        var array = ArrayLine().Match(script);
        Assert.True(array.Success, "the script sets --array as a range");
        int first = int.Parse(array.Groups[1].Value), last = int.Parse(array.Groups[2].Value);
        int step = array.Groups[3].Success ? int.Parse(array.Groups[3].Value) : 1;
        // Integer division handles a range that the step does not hit exactly: 0-10:3 gives 10 / 3
        // + 1 = 4 tasks, with ids 0, 3, 6 and 9.
        int tasks = (last - first) / step + 1;
        // Slurm passes the count itself; a count in the script could only disagree with the array.
        Assert.DoesNotContain("--shard-count", script);
        Assert.DoesNotContain("--shard ", script);
        Assert.Contains("artifacts/kickabout/kickabout", script);
        Assert.Contains("exec \"$KICKABOUT\" simulate --format jsonl", script);

        // The script itself, task by task, with Slurm's variables; the program through a stand-in for the published one.
        string program = Path.Combine(_dir, "kickabout");
        // A small shell wrapper starts the built DLL through dotnet. "$@" passes each argument on
        // intact, and exec makes the program's exit code the wrapper's own.
        File.WriteAllText(program, $"#!/bin/sh\nexec \"{Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"}\" \"{ProgramRunner.ProgramDll()}\" \"$@\"\n");
        // A newly written text file is not executable, and the script starts this one directly.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string results = Path.Combine(_dir, "results");
        var outcomes = new (int Exit, string Err)[tasks];
        // Each task writes only its own slot of outcomes, so no lock is needed.
        Parallel.For(0, tasks, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            var psi = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _dir };
            psi.ArgumentList.Add(DeployFile("slurm/sweep.sbatch"));
            // Removal comes before the assignments, so a scheduler running the tests leaks nothing
            // in and the values set below survive.
            foreach (var name in SweepRuns.NoScheduler().Keys) psi.Environment.Remove(name);
            // The id follows the array's range, not the loop: for 1-7:2, t = 2 is task 5.
            psi.Environment["SLURM_ARRAY_TASK_ID"] = (first + t * step).ToString();
            psi.Environment["SLURM_ARRAY_TASK_MIN"] = first.ToString();
            psi.Environment["SLURM_ARRAY_TASK_MAX"] = last.ToString();
            psi.Environment["SLURM_ARRAY_TASK_STEP"] = step.ToString();
            psi.Environment["SLURM_ARRAY_TASK_COUNT"] = tasks.ToString();
            psi.Environment["SLURM_CPUS_PER_TASK"] = "1";
            psi.Environment["KICKABOUT"] = program;
            psi.Environment["RESULTS"] = results;
            psi.Environment["SWEEP_MATCHES"] = "2";
            psi.Environment["SWEEP_TIME"] = "3";
            // Keeps state written under this variable inside the folder that Dispose deletes.
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
            using var p = System.Diagnostics.Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            outcomes[t] = (p.ExitCode, err.Result);
        });
        // Checked after the loop, so one failing task does not hide the stderr of the others.
        Assert.All(outcomes, o => Assert.True(o.Exit == 0, o.Err));

        // Parts are named by task id, and ascending ids give the order in which they must be
        // joined.
        var parts = Enumerable.Range(0, tasks).Select(t => Path.Combine(results, $"part-{first + t * step}.jsonl")).ToList();
        // The script's own sweep: the defaults it gives the program, made small as above.
        var defaults = new List<string> { "simulate", "--format", "jsonl" };
        // Reads the fallback from the shell's default syntax: --time "${SWEEP_TIME:-90}" gives
        // "--time" and "90". Options the test does not override thus have the same values in both
        // runs.
        foreach (Match m in Regex.Matches(script, @"(--[a-z]+) ""\$\{SWEEP_[A-Z]+:-([^}]*)\}"""))
            defaults.AddRange([m.Groups[1].Value, m.Groups[2].Value]);
        var small = With(With(defaults, "--matches", "2"), "--time", "3");
        // The value is irrelevant: OneProcess overwrites it, but needs the option to be there.
        small.AddRange(["--out", "x"]);
        Assert.Equal(OneProcess(small), SweepRuns.Joined(parts));
        ReportAccepts(parts);
    }
}

/// <summary>A fact about the published program: skipped unless KICKABOUT_PUBLISHED names its folder.</summary>
public sealed class PublishedFactAttribute : FactAttribute
{
    public const string Variable = "KICKABOUT_PUBLISHED";

    public PublishedFactAttribute()
    {
        string? dir = Environment.GetEnvironmentVariable(Variable);
        // Setting Skip makes xUnit report the test as skipped with this reason. An unset or empty
        // variable does so, and so does a folder without a file named kickabout.
        if (string.IsNullOrEmpty(dir) || !File.Exists(Path.Combine(dir, "kickabout")))
            Skip = $"{Variable} names no published folder (CI sets it after publishing)";
    }
}
