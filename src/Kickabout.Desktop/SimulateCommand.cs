/*
 * Builds the simulate command and runs it. Create declares the options, and validators check their
 * text with the same parsers that the command's action later uses to build a SimulationOptions.
 * The action then checks what depends on several options at once, on the environment or on the
 * game's files, and refuses with a usage error before a log is opened or a match played. Run hands
 * the options to a MatchSimulator and sends the results either to stdout or to a temporary file
 * that is moved into place only when the run is complete.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Desktop;

/// <summary>
/// <c>kickabout simulate [--matches N] [--seed S] [--difficulty D,...] [--user NAME,...] [--opponent NAME,...]
/// [--upgrades S,S,I ...] [--time SECONDS] [--format text|jsonl] [--out FILE] [--shard I/N] [--shard-count N]
/// [--data-dir DIR] [--jobs N]</c>: whole matches headless, a line or a JSON record per match. Lists sweep: every
/// combination plays the run's seeds, and the run splits into parts by <c>--shard</c> or the batch scheduler's
/// variables.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// Bounds both the matches per combination and the number of shards. A sweep can multiply past
    /// it, so the action checks the total separately.
    /// </summary>
    private const int MaxMatches = 1_000_000;
    private const int MaxJobs = 1024;

    public static Command Create()
    {
        var matches = new Option<int>("--matches") { Description = "Matches to play (for each combination of a sweep)", HelpName = "N", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Seed of the first match; each next match plays the next seed up", HelpName = "S", DefaultValueFactory = _ => 1 };
        var difficulty = new Option<string>("--difficulty") { Description = "Difficulty of the computer's team, or a list to sweep (1,2,3)", HelpName = "D[,D...]", DefaultValueFactory = _ => "1" };
        var user = new Option<string>("--user") { Description = $"Who drives the user's side, or a list to sweep ({MatchDrivers.Names(MatchDrivers.Users)})", HelpName = "NAME[,NAME...]", DefaultValueFactory = _ => MatchDrivers.DefaultUser };
        var opponent = new Option<string>("--opponent") { Description = $"Who drives the other side, or a list to sweep ({MatchDrivers.Names(MatchDrivers.Opponents)})", HelpName = "NAME[,NAME...]", DefaultValueFactory = _ => MatchDrivers.DefaultOpponent };
        var partner = new Option<string>("--partner") { Description = $"A second person beside the user, a together match ({MatchDrivers.Names(MatchDrivers.Partners)})", HelpName = "NAME", DefaultValueFactory = _ => MatchDrivers.DefaultPartner };
        // There is no default value here: without the option the action leaves Upgrades null,
        // which the sweep counts as a single combination. Each token is one whole triple, so
        // "0,0,0 2,2,1" gives two.
        var upgrades = new Option<string[]>("--upgrades")
        {
            Description = "The user's upgrade levels speed,stamina,income; several to sweep (0,0,0 2,2,1); default: the profile's",
            HelpName = "S,S,I",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = true,
        };
        var time = new Option<int>("--time") { Description = "Match length in seconds", HelpName = "SECONDS", DefaultValueFactory = _ => 120 };
        var format = new Option<string>("--format") { Description = "A text line per match with a summary, or a JSON record per match (summary on stderr)", HelpName = "text|jsonl", DefaultValueFactory = _ => "text" };
        format.AcceptOnlyFromAmong("text", "jsonl");
        var output = new Option<string?>("--out") { Description = "Write the matches to FILE (whole, once the run is done) instead of stdout", HelpName = "FILE" };
        var shard = new Option<string?>("--shard") { Description = "Play only the I-th of N parts of the run's matches", HelpName = "I/N" };
        var shardCount = new Option<int?>("--shard-count") { Description = $"Parts of the run under a Kubernetes Indexed Job (its completions; the part comes from {Shard.KubernetesIndex})", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Play with the profile in DIR instead of one in memory", HelpName = "DIR" };
        var jobs = new Option<int>("--jobs") { Description = "Matches played at once (default: the machine's cores); the output is the same", HelpName = "N", DefaultValueFactory = _ => Environment.ProcessorCount };
        KickaboutCommand.InRange(matches, 1, MaxMatches);
        KickaboutCommand.InRange(time, 1, Game.Kernel.MatchSettings.MaxTime);
        KickaboutCommand.InRange(jobs, 1, MaxJobs);
        KickaboutCommand.NotEmpty(dataDir);
        // The parser returns null only together with an error, so the validator can pass that
        // error on. Having passed here, the text parses again in the action, which is why the
        // action discards the error and treats the result as present. Keep both calls on the same
        // parser and table.
        Check(difficulty, t => Difficulties(t, out var e) == null ? e : null);
        Check(user, t => Drivers(t, MatchDrivers.Users, "--user", out var e) == null ? e : null);
        Check(opponent, t => Drivers(t, MatchDrivers.Opponents, "--opponent", out var e) == null ? e : null);
        Check(partner, t => MatchDrivers.Find(MatchDrivers.Partners, t) == null ? $"--partner: no driver \"{t}\" ({MatchDrivers.Names(MatchDrivers.Partners)})." : null);
        Check(upgrades, t => UpgradeLevels.Parse(t, out var e) == null ? "--upgrades " + e : null);
        Check(shard, t => Shard.Parse(t, out var e) == null ? e : null);
        Check(output, t => string.IsNullOrWhiteSpace(t) ? "--out needs a file name." : null);
        // Only the range is checked here. Text that is not an integer is passed over and left to
        // the option's own conversion to report, so it does not get two errors.
        shardCount.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
                if (int.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && (n < 1 || n > MaxMatches))
                    r.AddError($"--shard-count must be between 1 and {MaxMatches}.");
        });

        var command = new Command("simulate", "Play whole matches headless, as fast as the CPU allows; lists of settings sweep every combination")
        {
            matches, seed, difficulty, user, opponent, partner, upgrades, time, format, output, shard, shardCount, dataDir, jobs,
        };
        // Order matters in this action: refusals that need only the command line and the
        // environment come first, then the game files, and the log and the profile folder last, so
        // a mistyped command leaves nothing behind.
        command.SetAction(result =>
        {
            var options = new SimulationOptions
            {
                Matches = result.GetValue(matches),
                Seed = result.GetValue(seed),
                TimeSeconds = result.GetValue(time),
                Difficulties = Difficulties(result.GetValue(difficulty)!, out _),
                Users = Drivers(result.GetValue(user)!, MatchDrivers.Users, "--user", out _),
                Opponents = Drivers(result.GetValue(opponent)!, MatchDrivers.Opponents, "--opponent", out _),
                Upgrades = result.GetValue(upgrades) is { Length: > 0 } u ? u.Select(t => UpgradeLevels.Parse(t, out _)!.Value).ToList() : null,
                Partner = result.GetValue(partner)!,
                Format = result.GetValue(format) == "jsonl" ? SimulationFormat.Jsonl : SimulationFormat.Text,
                Jobs = result.GetValue(jobs),
            };
            // The list has at least one entry, since splitting text gives at least one part and a
            // part that is not a difficulty fails validation.
            options.Difficulty = options.Difficulties![0];
            // The second person plays one side: the computer's team or beside the user, not both.
            if (options.Partner != MatchDrivers.DefaultPartner && options.Opponents!.Any(o => o != MatchDrivers.DefaultOpponent))
                return Refuse("--partner and an --opponent other than computer cannot be given together: the second person plays one side");
            var given = result.GetValue(shard) is { } s ? Shard.Parse(s, out _) : null;
            // Shard.Choose gets the explicit shard, the shard count and a way to read environment
            // variables, and settles on one part. A problem comes back as text and ends the
            // command as a usage error.
            options.Shard = Shard.Choose(given, result.GetValue(shardCount), Environment.GetEnvironmentVariable, out string? shardError);
            if (shardError != null) return Refuse(shardError);
            // The cast on the first factor makes the whole product 64-bit, so a large sweep is
            // measured properly instead of wrapping round. Three difficulties, one user, one
            // opponent, two upgrade triples and 1000 matches make 6000. The total is for the whole
            // sweep, before any sharding.
            long total = (long)options.Difficulties.Count * options.Users!.Count * options.Opponents!.Count * (options.Upgrades?.Count ?? 1) * options.Matches;
            if (total > int.MaxValue) return Refuse($"the sweep has {total} matches, more than one run numbers ({int.MaxValue})");
            if (options.Upgrades != null && UpgradesProblem(options.Upgrades) is { } beyond) return Refuse("--upgrades " + beyond);
            // Made absolute so that a bare file name also has a folder, which the check below and
            // the temporary file in Run both need.
            string? outFile = result.GetValue(output) is { } o ? Path.GetFullPath(o) : null;
            if (outFile != null && !Directory.Exists(Path.GetDirectoryName(outFile)))
                return Refuse($"--out {result.GetValue(output)}: the folder {Path.GetDirectoryName(outFile)} does not exist");

            // A broken game file is said as the window says it, in one line, before any profile is opened.
            if (Program.AssetProblem() is { } broken)
            {
                Console.Error.WriteLine($"kickabout: a game file cannot be used: {broken}");
                return CrashReport.ExitCode;
            }
            // Null means no profile folder was given; the log then goes to stderr instead of into
            // a folder.
            string? dir = result.GetValue(dataDir) is { } d ? AppPaths.DataDir(d) : null;
            options.DataDir = dir;
            // The profile's problems are logged as in the window, in the folder played with.
            using var log = dir != null ? DeviceLog.Open(dir) : new DeviceLog(stderr: true);
            options.Log = log;
            // The first stop signal cancels this token, and the signal's own log line goes to the
            // log opened above.
            options.Stop = Program.Signals.Stop;
            Program.Signals.LogTo(log);
            return CrashReport.Guard(log, () =>
            {
                // A locked profile is caught inside the guard, so it ends as a one-line refusal
                // and does not reach the guard as a crash.
                try
                {
                    return Run(options, outFile);
                }
                catch (ProfileLockedException e)
                {
                    return Refuse(Program.AlreadyRunning(e));
                }
            });
        });
        return command;
    }

    private static int Run(SimulationOptions options, string? outFile)
    {
        // There may be no progress bar, hence the null checks on it in the rest of the method.
        using var progress = ProgressBar.ForStderr();
        options.Progress = progress != null ? progress.Report : null;
        var simulator = new MatchSimulator(GameScenes.Register);
        if (outFile == null)
        {
            // With JSON records the summary goes to stderr, so stdout holds nothing but records
            // and can be piped to a parser.
            simulator.Run(options, Console.Out, options.Format == SimulationFormat.Jsonl ? Console.Error : null);
            return 0;
        }
        // Written beside the file and put in its place once whole: a run cut short leaves no part of one.
        string partial = Path.Combine(Path.GetDirectoryName(outFile)!, $".{Path.GetFileName(outFile)}.{Environment.ProcessId}.partial");
        // The temporary file sits in the target's own folder, so the later move is a rename within
        // one volume. The process id in its name keeps two runs writing to the same target from
        // sharing it.
        try
        {
            SimulationSummary summary;
            // The writer's block ends before the summary is examined, so the file is flushed and
            // closed by the time it is moved. The encoding writes no byte order mark, which some
            // readers of line-based JSON reject.
            using (var writer = new StreamWriter(partial, append: false, new System.Text.UTF8Encoding(false), 1 << 16))
                summary = simulator.Run(options, writer, TextWriter.Null);
            // A run stopped by a signal comes back with fewer matches than planned. An existing
            // target file is then left as it was, and the exit code reports the failure.
            if (summary.Matches < summary.Planned)
            {
                // The bar is closed before the message because both use stderr. The using
                // declaration disposes it again on return, so Dispose has to tolerate a second
                // call.
                progress?.Dispose();
                Console.Error.WriteLine($"kickabout: the run stopped after {summary.Matches} of its {summary.Planned} matches; {outFile} is not written");
                return CrashReport.ExitCode;
            }
            File.Move(partial, outFile, overwrite: true);
            progress?.Dispose();
            Console.Error.WriteLine(summary.ToLine());
            return 0;
        }
        finally
        {
            // After a successful move the temporary file is gone and there is nothing to delete.
            // On an early stop or an exception this removes the incomplete one.
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"kickabout: {message}");
        return KickaboutCommand.UsageError;
    }

    /// <summary>Why levels are past what the upgrades asset sells, or null.</summary>
    private static string? UpgradesProblem(IReadOnlyList<UpgradeLevels> levels)
    {
        // A throwaway runtime with default options, needed only to load the upgrade tuning and
        // disposed on return. The run's own profile is not involved.
        using var scratch = new Runtime(new RuntimeOptions());
        var tuning = UpgradeTuning.Load(scratch);
        foreach (var l in levels)
            if (l.Beyond(tuning) is { } why) return $"{l}: {why}";
        return null;
    }

    private static void Check<T>(Option<T> option, Func<string, string?> problem) => option.Validators.Add(r =>
    {
        // Tokens are checked one by one, so several bad values in one option are each reported.
        foreach (var token in r.Tokens)
            if (problem(token.Value) is { } e) r.AddError(e);
    });

    /// <summary>A list of difficulties such as "1,2,3"; null with <paramref name="error"/> set when one is not a difficulty.</summary>
    public static List<int>? Difficulties(string text, out string? error)
    {
        error = null;
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            int max = Game.Kernel.MatchSettings.MaxDifficulty;
            // NumberStyles.None accepts digits alone, so "+2" and "-1" are refused. The trim still
            // allows "1, 2", while the empty part in "1,,2" fails to parse and refuses the whole
            // list.
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d < 1 || d > max)
            {
                error = $"--difficulty: \"{part}\" is not a difficulty (1 to {max})";
                return null;
            }
            // A repeat would play the same combination twice with the same seeds, so it is
            // dropped. Order is kept as typed: "2,1,2" gives 2 then 1, and the first entry also
            // becomes the options' single Difficulty.
            if (!list.Contains(d)) list.Add(d);
        }
        return list;
    }

    /// <summary>A list of driver names such as "bot,idle", each one of <paramref name="table"/>'s; null with <paramref name="error"/> set otherwise.</summary>
    public static List<string>? Drivers(string text, IReadOnlyList<MatchDrivers.Driver> table, string option, out string? error)
    {
        error = null;
        var list = new List<string>();
        foreach (var part in text.Split(','))
        {
            string name = part.Trim();
            if (MatchDrivers.Find(table, name) == null)
            {
                error = $"{option}: there is no driver \"{name}\" (drivers: {MatchDrivers.Names(table)})";
                return null;
            }
            // Compared after trimming, so "bot, bot" counts as one driver and does not double the
            // sweep.
            if (!list.Contains(name)) list.Add(name);
        }
        return list;
    }
}
