using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Settings;

namespace Kickabout.Desktop.Audio;

/// <summary>
/// The window's sound: a stage of the frame right after the game's <see cref="SoundDirector"/>, playing what it asked
/// for through a <see cref="SoundOutput"/>.
/// </summary>
public sealed class GameAudio : IFrameStage, IDisposable
{
    private readonly Runtime _runtime;
    private readonly SoundDirector _director;
    private readonly SoundOutput _output;
    private readonly GameSettings? _settings;

    /// <param name="runtime">A run with the game's stages (its scenes registered), whose director this plays.</param>
    public GameAudio(Runtime runtime, bool mute, GameSettings? settings)
    {
        _runtime = runtime;
        _director = runtime.Stage<SoundDirector>()
            ?? throw new InvalidOperationException("The run has no sound director: it must draw and have the game's scenes registered.");
        _output = SoundOutput.Open(runtime.Log, mute);
        _settings = settings;
    }

    public bool Silent => _output.Silent;

    public int Order => SoundDirector.StageOrder + 1;

    /// <summary>Plays the frame's requests; the loops follow the frame's real length.</summary>
    public void Run() => _output.Play(_director, _settings, _runtime.Clock.unscaledDeltaTime);

    public void Dispose() => _output.Dispose();
}
