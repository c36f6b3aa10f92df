/*
 * Runs the program headless with faulty command lines and checks what a user would see: the exit
 * code, the text on stderr and whether anything was left on disk. Each theory pairs a command line
 * with a fragment the message must contain. The data folder passed to a run is named but not
 * created beforehand, so its existence afterwards shows that the program got as far as opening a
 * profile. One last test takes the accepted path, where help exits with 0 and prints to stdout.
 */
namespace Kickabout.Desktop.Tests;

/// <summary>A command line that does not parse is refused with exit code 2 and a message, before any window opens.</summary>
public sealed class CommandLineErrors : IDisposable
{
    /// <summary>
    /// Only a name: nothing here creates the folder. xUnit builds a new instance for each case, so
    /// each case gets its own name.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A refused run leaves no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed many", "many")]
    [InlineData("--scene NoSuchScene", "NoSuchScene")]
    [InlineData("extra", "extra")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("simulate --matches abc", "abc")]
    [InlineData("simulate --matches 0", "--matches")]
    [InlineData("simulate --time 0", "--time")]
    [InlineData("simulate --time 99999999999", "99999999999")]
    [InlineData("simulate --difficulty 5", "--difficulty")]
    [InlineData("simulate --difficulty x", "x")]
    [InlineData("simulate --jobs 0", "--jobs")]
    [InlineData("simulate --jobs 100000", "--jobs")]
    [InlineData("simulate --seed 1.5", "1.5")]
    [InlineData("simulate --difficulty 1,5", "\"5\" is not a difficulty")]
    [InlineData("simulate --user bot,nobody", "no driver \"nobody\" (drivers: bot, idle, novice)")]
    [InlineData("simulate --opponent human", "no driver \"human\"")]
    [InlineData("simulate --upgrades 1,2", "speed,stamina,income")]
    [InlineData("simulate --upgrades 0,0,0 99,0,0", "speed level 99 is past the last one")]
    [InlineData("simulate --format csv", "csv")]
    [InlineData("simulate --shard 5/4", "--shard 5/4")]
    [InlineData("simulate --shard half", "I/N")]
    [InlineData("simulate --shard-count 4", "no part")]
    [InlineData("simulate --out /no/such/folder/x.jsonl", "/no/such/folder")]
    public void BadCommandLineExitsWithTwo(string commandLine, string mentioned)
    {
        // Splitting on spaces means no case can hold an argument containing a space. The bare
        // "--frames" case becomes "--frames --data-dir <dir>", so the option is followed by
        // another option, not by the end of the line.
        var args = commandLine.Split(' ').Concat(["--data-dir", _dir]).ToArray();
        var run = ProgramRunner.RunHeadless(args);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode} for \"{commandLine}\"\nstdout: {run.Stdout}\nstderr: {run.Stderr}");
        Assert.Contains(mentioned, run.Stderr);
        // .NET stack trace lines begin this way, so a match would mean an exception's trace
        // reached the user.
        Assert.DoesNotContain("   at ", run.Stderr);
        // Refused before the profile is opened.
        Assert.False(Directory.Exists(_dir), $"\"{commandLine}\" opened the profile");
    }

    [Theory]
    [InlineData("report", "argument missing")]
    [InlineData("report --bogus x.jsonl", "unknown option --bogus")]
    [InlineData("report x.jsonl --out", "--out")]
    public void BadReportCommandLineExitsWithTwo(string commandLine, string mentioned)
    {
        // No --data-dir is added, so in "report x.jsonl --out" the option really is the last
        // argument.
        var run = ProgramRunner.RunHeadless(commandLine.Split(' '));

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode} for \"{commandLine}\"\nstdout: {run.Stdout}\nstderr: {run.Stderr}");
        Assert.Contains(mentioned, run.Stderr);
        Assert.False(Directory.Exists("report"), $"\"{commandLine}\" wrote a report");
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("")]
    public void AnEmptyDataFolderIsRefusedRatherThanMeaningTheUsersOwn(string command)
    {
        // An empty command must add no argument at all: "" gives ["--data-dir", ""], while
        // "simulate" gives three arguments.
        var args = (command.Length > 0 ? new[] { command } : []).Concat(["--data-dir", ""]).ToArray();
        var run = ProgramRunner.RunHeadless(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--data-dir", run.Stderr);
    }

    [Fact]
    public void HelpNamesEveryOptionAndExitsWithZero()
    {
        var run = ProgramRunner.RunHeadless("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--fullscreen", "--scene", "--autoplay", "--frames", "--screenshot", "--stats" })
            Assert.Contains(option, run.Stdout);
    }
}
