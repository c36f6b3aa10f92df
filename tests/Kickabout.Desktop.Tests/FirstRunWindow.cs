using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>The real program's start: the splash with its bar and the privacy dialog on a fresh profile, straight on to the menu afterwards.</summary>
public sealed class FirstRunWindow : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-firstrun-" + Guid.NewGuid().ToString("N"));

    public FirstRunWindow() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void AFreshProfileWaitsAtThePrivacyDialogAndAnAcceptedOneGoesOnToTheMenu()
    {
        string data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "first.png");
        var first = ProgramRunner.RunInWindow("--frames", "150", "--screenshot", shot, "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Stderr}");
        Assert.DoesNotContain("ZKSDK: Next scene is ready.", first.Stderr);
        Assert.DoesNotContain("ZKSDK: Mediation SDK loaded.", first.Stderr);
        var png = PngImage.Read(shot);
        // The dialog's amber accept button sits in the lower right of its card.
        var accept = png.Mean(0.6, 0.7, 0.75, 0.74);
        Assert.True(accept.r > 180 && accept.g > 120 && accept.b < 90, $"no accept button where the dialog has it, mean {accept}");
        Assert.False(File.Exists(Path.Combine(data, "analytics.jsonl")));

        // As if the dialog had been accepted with consent.
        using (var store = SqliteStore.Open(data))
        {
            Assert.False(store.HasKey("START_POLICY_SHOWN"));
            store.SetInt("START_POLICY_SHOWN", 1);
            store.SetInt("HAS_CONSENT", 1);
        }
        var later = ProgramRunner.RunInWindow("--frames", "240", "--data-dir", data);
        Assert.True(later.ExitCode == 0, $"exit code {later.ExitCode}\n{later.Stderr}");
        Assert.Contains("ZKSDK: Mediation SDK loaded.", later.Stderr);
        Assert.Contains("ZKSDK: Next scene is ready.", later.Stderr);
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "analytics.jsonl")), l => l.Contains("\"type\":6"));
    }
}
