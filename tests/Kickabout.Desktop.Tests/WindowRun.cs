/*
 * Starts the real program in a window for a fixed number of frames and judges it from outside by
 * its exit code, output and screenshot. Each test gets its own temporary folder for pictures and
 * game data, deleted again afterwards. Since pixels vary between renderers, the picture tests
 * compare mean colours of broad regions instead of exact images. Regions are given as fractions of
 * the picture, with y counted from the top.
 */
namespace Kickabout.Desktop.Tests;

/// <summary>The real program in a real window: it runs the asked frames, exits cleanly and shows the scene.</summary>
public sealed class WindowRun : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-window-" + Guid.NewGuid().ToString("N"));

    public WindowRun() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void DemoSceneScreenshotShowsSkyAboveAndGrassBelow()
    {
        var shot = Path.Combine(_dir, "demo.png");
        var run = ProgramRunner.RunInWindow("--scene", "Demo", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        // Checked before reading, so a missing picture fails with this message and not with an
        // error from the reader.
        Assert.True(File.Exists(shot), "no screenshot was written");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A blank or single-coloured frame could have the right size, so a minimum of different
        // colours is asked for as well.
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame is next to blank");

        var sky = png.Mean(0.0, 0.0, 1.0, 0.06);
        Assert.True(sky.b > sky.r + 20 && sky.b > sky.g, $"the top of the frame should be sky, mean {sky}");
        // The region spans the middle 30% of the width near the bottom edge. Green must lead both
        // other channels by 20, which a grey or white surface cannot do.
        var grass = png.Mean(0.35, 0.8, 0.65, 0.95);
        Assert.True(grass.g > grass.r + 20 && grass.g > grass.b + 20, $"the bottom centre should be grass, mean {grass}");
    }

    [WindowFact]
    public void FullscreenFillsTheWholeScreenWithSkyAndGrass()
    {
        var shot = Path.Combine(_dir, "full.png");
        var run = ProgramRunner.RunInWindowOnScreen(1600, 900, "--scene", "Demo", "--fullscreen", "--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Read(shot);
        // Only a virtual screen is sure to have the size asked for; the colour checks below hold
        // for any size because their regions are fractions.
        if (ProgramRunner.UsesVirtualScreen) Assert.Equal((1600, 900), (png.Width, png.Height));
        // A drawing pass left at the window's first size would leave the top rows unpainted.
        var top = png.Mean(0.3, 0.0, 0.7, 0.04);
        Assert.True(top.b > top.r + 20 && top.b > 120, $"the top of a fullscreen frame should be sky, mean {top}");
        var grass = png.Mean(0.35, 0.8, 0.65, 0.95);
        Assert.True(grass.g > grass.r + 20 && grass.g > grass.b + 20, $"the bottom centre should be grass, mean {grass}");
    }

    [WindowFact]
    public void StatsAreReportedAtExitOfAnAutoplayRun()
    {
        var run = ProgramRunner.RunInWindow("--scene", "Demo", "--frames", "30", "--autoplay", "--stats", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("frames: 30", run.Stdout);
        // The (?m) lets ^ match at the start of any output line, so the three timings may stand
        // anywhere in stdout. The numbers vary from run to run, so just their form is checked.
        foreach (var line in new[] { "frame ", "update ", "render " })
            Assert.Matches($@"(?m)^{line}\s*median\s+\d+\.\d+ ms\s+p99\s+\d+\.\d+ ms", run.Stdout);
    }

    [WindowFact]
    public void ScreenshotIntoAMissingFolderCreatesIt()
    {
        // The constructor creates only the temporary folder itself, so two levels are missing when
        // the program comes to write the picture.
        var shot = Path.Combine(_dir, "deeper", "still", "frame.png");
        var run = ProgramRunner.RunInWindow("--scene", "Demo", "--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot));
    }
}
