using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Settings;

namespace Kickabout.Desktop.Audio;

/// <summary>The window's sound: the game's <see cref="SoundDirector"/> watching the runtime, heard through a <see cref="SoundOutput"/>.</summary>
public sealed class GameAudio : IDisposable
{
    private readonly SoundDirector _director;
    private readonly SoundOutput _output;
    private readonly GameSettings? _settings;

    public GameAudio(Runtime runtime, bool mute, GameSettings? settings)
    {
        _director = new SoundDirector(runtime);
        _output = SoundOutput.Open(runtime.Log, mute);
        _settings = settings;
    }

    public bool Silent => _output.Silent;

    /// <summary>Call once after each tick, with the frame's real length in seconds.</summary>
    public void AfterTick(float dt)
    {
        _director.Observe();
        _output.Play(_director, _settings, dt);
    }

    public void Dispose() => _output.Dispose();
}
