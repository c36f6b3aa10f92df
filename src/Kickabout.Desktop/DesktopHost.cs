using System.Diagnostics;
using Kickabout.Desktop.Audio;
using Kickabout.Desktop.Input;
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;
using Kickabout.Game.Settings;
using Raylib_cs;

namespace Kickabout.Desktop;

/// <summary>What the command line asks of a run of the window.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public bool Fullscreen { get; init; }
    public string Scene { get; init; } = "";
    public bool Autoplay { get; init; }
    /// <summary>Run this many frames, each of one target-rate step of game time, then exit; 0 runs until closed.</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    /// <summary>Loads the starting scene again every this many frames (0: never), to see what scene loads leave behind.</summary>
    public int ReloadEvery { get; init; }
    public bool Windowed { get; init; }
    public int? FrameCap { get; init; }
    public int? UiScale { get; init; }
    public bool NoVsync { get; init; }
    /// <summary>Play no sound and open no audio device.</summary>
    public bool Mute { get; init; }
    /// <summary>The match's diagnostic log lines reach stderr too, not only the log file.</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// The raylib window around a runtime: opens it (MSAA where the driver grants it), feeds the devices into the
/// runtime's input, ticks the runtime once per displayed frame, draws the scene and the interface, keeps the screen
/// size and the paused state current, puts the player's display settings on the window and paces frames to his
/// frame cap.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly Runtime _runtime;
    private readonly LaunchOptions _options;
    private readonly FrameStats _stats = new();
    private TextureCache? _textures;
    private FontBook? _fonts;
    private SceneRenderer? _scene;
    private UiPainter? _ui;
    private GameAudio? _audio;
    private Sdk.SdkPainter? _sdk;
    private bool _windowOpen;
    private bool _hadFocus;
    private bool _paused;
    private readonly GameSettings _settings;
    private readonly DisplaySettings _display;
    private readonly DeviceInput _devices = new();
    private TimeSpan _firstPresented;
    private Task<FontBook.Preparation>? _fontsPrepared;

    public DesktopHost(Runtime runtime, LaunchOptions options)
    {
        _runtime = runtime;
        _options = options;
        _settings = GameSettings.Of(runtime);
        _display = new DisplaySettings(_settings);
    }

    public bool Multisampled { get; private set; }

    /// <summary>Ends the run at the end of the frame, as closing the window does (a signal sets it).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>The GL driver's name for itself, where it could be read.</summary>
    public string? Renderer { get; private set; }

    /// <summary>Runs until the window closes, the game quits, or the asked number of frames is done. Returns the exit code.</summary>
    public int Run()
    {
        if (!OpenWindow())
        {
            Console.Error.WriteLine(RaylibLog.DisplayFailed
                ? $"kickabout: the window library could not start on the display ({RaylibLog.LastFailure}); the details are in the log"
                : "kickabout: could not open a window (is there a display?)");
            return 1;
        }
        _textures = new TextureCache();
        _fonts = new FontBook(_fontsPrepared!.Result);
        _scene = new SceneRenderer(_runtime, _textures);
        _ui = new UiPainter(_runtime, _textures, _fonts);
        _audio = new GameAudio(_runtime, _options.Mute, _settings);
        _runtime.AddStage(_audio);
        _sdk = new Sdk.SdkPainter(_runtime, _fonts, _textures);
        _runtime.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL {Renderer ?? "unknown"}, MSAA {(Multisampled ? "4x" : "off")}, font {_fonts.RegularPath ?? "raylib default"}");
        _runtime.Log.Info("display: " + _display.Describe());

        _runtime.Input.AddSource(_devices);
        _runtime.Input.AddSource(new KeyboardAxes(_runtime.Input.Bindings));
        if (_options.Autoplay)
            Game.Simulation.Autoplay.Install(_runtime);

        UpdateScreen();
        _runtime.Scenes.LoadImmediately(_options.Scene);
        bool saved = Loop();
        // The window closed or the game quit: what is owed the player is settled while the scene is still whole.
        _runtime.NotifyQuitting();
        _display.Close();
        _runtime.Log.Info($"display at exit: {_display.Describe()}, canvas scale {CanvasScale():0.000}");
        if (_options.Stats)
        {
            Console.WriteLine(_stats.Report($", {_scene.DrawCalls} draw calls, {_scene.Triangles} triangles, {_scene.BatchCount} static batches in {_scene.PatchCount} patches"));
            Console.WriteLine(FrameStats.MemoryLine());
            Console.WriteLine($"first frame presented {_firstPresented.TotalMilliseconds:0} ms after the process started");
        }
        return saved ? 0 : 1;
    }

    private bool OpenWindow()
    {
        RaylibLog.RouteTo(_runtime.Log, failure =>
        {
            // Inside the library's failed start, which would crash on return: what is stored is already on disk,
            // the profile's lock goes with the process, and the log is written unbuffered.
            Console.Error.WriteLine($"kickabout: the window library could not start on the display ({failure}); the details are in the log");
            Environment.Exit(1);
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Found and rasterised while the driver starts.
        _fontsPrepared = FontBook.Prepare();
        var flags = _display.OpenFlags;
        var (width, height) = _display.OpeningSize(DefaultWidth, DefaultHeight);
        // A software rasteriser grants 4x MSAA but pays for it on every pixel, doubling the frame time.
        bool software = GlInfo.DisplayRendersInSoftware() == true;
        if (!software)
        {
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Kickabout");
            Multisampled = Raylib.IsWindowReady();
        }
        // A display the library could not start on is not made any better by a second try.
        if (RaylibLog.DisplayFailed) return false;
        if (!Multisampled)
        {
            // Some drivers refuse a multisampled context.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "Kickabout");
        }
        _windowOpen = Raylib.IsWindowReady();
        if (!_windowOpen) return false;
        Renderer = GlInfo.Renderer();
        Raylib.SetWindowMinSize(480, 270);
        // Escape belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        _display.ApplyAtOpen();
        return true;
    }

    /// <summary>The frame loop; false when an asked screenshot could not be saved.</summary>
    private bool Loop()
    {
        var clock = Stopwatch.StartNew();
        double lastStart = -1;
        int frame = 0;
        bool captured = false;
        while (!Raylib.WindowShouldClose() && !_runtime.App.QuitRequested && !Stop.IsCancellationRequested)
        {
            double start = Now(clock);
            double interval = lastStart < 0 ? 0 : start - lastStart;
            lastStart = start;
            float step = DisplaySettings.FixedStep(_display.FrameCap);
            // A fixed step when a frame count is asked, so such runs play the same game time on any machine.
            float dt = _options.Frames > 0 || interval <= 0 ? step : (float)Math.Min(interval / 1000.0, 0.1);

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) _display.ToggleFullscreen();
            _display.Update(start / 1000.0);
            _devices.deadzone = _settings.StickDeadzone;
            UpdateScreen();
            UpdatePause();

            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            // The frame's stages (the replay's recording, the sound) run inside the tick.
            _runtime.Tick(dt);
            double ticked = Now(clock);
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();

            _fonts!.Refresh();
            Raylib.BeginDrawing();
            DrawFrame();
            double submitted = Now(clock);
            long bytes2 = GC.GetAllocatedBytesForCurrentThread();

            frame++;
            bool last = _options.Frames > 0 && frame >= _options.Frames;
            if (last && _options.Screenshot != null) captured = Capture(_options.Screenshot);
            Raylib.EndDrawing();
            double presented = Now(clock);
            if (frame == 1) _firstPresented = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _stats.Add(presented - start, interval, ticked - start, submitted - ticked, presented - submitted);
            _stats.AddAllocations(bytes1 - bytes0, bytes2 - bytes1);
            if (last) break;
            if (_options.ReloadEvery > 0 && frame % _options.ReloadEvery == 0) Reload(frame / _options.ReloadEvery - 1);
            Pace(clock, start);
        }
        if (_options.Screenshot != null && !captured)
        {
            Raylib.BeginDrawing();
            DrawFrame();
            captured = Capture(_options.Screenshot);
            Raylib.EndDrawing();
        }
        return _options.Screenshot == null || captured;
    }

    /// <summary>Loads the starting scene again; with --stats, says first what the loads so far have left in memory.</summary>
    private void Reload(int done)
    {
        if (_options.Stats) Console.WriteLine($"after {done} reloads: {FrameStats.MemoryLine()}");
        _runtime.Scenes.LoadScene(_options.Scene);
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _textures!.NextFrame();
        _scene!.Draw(w, h);
        _ui!.Draw(w, h);
        _sdk!.Draw(w, h);
    }

    /// <summary>The player's frame cap, not the game's target frame rate, sets the pace: the player knows his screen.</summary>
    private void Pace(Stopwatch clock, double start)
    {
        double budget = DisplaySettings.BudgetMs(_display.FrameCap);
        if (budget <= 0) return;
        double until = start + budget;
        double left = until - Now(clock);
        // Sleep most of the wait, then spin the last stretch: sleeps overshoot by a millisecond or so.
        if (left > 2.0) Thread.Sleep((int)(left - 1.5));
        while (Now(clock) < until) Thread.SpinWait(64);
    }

    private static double Now(Stopwatch clock) => clock.Elapsed.TotalMilliseconds;

    private float CanvasScale() => _runtime.World.FindObjectOfType<Canvas>()?.scaleFactor ?? 0f;

    private void UpdateScreen()
    {
        var s = _runtime.Screen;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            s.width = w;
            s.height = h;
        }
    }

    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // A window that never had focus (a display without a window manager) is not "away".
        bool away = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (away == _paused) return;
        _paused = away;
        _runtime.NotifyPaused(away);
    }

    private unsafe bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                Console.Error.WriteLine("kickabout: could not encode the screenshot");
                return false;
            }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            _runtime.Log.Info($"screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kickabout: could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_audio != null) _runtime.RemoveStage(_audio);
        _audio?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
