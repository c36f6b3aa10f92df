/*
 * Checks that splitting a sweep over processes changes nothing in its output. SweepRuns holds the
 * shared helpers: it makes directories, starts command lines in parallel and joins files.
 * SweepParts builds the command lines, with the part chosen by argument or by a scheduler's
 * environment variables, and compares the files or text that come back. Its last test starts the
 * program by itself, because it needs the process id to send a signal.
 */
using System.Text;

namespace Kickabout.Desktop.Tests;

/// <summary>Runs of <c>simulate</c> split into parts across processes, merged again, and <c>report</c> on what they wrote.</summary>
public static class SweepRuns
{
    public static string TempDir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"kickabout-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs every command line at once (a few at a time); each must exit 0.</summary>
    public static void RunAll(IReadOnlyList<(string[] Args, Dictionary<string, string?> Env)> runs)
    {
        // Each run writes its own slot, so no lock is needed, and exit codes are checked after all
        // runs have ended.
        var outcomes = new ProgramRunner.Outcome[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 },
            i => outcomes[i] = ProgramRunner.RunWith(false, runs[i].Env, null, runs[i].Args));
        for (int i = 0; i < runs.Count; i++)
            Assert.True(outcomes[i].ExitCode == 0, $"kickabout {string.Join(' ', runs[i].Args)}: exit {outcomes[i].ExitCode}\n{outcomes[i].Stderr}");
    }

    /// <summary>
    /// A new dictionary per call lets a test fill in the variables of its own run without touching
    /// the others. The keys also serve as the list of names to remove in the stop test.
    /// </summary>
    public static Dictionary<string, string?> NoScheduler() => new()
    {
        ["JOB_COMPLETION_INDEX"] = null, ["SLURM_ARRAY_TASK_ID"] = null, ["SLURM_ARRAY_TASK_COUNT"] = null,
        ["SLURM_ARRAY_TASK_MIN"] = null, ["SLURM_ARRAY_TASK_STEP"] = null,
    };

    /// <summary>The files' bytes one after the other.</summary>
    public static byte[] Joined(IEnumerable<string> files)
    {
        // The order of the files is the order of the bytes, so callers pass the parts in ascending
        // order.
        var all = new MemoryStream();
        foreach (var f in files) all.Write(File.ReadAllBytes(f));
        return all.ToArray();
    }
}

public sealed class SweepParts
{
    /// <summary>
    /// Two difficulties by two users by 3 matches give 12 records, which split evenly into four
    /// parts of 3.
    /// </summary>
    private static readonly string[] Sweep =
        ["simulate", "--format", "jsonl", "--matches", "3", "--seed", "40", "--time", "4", "--difficulty", "1,3", "--user", "bot,idle", "--jobs", "2"];

    [Theory]
    [InlineData("shard")]
    [InlineData("kubernetes")]
    [InlineData("slurm")]
    public void FourPartsMergedAreTheOneProcessRunByteForByte(string how)
    {
        string dir = SweepRuns.TempDir("parts");
        try
        {
            string whole = Path.Combine(dir, "whole.jsonl");
            var runs = new List<(string[], Dictionary<string, string?>)> { ([.. Sweep, "--out", whole], SweepRuns.NoScheduler()) };
            var parts = new List<string>();
            for (int i = 0; i < 4; i++)
            {
                string part = Path.Combine(dir, $"part-{i}.jsonl");
                parts.Add(part);
                var env = SweepRuns.NoScheduler();
                string[] args = [.. Sweep, "--out", part];
                // The three ways count differently. For i = 2, the third part, the argument is
                // 3/4, the Kubernetes index is 2 with the count given separately, and the Slurm
                // task is 3 in an array starting at 1.
                switch (how)
                {
                    case "shard":
                        args = [.. args, "--shard", $"{i + 1}/4"];
                        break;
                    case "kubernetes":
                        env["JOB_COMPLETION_INDEX"] = i.ToString();
                        args = [.. args, "--shard-count", "4"];
                        break;
                    default:
                        // An array numbered from 1, as --array=1-4 gives it.
                        env["SLURM_ARRAY_TASK_ID"] = (i + 1).ToString();
                        env["SLURM_ARRAY_TASK_MIN"] = "1";
                        env["SLURM_ARRAY_TASK_STEP"] = "1";
                        env["SLURM_ARRAY_TASK_COUNT"] = "4";
                        break;
                }
                runs.Add((args, env));
            }
            SweepRuns.RunAll(runs);

            byte[] one = File.ReadAllBytes(whole);
            // Without this count, a whole run and parts that were all empty would pass as equal.
            Assert.Equal(2 * 2 * 3, Encoding.UTF8.GetString(one).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Equal(one, SweepRuns.Joined(parts));
            // Each part holds its own block of the run.
            Assert.All(parts, p => Assert.Equal(3, File.ReadAllLines(p).Length));
            Assert.Empty(Directory.GetFiles(dir, "*.partial"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void APartOfATextRunNumbersItsMatchesAsInTheWholeRun()
    {
        var outcome = ProgramRunner.RunWith(false, SweepRuns.NoScheduler(), null,
            "simulate", "--matches", "4", "--seed", "7", "--time", "3", "--shard", "2/2", "--jobs", "1");
        Assert.True(outcome.ExitCode == 0, outcome.Stderr);
        var lines = outcome.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Part 2/2 of four matches starts at match 3, whose seed is 7 + 2 = 9. The closing summary
        // counts the part's own 2 matches, not 4.
        Assert.StartsWith("match   3  seed 9 ", lines[0]);
        Assert.StartsWith("match   4  seed 10 ", lines[1]);
        Assert.StartsWith("2 matches:", lines[2]);
    }

    [Fact]
    public void APartStoppedBySigtermLeavesNoFileAndFailsSoTheSchedulerRunsItAgain()
    {
        string dir = SweepRuns.TempDir("stopped");
        try
        {
            string part = Path.Combine(dir, "part-0.jsonl");
            var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardError = true, RedirectStandardOutput = true,
            };
            // So many matches cannot finish before the signal arrives.
            foreach (var a in new[] { ProgramRunner.ProgramDll(), "simulate", "--format", "jsonl", "--matches", "100000", "--jobs", "2", "--out", part })
                psi.ArgumentList.Add(a);
            // A variable inherited from a job that runs the tests could otherwise choose a part.
            foreach (var name in SweepRuns.NoScheduler().Keys) psi.Environment.Remove(name);
            using var p = System.Diagnostics.Process.Start(psi)!;
            var stderr = new StringBuilder();
            // The lines arrive on another thread while the test goes on, hence the lock.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            // Well into the run: some matches are in the partial file by now.
            Thread.Sleep(3000);
            // Process.Kill would send SIGKILL on Unix, which a program cannot handle; SIGTERM
            // gives it the chance to clean up.
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString()])) kill.WaitForExit();
            Assert.True(p.WaitForExit(10_000), "the run did not stop");
            // The overload with a timeout may return before the last stderr lines are delivered;
            // this one waits for them.
            p.WaitForExit();

            Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {stderr}");
            Assert.Contains("is not written", stderr.ToString());
            // Neither the finished file nor a partial one may remain.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
