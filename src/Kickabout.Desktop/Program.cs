using System.CommandLine;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;
using Kickabout.Game.Simulation;

namespace Kickabout.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A window's checks begin while the command line is read; `simulate` needs none of them.
        var early = args.Length > 0 && args[0] == "simulate" ? null : StartChecks();
        var root = KickaboutCommand.Create(options => Play(options, early ?? StartChecks()));
        // Subcommands join the root here.
        root.Subcommands.Add(SimulateCommand());
        return KickaboutCommand.Invoke(root, args);
    }

    /// <summary>
    /// <c>kickabout simulate [--matches N] [--seed S] [--difficulty D] [--time SECONDS] [--user bot|novice|idle] [--data-dir DIR]
    /// [--jobs N]</c>: whole matches headless with the bot (or another player) on the user's side, a line per match and a summary line.
    /// </summary>
    private const int MaxMatches = 1_000_000;
    private const int MaxJobs = 1024;

    private static Command SimulateCommand()
    {
        var matches = new Option<int>("--matches") { Description = "Matches to play", HelpName = "N", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Seed of the first match's random numbers", HelpName = "S", DefaultValueFactory = _ => 1 };
        var difficulty = new Option<int>("--difficulty") { Description = "Difficulty of the computer's team", HelpName = "D", DefaultValueFactory = _ => 1 };
        var time = new Option<int>("--time") { Description = "Match length in seconds", HelpName = "SECONDS", DefaultValueFactory = _ => 120 };
        var user = new Option<string>("--user") { Description = "Who plays the user's side: bot, novice or idle", HelpName = "WHO", DefaultValueFactory = _ => UserInputs.Bot };
        user.AcceptOnlyFromAmong(UserInputs.Names);
        var dataDir = new Option<string?>("--data-dir") { Description = "Play with the profile in DIR instead of one in memory", HelpName = "DIR" };
        var jobs = new Option<int>("--jobs") { Description = "Matches played at once (default: the machine's cores); the output is the same", HelpName = "N", DefaultValueFactory = _ => Environment.ProcessorCount };
        KickaboutCommand.InRange(matches, 1, MaxMatches);
        KickaboutCommand.InRange(difficulty, 1, MatchSettings.MaxDifficulty);
        KickaboutCommand.InRange(time, 1, MatchSettings.MaxTime);
        KickaboutCommand.InRange(jobs, 1, MaxJobs);
        KickaboutCommand.NotEmpty(dataDir);

        var command = new Command("simulate", "Play whole matches headless with the bot, as fast as the CPU allows")
        {
            matches, seed, difficulty, time, user, dataDir, jobs,
        };
        command.SetAction(result =>
        {
            string? dir = result.GetValue(dataDir) is { } d ? AppPaths.DataDir(d) : null;
            // The profile's problems are logged as in the window, in the folder played with.
            using var log = dir != null ? DeviceLog.Open(dir) : new DeviceLog(stderr: true);
            return CrashReport.Guard(log, () =>
            {
                new MatchSimulator(GameScenes.Register).Run(new SimulationOptions
                {
                    Matches = result.GetValue(matches),
                    Seed = result.GetValue(seed),
                    Difficulty = result.GetValue(difficulty),
                    TimeSeconds = result.GetValue(time),
                    User = result.GetValue(user) ?? UserInputs.Bot,
                    DataDir = dir,
                    Jobs = result.GetValue(jobs),
                    Log = log,
                }, Console.Out);
                return 0;
            });
        });
        return command;
    }

    /// <summary>The window: opens the profile and the log, registers the game's scenes and runs the desktop host.</summary>
    private static int Play(LaunchOptions options, WindowChecks checks)
    {
        // The checks ran side by side; they are answered in this order.
        // Refused before the profile is opened or the log begun.
        var scenes = checks.Scenes.GetAwaiter().GetResult();
        if (options.Scene.Length > 0 && !scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"kickabout: there is no scene \"{options.Scene}\" (scenes: {string.Join(", ", scenes)})");
            return KickaboutCommand.UsageError;
        }
        // A broken game file is the install's fault, whatever the display: said before anything is opened.
        if (checks.AssetProblem.GetAwaiter().GetResult() is { } broken)
        {
            Console.Error.WriteLine($"kickabout: a game file cannot be used: {broken}");
            return 1;
        }
        if (checks.DisplayProblem.GetAwaiter().GetResult() is { } noDisplay)
        {
            Console.Error.WriteLine($"kickabout: {noDisplay}");
            return 1;
        }

        string dataDir = AppPaths.DataDir(options.DataDir);
        // With a folder of its own the run's log goes there too, so runs side by side keep apart.
        using var log = DeviceLog.Open(options.DataDir != null ? dataDir : null);
        log.Verbose = options.Verbose;
        if (options.DataDir == null && AppPaths.UsableHome() == null)
            log.Info($"there is no home folder to keep the profile in; this run keeps it in {dataDir} (--data-dir chooses a folder)");
        return CrashReport.Guard(log, () => Play(options, log, dataDir));
    }

    private static WindowChecks StartChecks() => WindowChecks.Start(SceneNames, AssetProblem);

    /// <summary>The names of the game's scenes, read without opening any profile.</summary>
    private static List<string> SceneNames()
    {
        using var scratch = new Runtime(new RuntimeOptions());
        GameScenes.Register(scratch.Scenes);
        return scratch.Scenes.Catalogue.Select(s => s.Name).ToList();
    }

    /// <summary>What makes the first game file that cannot be used unusable, read without opening any profile; null when all can be.</summary>
    private static string? AssetProblem()
    {
        using var scratch = new Runtime(new RuntimeOptions());
        try
        {
            GameAssets.Check(scratch);
            return null;
        }
        catch (AssetException e)
        {
            return e.Message;
        }
    }

    private static int Play(LaunchOptions options, DeviceLog log, string dataDir)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = log,
            Store = SqliteStore.Open(dataDir, log),
            DataDir = dataDir,
            LocalClock = () => DateTime.Now,
            ScreenWidth = DesktopHost.DefaultWidth,
            ScreenHeight = DesktopHost.DefaultHeight,
            DrawsScene = true,
        });
        GameScenes.Register(runtime.Scenes);
        DisplayOverrides.Apply(GameSettings.Of(runtime), options);

        string scene = options.Scene.Length > 0 ? options.Scene : GameScenes.FirstScene(runtime.Scenes);
        if (runtime.Scenes.BuildIndexOf(scene) < 0)
        {
            var names = string.Join(", ", runtime.Scenes.Catalogue.Select(s => s.Name));
            Console.Error.WriteLine($"kickabout: there is no scene \"{scene}\" (scenes: {names})");
            return KickaboutCommand.UsageError;
        }

        using var host = new DesktopHost(runtime, options with { Scene = scene });
        return host.Run();
    }
}
