/*
 * Runs the built program as a child process and checks how it ends: by a signal while a reward is
 * still being paid, on a profile another copy holds, with altered asset files, and on a display
 * that refuses it. Tests that need a running program beside them use LiveRun; the others let
 * ProgramRunner run it to its end and judge exit code, output and elapsed time. All state lives
 * under one temporary folder per test, where Seed prepares the profile before a start, Read looks
 * into it during or after a run, and ProgramWith builds a changed copy of the program.
 */
using System.Diagnostics;
using Kickabout.Engine;
using Microsoft.Data.Sqlite;

namespace Kickabout.Desktop.Tests;

/// <summary>
/// The real window ended by a signal during a coin flight, a second copy on the same profile, and promotion files
/// that are not files: coins credited exactly, one line each, no hang.
/// </summary>
public sealed class EndingsOfARun : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-endings-" + Guid.NewGuid().ToString("N"));

    public EndingsOfARun() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that can't be removed yet leaves the folder behind instead of failing a test that
        // has already been decided.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Writes the profile before the program starts. With START_POLICY_SHOWN set, the run does not
    /// stop at the privacy dialog as it does on a fresh profile. The store is closed on return,
    /// which matters because a profile in use is refused to a second opener.
    /// </summary>
    private void Seed(params (string key, int value)[] values)
    {
        using var store = SqliteStore.Open(Data);
        store.SetInt("FirstTime", 1);
        store.SetInt("START_POLICY_SHOWN", 1);
        foreach (var (key, value) in values) store.SetInt(key, value);
    }

    /// <summary>The stored ints of <paramref name="keys"/> (null for an absent key), read beside a run that holds the profile.</summary>
    private Dictionary<string, long?> Read(params string[] keys)
    {
        var values = keys.ToDictionary(k => k, _ => (long?)null);
        // Read-only mode creates no database, so the profile must exist already. Without pooling,
        // disposing the connection really closes the file, and no handle lingers beside the
        // running program.
        using var db = new SqliteConnection($"Data Source={Path.Combine(Data, SqliteStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, int_value FROM prefs";
        using var r = cmd.ExecuteReader();
        // A key that is missing and a key whose int_value is NULL both stay null in the result.
        while (r.Read())
            if (values.ContainsKey(r.GetString(0)) && !r.IsDBNull(1)) values[r.GetString(0)] = r.GetInt64(1);
        return values;
    }

    [LiveTheory]
    [InlineData(LiveRun.SIGTERM)]
    [InlineData(LiveRun.SIGINT)]
    [InlineData(LiveRun.SIGHUP)]
    public void ASignalDuringACoinFlightEndsTheWindowAtOnceWithTheWholeRewardCredited(int signal)
    {
        // A one-second match: the end menu's keys collect its reward a few seconds in.
        Seed(("Time", 1), ("cash", 0));
        LiveRun? run = null;
        var collected = new Dictionary<string, long?> { ["cash"] = null, ["cashOwed"] = null };
        // Mesa's software GL on a loaded machine now and then crashes a window just after it opened, before any
        // reward is at stake; such a start is tried again, twice at most.
        for (int attempt = 1; ; attempt++)
        {
            run = LiveRun.Open("--data-dir", Data, "--scene", "Gameplay", "--mute");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !run.Program.HasExited)
            {
                // The moment the end menu appears is not known, so the key is pressed again each
                // round until the store shows coins owed.
                run.Press("Return");
                collected = Read("cash", "cashOwed");
                if (collected["cashOwed"] is > 0) break;
                Thread.Sleep(150);
            }
            // 134 and 139 are 128 plus the signal numbers of an abort and a segmentation fault. A
            // crash after coins were owed does not count here, so it is never retried away.
            bool crashed = collected["cashOwed"] is not > 0 && run.Program.HasExited && run.Program.ExitCode is 134 or 139;
            if (!crashed || attempt == 3) break;
            run.Dispose();
        }
        // Failed attempts were disposed in the loop; this covers the last one, which the
        // assertions below still need.
        using var _ = run;
        Assert.True(collected["cashOwed"] is > 0,
            $"no reward was collected (the program {(run.Program.HasExited ? "ended with " + run.Program.ExitCode : "still runs")})\n{run.Stderr}");
        // Both values come from one SELECT, so they belong to the same moment. With 3 in cash and
        // 7 in cashOwed, the ended program must leave 10 in cash and no cashOwed key.
        long reward = collected["cash"]!.Value + collected["cashOwed"]!.Value;

        var clock = Stopwatch.StartNew();
        run.Signal(signal);
        // The long wait tells a hang apart from a slow end, which the two-second limit below
        // catches.
        Assert.True(run.Program.WaitForExit(20_000), "the signal did not end the program");
        clock.Stop();

        Assert.Equal(0, run.Program.ExitCode);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the program took {clock.Elapsed.TotalSeconds:0.00} s to end");
        var after = Read("cash", "cashOwed");
        Assert.Equal(reward, after["cash"]);
        Assert.Null(after["cashOwed"]);
        Assert.Contains(signal switch { LiveRun.SIGTERM => "SIGTERM", LiveRun.SIGINT => "SIGINT", _ => "SIGHUP" }, run.Stderr);
    }

    [LiveFact]
    public void ASecondWindowOrSimulateOnAProfileInUseSaysWhoHoldsItAndExits()
    {
        Seed();
        using var first = LiveRun.Open("--data-dir", Data, "--scene", "Mainmenu", "--mute");
        // LiveRun starts the program through env, which replaces itself with it, so this process
        // id is the program's own.
        string sentence = $"Kickabout is already running with this profile (PID {first.Program.Id})";

        var second = ProgramRunner.RunInWindow("--data-dir", Data, "--frames", "5", "--mute");
        Assert.True(second.ExitCode == 1, $"exit code {second.ExitCode}\n{second.Stderr}");
        Assert.Contains(sentence, Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("kickabout: ")));
        // LiveRun.Open takes the same text as the sign of an opened window; its absence shows the
        // second copy stopped before that.
        Assert.DoesNotContain("window ", second.Stderr);

        var simulate = ProgramRunner.RunHeadless("simulate", "--data-dir", Data, "--matches", "1", "--time", "5");
        Assert.True(simulate.ExitCode == 2, $"exit code {simulate.ExitCode}\n{simulate.Stderr}");
        Assert.Contains(sentence, simulate.Stderr);
        Assert.DoesNotContain("match ", simulate.Stdout);

        // Ended here rather than by Dispose at the end of the method, because the third run needs
        // the profile released.
        first.Signal(LiveRun.SIGTERM);
        Assert.True(first.Program.WaitForExit(20_000));
        Assert.Equal(0, first.Program.ExitCode);
        // Released with the first run: the profile opens again.
        var third = ProgramRunner.RunHeadless("simulate", "--data-dir", Data, "--matches", "1", "--time", "5");
        Assert.True(third.ExitCode == 0, $"exit code {third.ExitCode}\n{third.Stderr}");
    }

    /// <summary>A copy of the built program with <paramref name="from"/> replaced in its asset <paramref name="asset"/>; its program file.</summary>
    private string ProgramWith(string asset, string from, string to)
    {
        // The folder name is fixed and File.Copy does not overwrite, so a test can call this only
        // once.
        string program = Path.Combine(_dir, "program");
        string built = Path.GetDirectoryName(ProgramRunner.ProgramDll())!;
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(program, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        string path = Path.Combine(program, "Assets", asset);
        var text = File.ReadAllText(path);
        // Without this check, a changed asset would make Replace do nothing and the test would run
        // the unaltered program.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        return Path.Combine(program, "kickabout.dll");
    }

    /// <summary>
    /// The value goes into the JSON text as it is, so it must contain nothing that needs escaping.
    /// </summary>
    private string ProgramPromoting(string promotion)
        => ProgramWith(Path.Combine("Sdk", "AdMediation.json"), "\"PromotionFile\": \"CrossPromo/promotion\"", $"\"PromotionFile\": \"{promotion}\"");

    [Fact]
    public void SimulateSaysABrokenGameFileInTheWindowsOneLineWithoutAStack()
    {
        var program = ProgramWith(Path.Combine("Match", "lineup.json"), "\"Speed\": 1.0", "\"Speed\": -3");

        var run = ProgramRunner.RunCopyHeadless(program, "simulate", "--matches", "1", "--data-dir", Data);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("kickabout: a game file cannot be used: ", line);
        Assert.Contains("$.PlayerTeam1[0].Speed", line);
        Assert.Empty(run.Stdout);
        // This test never calls Seed, so the folder could only come from the program.
        Assert.False(Directory.Exists(Data), "no profile is opened for a run that cannot play");
    }

    [WindowTheory]
    [InlineData("/dev/zero", "not a regular file (a device")]
    [InlineData("fifo", "not a regular file (a pipe")]
    public void APromotionFileThatIsNoFileGivesOneLineAndTheMenuWithoutAPopUp(string promotion, string said)
    {
        // Attribute arguments must be constants, so "fifo" stands for a pipe made in this test's
        // own folder. Nothing writes to it, so a plain open for reading would block.
        if (promotion == "fifo")
        {
            promotion = Path.Combine(_dir, "promotion.fifo");
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", promotion) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
        }
        var program = ProgramPromoting(promotion);
        string shot = Path.Combine(_dir, "menu.png");

        // Two seconds of the menu: the promotion is read half a second in.
        var clock = Stopwatch.StartNew();
        var run = ProgramRunner.RunCopyInWindow(program, "--data-dir", Data, "--scene", "Mainmenu", "--frames", "120", "--screenshot", shot, "--mute");
        clock.Stop();

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("cross-promotion: "));
        Assert.Contains($"\"{promotion}\" is {said}", line);
        Assert.True(File.Exists(shot));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"the run took {clock.Elapsed.TotalSeconds:0} s");
    }

    [LiveFact]
    public void ADisplayThatRefusesTheProgramGivesOneLineAndExitOneInsteadOfACrash()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xauth")) return;
        // A server that lets in only the holders of a cookie the program is not given.
        string auth = Path.Combine(_dir, "server.auth");
        // The block ends before the server starts, so the cookie file is complete when Xvfb reads
        // it.
        using (var add = Process.Start(new ProcessStartInfo("xauth") { ArgumentList = { "-f", auth, "add", ":0", ".", "0123456789abcdef0123456789abcdef" }, UseShellExecute = false, RedirectStandardError = true })!)
            add.WaitForExit(10_000);
        using var server = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { "-displayfd", "1", "-auth", auth, "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            var number = server.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)), "Xvfb did not start");
            // Passing false keeps ProgramRunner from using xvfb-run and from retrying a refused
            // display as a lost race. It also removes DISPLAY, but the given environment is
            // applied afterwards and sets it again. The empty XAUTHORITY file offers no cookie.
            var run = ProgramRunner.RunWith(false, new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Result!.Trim(), ["XAUTHORITY"] = "/dev/null" }, null,
                "--data-dir", Data, "--frames", "2", "--mute");

            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Stderr}");
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("answers but refuses to be opened", line);
            Assert.False(Directory.Exists(Data), "no profile is opened for a window that cannot open");
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed here even when an
            // assertion fails.
            server.Kill();
            server.WaitForExit(10_000);
        }
    }
}
