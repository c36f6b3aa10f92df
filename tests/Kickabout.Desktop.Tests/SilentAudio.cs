using Kickabout.Desktop.Audio;
using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;

namespace Kickabout.Desktop.Tests;

/// <summary>Without an audio device, or muted, the game says so once and plays on in silence.</summary>
public sealed class SilentAudio : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-audio-" + Guid.NewGuid().ToString("N"));

    public SilentAudio() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoDeviceOrMuteLogsOneLineAndEveryCallIsHarmless(bool mute)
    {
        var log = new DeviceLog { Captured = new List<string>() };
        bool asked = false;
        // The callback reports that no device could be opened and records that it was called.
        // Muted output must not even try, hence asked is the opposite of mute.
        using var output = SoundOutput.Open(log, mute, () => { asked = true; return false; });

        Assert.True(output.Silent);
        Assert.Equal(!mute, asked);
        var line = Assert.Single(log.Captured);
        Assert.StartsWith("audio: ", line);
        Assert.Contains("silent", line);

        using var host = new HeadlessHost(new RuntimeOptions { DrawsScene = true }).WithScenes(GameScenes.Register, SceneNames.Gameplay);
        var director = host.Runtime.Stage<SoundDirector>()!;
        // Half a second of play at 60 frames a second; the log must not grow with the frames.
        for (int i = 0; i < 30; i++)
        {
            host.Tick();
            output.Play(director, null, 1f / 60f);
        }
        Assert.Single(log.Captured);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWholeMatchRunsInAWindowWithoutSound(bool mute)
    {
        const int matchSeconds = 3;
        string data = Path.Combine(_dir, "data" + mute);
        // The store is closed before the program starts on the same directory, where it finds the
        // short match length.
        using (var store = SqliteStore.Open(data)) store.SetInt(PlayerPrefsManager.time, matchSeconds);
        // The clock runs out one second after it shows 00:00; the rest is room for the final whistle.
        int frames = (matchSeconds + 3) * 60;
        var args = new List<string> { "--scene", SceneNames.Gameplay, "--autoplay", "--frames", frames.ToString(), "--data-dir", data };
        if (mute) args.Add("--mute");

        var run = ProgramRunner.RunInWindow([.. args]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        var audio = run.Stderr.Split('\n').Where(l => l.StartsWith("audio: ", StringComparison.Ordinal)).ToList();
        Assert.True(audio.Count == 1, $"one line about the audio, not {audio.Count}:\n{run.Stderr}");
        // Without --mute the wording is left open and just the count is checked.
        if (mute) Assert.Contains("muted", audio[0]);
    }
}
