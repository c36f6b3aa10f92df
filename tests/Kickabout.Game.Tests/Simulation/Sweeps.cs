/*
 * Checks that simulation runs can be repeated, split and read back. Most tests run short seeded
 * matches through one shared simulator and compare reports, JSON lines or state hashes. The
 * sharding tests need no match: they check how Shard divides a range and how it picks a part from
 * an option or scheduler variables. The parsing tests feed MatchRecord broken lines and a line
 * from a real run.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>Seeds that replay, sweeps of every combination, and runs split into parts that add up to the whole.</summary>
public sealed class Sweeps
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    /// <summary>
    /// Returns exactly the text the run writes, so callers can compare whole outputs or split them
    /// into one line per match.
    /// </summary>
    private static string Jsonl(SimulationOptions options)
    {
        var output = new StringWriter();
        Simulator.Run(options, output);
        return output.ToString();
    }

    /// <summary>
    /// Two difficulties, two drivers and three matches each make 12 matches. Each call builds new
    /// options, so a test may change its own copy without affecting another.
    /// </summary>
    private static SimulationOptions Sweep(int jobs = 2) => new()
    {
        Matches = 3, Seed = 500, TimeSeconds = 4, Jobs = jobs, Format = SimulationFormat.Jsonl,
        Difficulties = [1, 3], Users = ["bot", "idle"],
    };

    [Fact]
    public void TheSeedOnAMatchLineReplaysThatMatchAsTheFirstOfARun()
    {
        var run = Simulator.Run(new SimulationOptions { Matches = 3, Seed = 90, TimeSeconds = 6 });
        Assert.Equal(90, run.Reports[0].Seed);

        var third = run.Reports[2];
        var replay = Simulator.Run(new SimulationOptions { Matches = 1, Seed = third.Seed, TimeSeconds = 6 }).Reports[0];
        // The third match of the run is the first of the replay, so its number is set to 1 before
        // comparing. Everything else in the report must be equal.
        Assert.Equal(third with { Number = 1 }, replay);
    }

    /// <summary>
    /// The sweep has 12 matches: 4 parts take three each, 5 parts cannot be equal and take two or
    /// three, and 12 parts take one each.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    public void PartsOfASweepConcatenatedAreTheWholeRunByteForByte(int parts)
    {
        string whole = Jsonl(Sweep());
        var joined = new System.Text.StringBuilder();
        for (int i = 1; i <= parts; i++)
        {
            // Parts run on one job while the whole runs on two, so equal text also shows that the
            // number of jobs does not change the order of the lines.
            var part = Sweep(jobs: 1);
            part.Shard = new Shard(i, parts);
            joined.Append(Jsonl(part));
        }

        // Without this count, two empty outputs would pass the comparison below.
        Assert.Equal(2 * 2 * 3, whole.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(whole, joined.ToString());
    }

    [Fact]
    public void ASweepPlaysEveryCombinationOnTheSameSeedsAndRecordsWhatItPlayed()
    {
        var options = Sweep();
        options.Matches = 2;
        // Long enough for faster players to be somewhere else by the end.
        options.TimeSeconds = 20;
        options.Upgrades = [new UpgradeLevels(0, 0, 0), new UpgradeLevels(5, 5, 2)];
        var records = Jsonl(options).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(MatchRecord.Parse).ToList();

        // Two difficulties, two drivers, two upgrade sets and two matches each give 16 records.
        // Match numbers run from 1 to 16 across the whole sweep and do not restart with each
        // combination.
        Assert.Equal(2 * 2 * 2 * 2, records.Count);
        Assert.Equal(Enumerable.Range(1, records.Count), records.Select(r => r.Match));
        Assert.All(records, r => Assert.Equal(records.Count, r.Of));
        var combinations = records.Select(r => (r.Difficulty, r.User.Driver, r.Upgrades)).Distinct().ToList();
        Assert.Equal(8, combinations.Count);
        foreach (var c in combinations)
            Assert.Equal([500, 501], records.Where(r => (r.Difficulty, r.User.Driver, r.Upgrades) == c).Select(r => r.Seed));
        // Faster, fitter players on the same seed play another match.
        var plain = records.First(r => r.Upgrades.Speed == 0);
        // Seed, difficulty and driver are matched to the plain record, so only the upgrade levels
        // can account for a different hash.
        var upgraded = records.First(r => r.Upgrades.Speed == 5 && r.Seed == plain.Seed && r.Difficulty == plain.Difficulty && r.User.Driver == plain.User.Driver);
        Assert.NotEqual(plain.Hash, upgraded.Hash);
    }

    [Fact]
    public void UpgradeLevelsOfARunReachTheMatchWithoutTouchingTheProfile()
    {
        var store = new Kickabout.Game.Tests.Economy.RecordingStore();
        store.SetInt("speedUpgrade", 1);
        // Clears the write made by the setup line above, so the later check sees only what the
        // matches wrote.
        store.Writes.Clear();

        var given = Simulator.PlayMatch(1, 7, new SimulationOptions { TimeSeconds = 3, Upgrades = [new UpgradeLevels(4, 3, 2)] }, store);
        // Plays on the same store with no levels given, so they come from the profile: speed 1 and
        // the rest 0. Running second, it would also show levels left behind by the first match.
        var own = Simulator.PlayMatch(1, 7, new SimulationOptions { TimeSeconds = 3 }, store);

        Assert.Equal(new UpgradeLevels(4, 3, 2), given.Upgrades);
        Assert.Equal(new UpgradeLevels(1, 0, 0), own.Upgrades);
        Assert.DoesNotContain(store.Writes, k => k.EndsWith("Upgrade", StringComparison.Ordinal));
        Assert.Equal(1, store.GetInt("speedUpgrade"));
    }

    [Fact]
    public void EveryPartOfAnySplitHoldsItsOwnBlockAndTogetherTheyHoldEachMatchOnce()
    {
        // Some totals are smaller than the number of parts. With 1 match in 16 parts most blocks
        // are empty: last is then first - 1, the length is 0 and next stays where it was.
        foreach (int total in new[] { 1, 2, 7, 100, 2001 })
            for (int n = 1; n <= 16; n++)
            {
                int next = 1;
                for (int i = 1; i <= n; i++)
                {
                    var (first, last) = new Shard(i, n).Range(total);
                    Assert.True(first == next, $"part {i}/{n} of {total} starts at {first}, not {next}");
                    // Block sizes differ by at most one: 7 matches in 3 parts give blocks of 2 or
                    // 3.
                    Assert.InRange(last - first + 1, total / n, total / n + 1);
                    next = last + 1;
                }
                // The blocks joined up without gaps or overlaps, so ending at total + 1 means
                // every match was covered once.
                Assert.Equal(total + 1, next);
            }
    }

    /// <summary>
    /// The first column only labels a failure. Null in an input column means the value is not
    /// given; null in both result columns means that no part is chosen and no error is raised, as
    /// in the first row.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, int?, string?, string?> Schedulers => new()
    {
        // given --shard, --shard-count, JOB_COMPLETION_INDEX, SLURM id, count, min => part, or a word of the error
        { "", null, null, null, null, null, null, null },
        { "--shard", "2/4", null, null, null, null, "2/4", null },
        { "--shard wins over the scheduler", "2/4", "0", null, null, null, "2/4", null },
        { "Kubernetes counts from 0", null, "0", null, null, 4, "1/4", null },
        { "Kubernetes last", null, "3", null, null, 4, "4/4", null },
        { "Kubernetes without a count", null, "1", null, null, null, null, "--shard-count" },
        { "Kubernetes past the count", null, "4", null, null, 4, null, "past the last part" },
        { "Kubernetes index not a number", null, "x", null, null, 4, null, "not an index" },
        { "Slurm from 0", null, null, "0", "4", null, "1/4", null },
        { "Slurm from 1", null, null, "4", "4", null, "4/4", null },
        { "Slurm without a count", null, null, "2", null, null, null, "SLURM_ARRAY_TASK_COUNT" },
        { "Slurm and a different --shard-count", null, null, "2", "4", 8, null, "disagree" },
        { "--shard-count alone", null, null, null, null, 4, null, "no part" },
    };

    [Theory]
    [MemberData(nameof(Schedulers))]
    public void APartComesFromTheOptionOrTheSchedulersVariables(string why, string? shard, string? k8s, string? slurmId, string? slurmCount, int? count, string? part, string? error)
    {
        // The row with id 4 is an array numbered from 1, the others from 0. Part numbers start at
        // 1, so id 4 with minimum 1 is part 4, and id 0 with minimum 0 is part 1.
        int slurmMin = slurmId == "4" ? 1 : 0;
        // Variables are looked up in this dictionary through the function passed to Choose, so the
        // test neither reads nor changes the process's real environment.
        var env = new Dictionary<string, string?>
        {
            [Shard.KubernetesIndex] = k8s,
            [Shard.SlurmTaskId] = slurmId,
            [Shard.SlurmTaskCount] = slurmCount,
            [Shard.SlurmTaskMin] = slurmId != null ? slurmMin.ToString() : null,
        };
        var given = shard != null ? Shard.Parse(shard, out _) : null;
        var chosen = Shard.Choose(given, count, name => env.GetValueOrDefault(name), out string? problem);

        if (error != null)
        {
            // Only a fragment of the message is compared, so its wording can change around that
            // fragment.
            Assert.True(problem != null && problem.Contains(error), $"{why}: {problem}");
        }
        else
        {
            Assert.True(problem == null, $"{why}: {problem}");
            Assert.Equal(part, chosen?.ToString());
        }
    }

    [Theory]
    [InlineData("{\"sweep\":\"a\",\"match\":1", "cut short")]
    [InlineData("match 1 seed 3", "not a JSON record")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"sweep\":\"a\"}", "no \"match\"")]
    [InlineData("{\"sweep\":\"a\",\"match\":\"1\"}", "\"match\" is text, not a number")]
    [InlineData("{\"sweep\":\"a\",\"match\":1.5}", "not a whole number")]
    public void ALineThatIsNoRecordSaysWhatIsWrong(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => MatchRecord.Parse(line));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ARecordReadsBackAsWritten()
    {
        string line = Jsonl(new SimulationOptions { Matches = 1, Seed = 3, TimeSeconds = 20, Format = SimulationFormat.Jsonl }).TrimEnd('\n');
        var r = MatchRecord.Parse(line);
        // Plays the same seed directly to get the figures the written record must contain.
        var played = Simulator.PlayMatch(1, 3, new SimulationOptions { TimeSeconds = 20 });

        // Difficulty is not set in the options, so the 1 here also pins the default, as "bot"
        // below does for the user's driver.
        Assert.Equal((1, 1, 3, 1, 20), (r.Match, r.Of, r.Seed, r.Difficulty, r.TimeSeconds));
        // Possession is rounded to four decimals on both sides, so digits beyond those do not
        // decide the result.
        Assert.Equal(new SideRecord("bot", played.UserGoals, played.UserShots, played.UserShotsOnTarget, Math.Round(played.UserPossession, 4),
            played.UserPasses, played.UserTackles, played.UserOwnGoalsFor), r.User with { Possession = Math.Round(r.User.Possession, 4) });
        // The hash is written as 16 hexadecimal digits with leading zeros kept.
        Assert.Equal(played.StateHash.ToString("x16"), r.Hash);
    }
}
