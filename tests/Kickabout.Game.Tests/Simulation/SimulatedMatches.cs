/*
 * Checks the simulator's reports and output, and what it leaves behind in a player's store.
 * PlayMatch is used for single matches, where seed, length and verdict matter, and Run for the
 * summary and for a profile on disk. The store tests first save settings that differ from the
 * simulation options, so that a leaked option would show up afterwards.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

public sealed class SimulatedMatches
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    [Fact]
    public void SeededMatchPlayedTwiceEndsInTheSameState()
    {
        var options = new SimulationOptions { TimeSeconds = 20 };
        var first = Simulator.PlayMatch(1, 42, options);
        var second = Simulator.PlayMatch(1, 42, options);

        Assert.Equal(first, second);
        // A neighbouring seed must give another hash; otherwise a constant hash would satisfy the
        // equality above.
        Assert.NotEqual(first.StateHash, Simulator.PlayMatch(1, 43, options).StateHash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void MatchRunsToTimeUpWithAVerdictThatFitsTheScore(int seconds)
    {
        // One second gives 120 to 123 frames and five seconds give 360 to 363.
        var r = Simulator.PlayMatch(1, 7, new SimulationOptions { TimeSeconds = seconds, Difficulty = 2 });

        // The clock starts on the first frame and raises time up one second after reaching zero.
        Assert.InRange(r.Frames, (seconds + 1) * 60, (seconds + 1) * 60 + 3);
        string expected = r.UserGoals > r.ComputerGoals ? "won" : r.UserGoals < r.ComputerGoals ? "lost" : "tied";
        Assert.Equal(expected, r.Verdict);
        Assert.InRange(r.UserPossession, 0f, 1f);
    }

    [Fact]
    public void RunSummarisesEveryMatchAndWritesALineEach()
    {
        var output = new StringWriter();
        var summary = Simulator.Run(new SimulationOptions { Matches = 2, Seed = 3, TimeSeconds = 3 }, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two match lines and one summary line.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("match   1", lines[0]);
        Assert.StartsWith("2 matches:", lines[2]);
        Assert.Equal(2, summary.Wins + summary.Draws + summary.Losses);
        // Reports are indexed from 0 but matches are numbered from 1, so index 1 holds match 2,
        // whose seed is derived from the run's seed 3.
        Assert.Equal(MatchSimulator.MatchSeed(3, 2), summary.Reports[1].Seed);
    }

    [Fact]
    public void PlayingWithARealProfileLeavesItsMatchSettingsAsTheyWere()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kickabout-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block closes the store before Run opens the same folder.
            using (var store = SqliteStore.Open(dir))
            {
                store.SetInt("Difficulty", 3);
                store.SetInt("FirstTime", 1);
                store.SetInt("cash", 55);
            }
            Simulator.Run(new SimulationOptions { TimeSeconds = 1, Difficulty = 1, DataDir = dir });
            // Disposed on leaving the try block, so the store is closed before the finally block
            // deletes its folder, even when an assertion fails.
            using var after = SqliteStore.Open(dir);
            Assert.Equal(3, after.GetInt("Difficulty"));
            // Time was not saved beforehand, so the key must still be absent, not merely hold some
            // default.
            Assert.False(after.HasKey("Time"));
            Assert.Equal(55, after.GetInt("cash"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AMatchPlaysTheGivenLengthWithoutEverWritingThePlayersSettings()
    {
        // Were the settings written into the profile for the match, a run cut short would leave them there.
        var store = new Kickabout.Game.Tests.Economy.RecordingStore();
        store.SetInt("Time", 300);
        store.SetInt("Difficulty", 3);
        // Forgets the two writes made just above, which would otherwise fail the checks below.
        store.Writes.Clear();

        var r = Simulator.PlayMatch(1, 9, new SimulationOptions { TimeSeconds = 2, Difficulty = 1 }, store);

        // Two seconds give 180 to 183 frames, which shows that the option set the length; the
        // stored 300 seconds would take over 18,000.
        Assert.InRange(r.Frames, 3 * 60, 3 * 60 + 3);
        Assert.DoesNotContain("Time", store.Writes);
        Assert.DoesNotContain("Difficulty", store.Writes);
        Assert.Equal(300, store.GetInt("Time"));
        Assert.Equal(3, store.GetInt("Difficulty"));
    }
}
