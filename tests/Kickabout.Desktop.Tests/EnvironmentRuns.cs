/*
 * Starts the built program as a child process on a machine with something wrong and checks its
 * exit code, its stderr and what it leaves on disk. EnvironmentRuns works below one temporary
 * folder, made in the constructor and deleted in Dispose; xUnit builds a new instance for each
 * test case, so cases do not share it. ProgramWithBrokenAsset copies the program and damages one
 * asset, and the two tests that use it run that copy through ProgramRunner. CrashReports stays in
 * the test process and hands a throwing method to CrashReport.Guard.
 */
using Kickabout.Engine;
using Microsoft.Data.Sqlite;

namespace Kickabout.Desktop.Tests;

/// <summary>The program where the machine is not as it should be: no display, no home, a damaged profile, a crash.</summary>
public sealed class EnvironmentRuns : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-env-" + Guid.NewGuid().ToString("N"));

    public EnvironmentRuns() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open raises an IOException, which must not fail a test that has
        // passed; the folder is then left behind. Other exception types still surface.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Sub(string name) => Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":93", "does not answer")]
    [InlineData("nonsense", "not a display name")]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExitsWithOne(string? display, string said)
    {
        // Only the path is built, without Sub, because the last assertion needs the folder to be
        // missing unless the program made it.
        var data = Path.Combine(_dir, "data");
        // With no display asked for, the runner first removes DISPLAY and WAYLAND_DISPLAY and then
        // applies this dictionary, so ":93" and "nonsense" still reach the program while null
        // leaves the variable unset.
        var run = ProgramRunner.RunWith(false, new Dictionary<string, string?> { ["DISPLAY"] = display }, null,
            "--data-dir", data, "--frames", "2");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\nstderr: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.False(Directory.Exists(data), "no profile is opened for a window that cannot open");
    }

    [WindowFact]
    public void AHomeFolderThatDoesNotExistNeverPutsFilesInTheCurrentFolder()
    {
        string cwd = Sub("cwd");
        // The null values matter: the runner points XDG_STATE_HOME at a temporary folder by
        // default, and only removing it here leaves the program with nothing but the missing HOME.
        var run = ProgramRunner.RunWith(true, new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_dir, "no-such-home"),
            ["XDG_DATA_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
        }, cwd, "--scene", "Demo", "--frames", "3");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr: {run.Stderr}");
        // Counts folders as well as files, so an empty directory made in the current folder fails
        // too.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
        Assert.Contains("no home folder", run.Stderr);
    }

    /// <summary>A copy of the built program whose asset <paramref name="asset"/> has its first <paramref name="from"/> replaced; its program file and the asset's path.</summary>
    private (string Dll, string Asset) ProgramWithBrokenAsset(string asset, string from, string to)
    {
        string program = Sub("program");
        string built = Path.GetDirectoryName(ProgramRunner.ProgramDll())!;
        // File.Copy does not overwrite, so this helper can run only once per test instance.
        // Relative paths are kept so that the Assets tree lies beside the copied program file.
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(program, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        string path = Path.Combine(program, "Assets", asset);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, so the field path a test expects depends on the order
        // of entries in the asset: the first "Speed": 1.0 has to belong to PlayerTeam1[0].
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{from} is not in {asset}");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        return (Path.Combine(program, "kickabout.dll"), path);
    }

    [WindowFact]
    public void ABrokenGameFileStopsTheProgramBeforeTheWindowOpensNamingTheFileAndTheField()
    {
        // A line-up that gives a player a negative speed.
        var (program, lineup) = ProgramWithBrokenAsset(Path.Combine("Match", "lineup.json"), "\"Speed\": 1.0", "\"Speed\": -3");

        var run = ProgramRunner.RunCopyInWindow(program, "--data-dir", Sub("data"), "--frames", "2");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\nstderr: {run.Stderr}");
        // Only lines with the program's own prefix are counted, so other output of a window run on
        // stderr is tolerated.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("kickabout: "));
        Assert.Contains(lineup, line);
        Assert.Contains("$.PlayerTeam1[0].Speed", line);
        // A run that does open its window writes a line with "window " to stderr, as the verbose
        // test below relies on; "   at " is how .NET begins a stack frame.
        Assert.DoesNotContain("window ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void ABrokenGameFileIsReportedWithExitCodeOneEvenWithoutADisplayAndNoProfileIsOpened()
    {
        // A gauge slot that pays nothing.
        var (program, reward) = ProgramWithBrokenAsset(Path.Combine("Menus", "reward.json"), "\"5\"", "\"0\"");
        string data = Path.Combine(_dir, "data");

        // Two things are wrong in this run, the asset and the missing display. The single line has
        // to name the asset, so the game files must be checked before the display.
        var run = ProgramRunner.RunCopyHeadless(program, "--data-dir", data, "--frames", "2");

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\nstderr: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("kickabout: ", line);
        Assert.Contains(reward, line);
        // The index counts from zero: the first "5" in the file stands in the fourth slot.
        Assert.Contains("$.slots[3]", line);
        Assert.False(Directory.Exists(data), "no profile is opened for a program that cannot run");
    }

    [Fact]
    public void SimulateLogsTheProfilesProblemsAsTheWindowDoesInTheFolderItPlaysWith()
    {
        string data = Sub("damaged");
        // 4096 zero bytes lack the header text that begins a SQLite database, so the file exists
        // but cannot be read as one.
        File.WriteAllBytes(Path.Combine(data, SqliteStore.FileName), new byte[4096]);

        var run = ProgramRunner.RunHeadless("simulate", "--matches", "1", "--time", "1", "--data-dir", data);

        // Damage is reported but does not stop the run, hence exit code zero.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr: {run.Stderr}");
        Assert.Contains("damaged", run.Stderr);
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(data, DeviceLog.FileName)));
    }

    [WindowFact]
    public void TheMatchsDiagnosticLinesGoToTheLogInTheDataFolderAndToStderrOnlyWhenVerbose()
    {
        // Separate folders keep the log of one run from satisfying the checks on the other.
        string quiet = Sub("quiet"), verbose = Sub("verbose");
        string[] match = ["--scene", "Gameplay", "--frames", "600"];

        var plain = ProgramRunner.RunInWindow([.. match, "--data-dir", quiet]);
        var loud = ProgramRunner.RunInWindow([.. match, "--data-dir", verbose, "--verbose"]);

        Assert.True(plain.ExitCode == 0 && loud.ExitCode == 0, plain.Stderr + loud.Stderr);
        string quietLog = File.ReadAllText(Path.Combine(quiet, DeviceLog.FileName));
        // Seed 1: the computer's keeper rolls for a dive in the first ten seconds.
        Assert.Contains("Missed!", quietLog);
        Assert.DoesNotContain("Missed!", plain.Stderr);
        Assert.Contains("Missed!", loud.Stderr);
        // Shows that stderr was captured and not empty, so the missing "Missed!" above means
        // something.
        Assert.Contains("window ", plain.Stderr);
    }
}

public sealed class CrashReports : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not created by this class. If the test fails before it exists, Delete
        // throws DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A named method rather than a lambda, so the test can look for its name in the logged stack.
    /// </summary>
    private static int Boom() => throw new InvalidOperationException("the pitch caught fire");

    [Fact]
    public void AnExceptionIsWrittenWithItsStackToTheLogFileAndStderrSaysWhere()
    {
        var log = DeviceLog.Open(_dir, stderr: true);
        var stderr = new StringWriter();

        int code = CrashReport.Guard(log, Boom, stderr);
        // The log is closed before its file is read, so the check does not depend on buffered text
        // or an open handle.
        log.Dispose();

        Assert.Equal(CrashReport.ExitCode, code);
        string file = File.ReadAllText(Path.Combine(_dir, DeviceLog.FileName));
        Assert.Contains("the pitch caught fire", file);
        Assert.Contains(nameof(Boom), file);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(_dir, DeviceLog.FileName), line);
        Assert.DoesNotContain(nameof(Boom), line);
    }
}
