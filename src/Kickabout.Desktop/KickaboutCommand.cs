using System.CommandLine;

namespace Kickabout.Desktop;

/// <summary>
/// The command line: <c>kickabout [--data-dir DIR] [--seed N] [--fullscreen] [--scene NAME] [--autoplay]
/// [--frames N] [--screenshot FILE] [--stats] [--reload-every N] [--windowed] [--frame-cap N] [--ui-scale PERCENT]
/// [--no-vsync] [--mute] [--verbose]</c>, plus the subcommands added to the root. A command line that does
/// not parse (an unknown option, a bad value) prints what is wrong and exits with <see cref="UsageError"/>.
/// </summary>
public static class KickaboutCommand
{
    public const int UsageError = 2;

    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep the profile in DIR instead of the user's data folder", HelpName = "DIR" };
    public static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers", HelpName = "N", DefaultValueFactory = _ => 1 };
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen (F11 toggles)" };
    public static readonly Option<string?> Scene = new("--scene") { Description = "Start in the scene NAME", HelpName = "NAME" };
    public static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the computer play the user's side" };
    public static readonly Option<int> Frames = new("--frames") { Description = "Run N frames, then exit", HelpName = "N" };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE" };
    public static readonly Option<bool> Stats = new("--stats") { Description = "Print frame-time figures at exit" };
    public static readonly Option<int> ReloadEvery = new("--reload-every") { Description = "Load the starting scene again every N frames (memory checks)", HelpName = "N" };
    // The display settings for this run only; the stored ones are left as they are.
    public static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window, whatever the settings say" };
    public static readonly Option<int?> FrameCap = new("--frame-cap") { Description = "Pace to N frames per second (30, 60, 120, 144, or 0 for none)", HelpName = "N" };
    public static readonly Option<int?> UiScale = new("--ui-scale") { Description = "Interface scale in percent (75 to 150)", HelpName = "PERCENT" };
    public static readonly Option<bool> NoVsync = new("--no-vsync") { Description = "Do not wait for the screen's refresh" };
    public static readonly Option<bool> Mute = new("--mute") { Description = "Play no sound and open no audio device" };
    public static readonly Option<bool> Verbose = new("--verbose") { Description = "Print the match's diagnostic lines too, not only to the log file" };

    static KickaboutCommand()
    {
        Frames.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1)
                r.AddError("--frames must be at least 1.");
        });
        ReloadEvery.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1)
                r.AddError("--reload-every must be at least 1.");
        });
        FrameCap.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int n) && n != 0 && Array.IndexOf(Game.Settings.GameSettings.FrameCaps, n) < 0)
                r.AddError("--frame-cap must be 30, 60, 120, 144 or 0.");
        });
        UiScale.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[0].Value, out int n) && (n < Game.Settings.GameSettings.UiScaleMin || n > Game.Settings.GameSettings.UiScaleMax))
                r.AddError("--ui-scale must be between 75 and 150.");
        });
        Screenshot.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                r.AddError("--screenshot needs a file name.");
            else if (r.Tokens.Count > 0 && !r.Tokens[0].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot saves PNG files only: give a name ending in .png.");
        });
        NotEmpty(DataDir);
    }

    /// <summary>Refuses a value outside [<paramref name="min"/>, <paramref name="max"/>]; a token that is no number the parser reports itself.</summary>
    public static void InRange(Option<int> option, int min, int max) => option.Validators.Add(r =>
    {
        foreach (var token in r.Tokens)
            if (int.TryParse(token.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
                && (n < min || n > max))
                r.AddError(min == max - 1 ? $"{option.Name} must be {min} or {max}." : $"{option.Name} must be between {min} and {max}.");
    });

    /// <summary>Refuses an empty folder name, which would otherwise mean the user's own data folder.</summary>
    public static void NotEmpty(Option<string?> option) => option.Validators.Add(r =>
    {
        foreach (var token in r.Tokens)
            if (string.IsNullOrWhiteSpace(token.Value)) r.AddError($"{option.Name} needs a folder name.");
    });

    /// <summary>The root command; <paramref name="play"/> runs the window with the parsed options and returns the exit code.</summary>
    public static RootCommand Create(Func<LaunchOptions, int> play)
    {
        var root = new RootCommand("Kickabout: arcade football against the computer.")
        {
            DataDir, Seed, Fullscreen, Scene, Autoplay, Frames, Screenshot, Stats, ReloadEvery, Windowed, FrameCap, UiScale, NoVsync, Mute, Verbose,
        };
        root.SetAction(result => play(new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Fullscreen = result.GetValue(Fullscreen),
            Scene = result.GetValue(Scene) ?? "",
            Autoplay = result.GetValue(Autoplay),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            Stats = result.GetValue(Stats),
            ReloadEvery = result.GetValue(ReloadEvery),
            Windowed = result.GetValue(Windowed),
            FrameCap = result.GetValue(FrameCap),
            UiScale = result.GetValue(UiScale),
            NoVsync = result.GetValue(NoVsync),
            Verbose = result.GetValue(Verbose),
            Mute = result.GetValue(Mute),
        }));
        return root;
    }

    /// <summary>Parses and runs; a command line with errors is refused with <see cref="UsageError"/>.</summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"kickabout: {e.Message}");
            Console.Error.WriteLine("Try 'kickabout --help'.");
            return UsageError;
        }
        // The program handles its signals itself (see ShutdownSignals).
        return result.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }
}
