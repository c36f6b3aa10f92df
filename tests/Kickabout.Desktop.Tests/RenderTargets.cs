namespace Kickabout.Desktop.Tests;

/// <summary>Cameras drawing into textures in the real window: live every frame, and once with the picture kept.</summary>
public sealed class RenderTargets : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-targets-" + Guid.NewGuid().ToString("N"));

    public RenderTargets() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Count(PngImage png, double x0, double y0, double x1, double y1, Func<(byte r, byte g, byte b), bool> which)
    {
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
                if (which(png.Pixel(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void TheLivePictureAndThePictureTakenOnceBothShowTheirModels()
    {
        var shot = Path.Combine(_dir, "targets.png");
        // By frame 30 the model of the picture taken once has long been put away: only the copied pixels remain.
        var run = ProgramRunner.RunInWindow("--scene", "RenderTargetSample", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var png = PngImage.Read(shot);

        int red = Count(png, 0.14, 0.23, 0.43, 0.82, p => p.r > 150 && p.g < 90 && p.b < 90);
        Assert.True(red > 400, $"the live picture shows {red} pixels of the red kit");
        int yellow = Count(png, 0.57, 0.23, 0.86, 0.82, p => p.r > 180 && p.g > 150 && p.b < 90);
        Assert.True(yellow > 400, $"the picture taken once shows {yellow} pixels of the yellow kit");
        // Right way up: the hat above the shirt, the shorts below it.
        var shirt = png.Mean(0.27, 0.42, 0.29, 0.48);
        Assert.True(shirt.r > 150 && shirt.g < 90, $"the live picture's middle should be the shirt, mean {shirt}");
    }
}
