/*
 * Checks how display settings travel from the store and the command line to the window and the
 * frame pacing. The window tests write settings into a fresh data folder, start the program on it,
 * then compare the screenshot's size and the summary on stderr with what was stored. Some read the
 * store again afterwards to see what the run left there. FramePacing covers the arithmetic of the
 * frame cap and applies command line options in process, without starting the program.
 */
using Kickabout.Engine;
using Kickabout.Game.Settings;

namespace Kickabout.Desktop.Tests;

/// <summary>The real program opens its window as the stored display settings say, and the command line overrides them for one run.</summary>
public sealed class StoredDisplaySettings : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-display-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    public StoredDisplaySettings() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes settings before a run. The store is closed on return, so the program started next
    /// opens a folder this process no longer holds.
    /// </summary>
    private void Store(Action<SqliteStore> write)
    {
        using var store = SqliteStore.Open(Data);
        write(store);
    }

    /// <summary>
    /// Opens the store anew after a run; a fallback that no run would write, such as -1, shows that
    /// the key is absent.
    /// </summary>
    private int StoredInt(string key, int fallback)
    {
        using var store = SqliteStore.Open(Data);
        return store.GetInt(key, fallback);
    }

    [WindowFact]
    public void StoredBorderlessFullscreenAndUiScaleOf150GiveAFullScreenWindowAndALargerCanvas()
    {
        Store(s =>
        {
            s.SetInt(GameSettings.windowMode, (int)WindowMode.Borderless);
            s.SetInt(GameSettings.uiScale, 150);
        });
        var shot = Path.Combine(_dir, "full.png");
        var run = ProgramRunner.RunInWindowOnScreen(1600, 900, "--scene", "UiSample", "--frames", "10", "--screenshot", shot, "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Read(shot);
        // The size of the screen is checked only when the run had a virtual one of the asked size;
        // the interface scale below is checked on any screen.
        if (ProgramRunner.UsesVirtualScreen)
        {
            Assert.Equal((1600, 900), (png.Width, png.Height));
            Assert.Contains("display at exit: borderless fullscreen 1600x900", run.Stderr);
            // The canvas's fit for 900 rows is 900 / 1080; the stored scale makes it half as large again.
            Assert.Contains("canvas scale 1.250", run.Stderr);
        }
        Assert.Contains("ui scale 150%", run.Stderr);
        // The run must leave the stored scale as it found it; the fallback 0 would show a lost
        // key.
        Assert.Equal(150, StoredInt(GameSettings.uiScale, 0));
    }

    [WindowFact]
    public void StoredExclusiveFullscreenTakesTheWholeScreen()
    {
        Store(s => s.SetInt(GameSettings.windowMode, (int)WindowMode.Exclusive));
        var shot = Path.Combine(_dir, "exclusive.png");
        var run = ProgramRunner.RunInWindowOnScreen(1600, 900, "--scene", "Settings", "--frames", "5", "--screenshot", shot, "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        if (!ProgramRunner.UsesVirtualScreen) return;
        var png = PngImage.Read(shot);
        Assert.Equal((1600, 900), (png.Width, png.Height));
        Assert.Contains("display at exit: exclusive fullscreen 1600x900", run.Stderr);
    }

    [WindowFact]
    public void TheCommandLineOverridesTheStoredModeForThisRunOnly()
    {
        Store(s =>
        {
            s.SetInt(GameSettings.windowMode, (int)WindowMode.Borderless);
            s.SetInt(GameSettings.frameCap, 30);
        });
        var shot = Path.Combine(_dir, "windowed.png");
        var run = ProgramRunner.RunInWindowOnScreen(1600, 900, "--scene", "Demo", "--windowed", "--ui-scale", "75", "--frames", "5", "--screenshot", shot, "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        // The "is var" pattern matches whatever Read returns and serves only to name the image
        // inside the expression.
        Assert.Equal((1280, 720), PngImage.Read(shot) is var png ? (png.Width, png.Height) : default);
        // Three sources meet in this line: windowed mode and the 75% scale come from the command
        // line, the cap of 30 from the store, and vsync from neither.
        Assert.Contains("display at exit: windowed 1280x720, vsync on, frame cap 30, ui scale 75%", run.Stderr);
        Assert.Equal((int)WindowMode.Borderless, StoredInt(GameSettings.windowMode, -1));
        // Getting the fallback back proves that the 75% from the command line was never written,
        // just as the mode above is still the stored one.
        Assert.Equal(-1, StoredInt(GameSettings.uiScale, -1));
    }

    [WindowFact]
    public void TheRememberedWindowSizeOpensTheWindow()
    {
        Store(s =>
        {
            s.SetInt(GameSettings.windowWidth, 1024);
            s.SetInt(GameSettings.windowHeight, 576);
        });
        // No size is given on the command line here, so 1024x576 can only come from the store.
        var shot = Path.Combine(_dir, "small.png");
        var run = ProgramRunner.RunInWindow("--scene", "Demo", "--frames", "3", "--screenshot", shot, "--data-dir", Data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Read(shot);
        Assert.Equal((1024, 576), (png.Width, png.Height));
    }

    [Fact]
    public void ABadFrameCapOnTheCommandLineIsAUsageError()
    {
        // Options are checked before any window is needed, so a headless run is enough to see exit
        // code 2 and the option's name in the message.
        var run = ProgramRunner.RunHeadless("--frame-cap", "75");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frame-cap", run.Stderr);
    }
}

/// <summary>The frame cap is what the host paces to.</summary>
public sealed class FramePacing
{
    /// <summary>
    /// The budget is 1000 / cap in milliseconds, so 30 gives 33.333. A cap of 0 has no budget to
    /// wait for, but a counted run still needs a step and gets 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(30, 33.333, 1f / 30)]
    [InlineData(144, 6.944, 1f / 144)]
    [InlineData(0, 0, 1f / 60)]
    public void TheCapSetsTheFrameBudgetAndTheStepOfACountedRun(int cap, double budgetMs, float step)
    {
        Assert.Equal(budgetMs, DisplaySettings.BudgetMs(cap), 3);
        Assert.Equal(step, DisplaySettings.FixedStep(cap), 6);
    }

    [Fact]
    public void CommandLineOptionsReachTheSettingsWithoutBeingStored()
    {
        var store = new MemoryStore();
        using var host = new HeadlessHost(new RuntimeOptions { Store = store });
        var settings = GameSettings.Of(host.Runtime);
        // Fullscreen on the command line means the borderless mode, not the exclusive one.
        DisplayOverrides.Apply(settings, new LaunchOptions { Fullscreen = true, FrameCap = 144, UiScale = 120, NoVsync = true });
        Assert.Equal((WindowMode.Borderless, 144, 120, false), (settings.WindowMode, settings.FrameCap, settings.UiScalePercent, settings.VSync));
        // The override is visible through the settings object while its key stays out of the
        // store, so the next run would not inherit it.
        Assert.False(store.HasKey(GameSettings.frameCap));
        Assert.Equal(1.2f, host.Runtime.Ui.Scale, 4);
    }
}
