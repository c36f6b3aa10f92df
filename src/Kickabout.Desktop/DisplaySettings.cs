using System.Numerics;
using Kickabout.Game.Settings;
using Raylib_cs;

namespace Kickabout.Desktop;

/// <summary>
/// Puts the player's display settings on the window: windowed, borderless or exclusive fullscreen, vsync, the
/// remembered size and place of the window, and the frame cap the host paces to. Changes made on the settings screen
/// are picked up on the next frame. The windowed window's place is remembered once it has rested for a moment, so a
/// drag does not write the profile on every frame.
/// </summary>
public sealed class DisplaySettings
{
    private const double RestSeconds = 0.5;

    private readonly GameSettings _settings;
    private int _seenVersion = -1;
    private WindowMode _mode = WindowMode.Windowed;
    private bool _vsync = true;
    private (int x, int y, int w, int h) _lastPlace;
    private double _placeChangedAt = -1;

    public DisplaySettings(GameSettings settings) => _settings = settings;

    /// <summary>Frames per second to pace to; 0 paces not at all.</summary>
    public int FrameCap => _settings.FrameCap;

    /// <summary>The step of game time of one frame in a run of a set number of frames.</summary>
    public static float FixedStep(int frameCap) => 1f / (frameCap > 0 ? frameCap : 60);

    /// <summary>Milliseconds one frame may take at <paramref name="frameCap"/>; 0 for no cap.</summary>
    public static double BudgetMs(int frameCap) => frameCap > 0 ? 1000.0 / frameCap : 0;

    /// <summary>The window flags to open with.</summary>
    public ConfigFlags OpenFlags => ConfigFlags.ResizableWindow | (_settings.VSync ? ConfigFlags.VSyncHint : 0);

    /// <summary>The size to open the window at: the remembered one, never larger than the monitor.</summary>
    public (int width, int height) OpeningSize(int fallbackWidth, int fallbackHeight)
    {
        var (_, _, w, h) = _settings.WindowPlacement;
        return w > 0 && h > 0 ? (w, h) : (fallbackWidth, fallbackHeight);
    }

    /// <summary>Right after the window opened: its remembered place, then the asked mode.</summary>
    public void ApplyAtOpen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (x, y, w, h) = _settings.WindowPlacement;
        if (mw > 0 && mh > 0 && (w > mw || h > mh)) Raylib.SetWindowSize(Math.Min(w, mw), Math.Min(h, mh));
        // A place off every monitor (one since unplugged) is not restored.
        if (x != GameSettings.Unplaced && y != GameSettings.Unplaced && OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        _vsync = _settings.VSync;
        _lastPlace = CurrentPlace();
        SetMode(_settings.WindowMode);
        _seenVersion = _settings.Version;
    }

    /// <summary>Once a frame, before the tick: settings changed since the last frame, and the window's place.</summary>
    public void Update(double nowSeconds)
    {
        if (_seenVersion != _settings.Version)
        {
            _seenVersion = _settings.Version;
            if (_settings.WindowMode != _mode) SetMode(_settings.WindowMode);
            if (_settings.VSync != _vsync)
            {
                _vsync = _settings.VSync;
                if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        if (_mode != WindowMode.Windowed) return;
        var place = CurrentPlace();
        if (place != _lastPlace)
        {
            _lastPlace = place;
            _placeChangedAt = nowSeconds;
        }
        else if (_placeChangedAt >= 0 && nowSeconds - _placeChangedAt >= RestSeconds) Remember();
    }

    /// <summary>F11: borderless fullscreen and back to a window, kept for the next run.</summary>
    public void ToggleFullscreen()
        => _settings.WindowMode = _mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;

    /// <summary>At the end of the run: a place not yet remembered is remembered now.</summary>
    public void Close()
    {
        if (_placeChangedAt >= 0) Remember();
    }

    /// <summary>How the window is now, for the log.</summary>
    public string Describe()
        => $"{ModeName(_mode)} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync {(_vsync ? "on" : "off")}, frame cap {(FrameCap > 0 ? FrameCap.ToString() : "none")}, ui scale {_settings.UiScalePercent}%";

    private static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "borderless fullscreen",
        WindowMode.Exclusive => "exclusive fullscreen",
        _ => "windowed",
    };

    private void Remember()
    {
        _placeChangedAt = -1;
        var (x, y, w, h) = _lastPlace;
        if (w > 0 && h > 0 && !_settings.IsOverridden(GameSettings.windowMode)) _settings.RememberWindow(x, y, w, h);
    }

    private void SetMode(WindowMode mode)
    {
        // Through windowed: raylib's two fullscreen kinds each toggle from a plain window.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Windowed && _mode != WindowMode.Windowed)
        {
            var (x, y, w, h) = _lastPlace;
            if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
            if (OnAMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        if (_mode == WindowMode.Windowed) _lastPlace = CurrentPlace();
        switch (mode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Exclusive:
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                break;
        }
        _mode = mode;
        _placeChangedAt = -1;
    }

    private static (int x, int y, int w, int h) CurrentPlace()
    {
        Vector2 p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool OnAMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            Vector2 at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= at.X - 32 && y >= at.Y - 32 && x < at.X + w - 64 && y < at.Y + h - 64) return true;
        }
        return false;
    }
}

/// <summary>The command line's display options, which hold for this run and are never stored.</summary>
public static class DisplayOverrides
{
    public static void Apply(GameSettings settings, LaunchOptions options)
    {
        if (options.Fullscreen) settings.OverrideForThisRun(GameSettings.windowMode, (int)WindowMode.Borderless);
        if (options.Windowed) settings.OverrideForThisRun(GameSettings.windowMode, (int)WindowMode.Windowed);
        if (options.FrameCap is { } cap) settings.OverrideForThisRun(GameSettings.frameCap, cap);
        if (options.UiScale is { } scale) settings.OverrideForThisRun(GameSettings.uiScale, scale);
        if (options.NoVsync) settings.OverrideForThisRun(GameSettings.vsync, 0);
    }
}
