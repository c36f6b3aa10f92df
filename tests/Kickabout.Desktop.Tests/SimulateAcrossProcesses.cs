namespace Kickabout.Desktop.Tests;

/// <summary>
/// A seeded run plays the same matches in every process. Hash seeds and addresses differ from process to process,
/// so only separate processes can show that nothing the match does depends on them.
/// </summary>
public sealed class SimulateAcrossProcesses
{
    private static string[] MatchLines(ProgramRunner.Outcome o)
    {
        Assert.True(o.ExitCode == 0, o.Stderr);
        return o.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("match", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void TwoProcessesPlayTheSameSeededMatchesAlikeWhateverTheNumberOfJobs()
    {
        string[] args = ["simulate", "--matches", "4", "--seed", "11", "--time", "40"];
        var first = MatchLines(ProgramRunner.RunHeadless([.. args, "--jobs", "1"]));
        var second = MatchLines(ProgramRunner.RunHeadless([.. args, "--jobs", "4"]));

        Assert.Equal(4, first.Length);
        Assert.Equal(first, second);
    }
}
