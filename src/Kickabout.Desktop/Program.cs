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
        var root = KickaboutCommand.Create(Play);
        // Subcommands join the root here.
        root.Subcommands.Add(SimulateCommand());
        return KickaboutCommand.Invoke(root, args);
    }

    /// <summary>
    /// <c>kickabout simulate [--matches N] [--seed S] [--difficulty D] [--time SECONDS] [--data-dir DIR] [--jobs N]</c>: whole
    /// matches headless with the bot on the user's side, a line per match and a summary line.
    /// </summary>
    private static Command SimulateCommand()
    {
        var matches = new Option<int>("--matches") { Description = "Matches to play", HelpName = "N", DefaultValueFactory = _ => 1 };
        var seed = new Option<int>("--seed") { Description = "Seed of the first match's random numbers", HelpName = "S", DefaultValueFactory = _ => 1 };
        var difficulty = new Option<int>("--difficulty") { Description = "Difficulty of the computer's team", HelpName = "D", DefaultValueFactory = _ => 1 };
        var time = new Option<int>("--time") { Description = "Match length in seconds", HelpName = "SECONDS", DefaultValueFactory = _ => 120 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Play with the profile in DIR instead of one in memory", HelpName = "DIR" };
        var jobs = new Option<int>("--jobs") { Description = "Matches played at once (default: the machine's cores); the output is the same", HelpName = "N", DefaultValueFactory = _ => Environment.ProcessorCount };
        jobs.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--jobs must be at least 1."); });
        matches.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 1) r.AddError("--matches must be at least 1."); });
        time.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--time cannot be negative."); });

        var command = new Command("simulate", "Play whole matches headless with the bot, as fast as the CPU allows")
        {
            matches, seed, difficulty, time, dataDir, jobs,
        };
        command.SetAction(result =>
        {
            new MatchSimulator(GameScenes.Register).Run(new SimulationOptions
            {
                Matches = result.GetValue(matches),
                Seed = result.GetValue(seed),
                Difficulty = result.GetValue(difficulty),
                TimeSeconds = result.GetValue(time),
                DataDir = result.GetValue(dataDir) is { } dir ? AppPaths.DataDir(dir) : null,
                Jobs = result.GetValue(jobs),
            }, Console.Out);
            return 0;
        });
        return command;
    }

    /// <summary>The window: opens the profile and the log, registers the game's scenes and runs the desktop host.</summary>
    private static int Play(LaunchOptions options)
    {
        var log = DeviceLog.Open();
        string dataDir = AppPaths.DataDir(options.DataDir);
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
