using System.CommandLine;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Desktop;

public static class Program
{
    /// <summary>Asks the run to stop, as a window close does, on SIGTERM, SIGINT or SIGHUP.</summary>
    internal static readonly ShutdownSignals Signals = ShutdownSignals.Listen();

    public static int Main(string[] args)
    {
        // A window's checks begin while the command line is read; `simulate` and `report` need none of them.
        var early = args.Length > 0 && args[0] is "simulate" or "report" ? null : StartChecks();
        var root = KickaboutCommand.Create(options => Play(options, early ?? StartChecks()));
        // Subcommands join the root here.
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ReportCommand.Create());
        return KickaboutCommand.Invoke(root, args);
    }

    /// <summary>What a run on a profile another run holds says, window and <c>simulate</c> alike.</summary>
    public static string AlreadyRunning(ProfileLockedException e)
        => e.Holder is { } pid ? $"Kickabout is already running with this profile (PID {pid})" : "Kickabout is already running with this profile";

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
        if ((checks.DisplayProblem.GetAwaiter().GetResult() ?? DisplayCheck.Refusal()) is { } noDisplay)
        {
            Console.Error.WriteLine($"kickabout: {noDisplay}");
            return 1;
        }

        string dataDir = AppPaths.DataDir(options.DataDir);
        // With a folder of its own the run's log goes there too, so runs side by side keep apart.
        using var log = DeviceLog.Open(options.DataDir != null ? dataDir : null);
        log.Verbose = options.Verbose;
        Signals.LogTo(log);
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
    internal static string? AssetProblem()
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
        SqliteStore store;
        try
        {
            store = SqliteStore.Open(dataDir, log);
        }
        catch (ProfileLockedException e)
        {
            Console.Error.WriteLine($"kickabout: {AlreadyRunning(e)}");
            return 1;
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Log = log,
            Store = store,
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

        using var host = new DesktopHost(runtime, options with { Scene = scene }) { Stop = Signals.Stop };
        return host.Run();
    }
}
