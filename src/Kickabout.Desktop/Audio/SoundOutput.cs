using System.Globalization;
using System.Runtime.InteropServices;
using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Settings;
using Raylib_cs;

namespace Kickabout.Desktop.Audio;

/// <summary>
/// Plays what a <see cref="SoundDirector"/> asks through raylib's audio device: one-shots on a few voices each, the
/// crowd's murmur and the menu tune as streamed loops at the director's levels, everything times the player's volume
/// settings. With <c>--mute</c>, or when no audio device opens, it stays silent after one log line and every call is a
/// no-op. Playing a frame allocates nothing: raylib mixes on its own thread from buffers made at start-up.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    private const float MenuFade = 1.5f;
    /// <summary>Frames of each loop's stream buffer: half a second, more than the slowest frame seen.</summary>
    private const int StreamFrames = SoundSynth.SampleRate / 2;

    private readonly Sound[][] _voices = new Sound[Sounds.Count][];
    private readonly int[] _nextVoice = new int[Sounds.Count];
    private Music _crowd, _menu;
    private nint _crowdWav, _menuWav;
    private float _menuLevel;
    private bool _crowdPlaying, _menuPlaying;
    private bool _deviceOpen;

    private SoundOutput() { }

    /// <summary>Whether this output makes no sound at all.</summary>
    public bool Silent { get; private set; } = true;

    /// <summary>
    /// Opens the device and loads every sound, or returns a silent output with a log line saying why.
    /// <paramref name="openDevice"/> stands in for raylib's device opening (tests hand in one that fails).
    /// </summary>
    public static SoundOutput Open(DeviceLog log, bool mute, Func<bool>? openDevice = null)
    {
        var output = new SoundOutput();
        if (mute)
        {
            log.Info("audio: muted (--mute); the game runs silent");
            return output;
        }
        try
        {
            bool open = (openDevice ?? OpenDefaultDevice)();
            output._deviceOpen = open && openDevice == null;
            if (!open)
            {
                log.Info("audio: no audio device; the game runs silent");
                return output;
            }
            if (openDevice != null)
            {
                // A stand-in device: nothing to load into.
                log.Info("audio: a stand-in device; the game runs silent");
                return output;
            }
            var bank = new SoundBank();
            output.Load(bank);
            output.Silent = false;
            log.Info($"audio: {Sounds.Count} sounds made in {bank.MadeInMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms, playing");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException or ExternalException)
        {
            output.Release();
            log.Info($"audio: the audio device failed ({e.GetType().Name}); the game runs silent");
        }
        return output;
    }

    private static bool OpenDefaultDevice()
    {
        // Asking the sound libraries for a device that is not there fills stderr with their complaints.
        if (!AnyDeviceLikely()) return false;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return true;
        Raylib.CloseAudioDevice();
        return false;
    }

    /// <summary>
    /// On Linux, whether a sound card or a sound server is in sight; elsewhere the device is simply tried.
    /// </summary>
    private static bool AnyDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int VoicesOf(SoundId id) => id switch
    {
        SoundId.Kick or SoundId.Pass or SoundId.Coin => 4,
        SoundId.Post or SoundId.Boards or SoundId.Click or SoundId.Whistle => 2,
        _ => 1,
    };

    private void Load(SoundBank bank)
    {
        for (int i = 0; i < Sounds.Count; i++)
        {
            var id = (SoundId)i;
            if (Sounds.IsLoop(id)) continue;
            var pcm = bank.Pcm(id);
            Sound first;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = SoundSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into the sound's own buffer.
                first = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Sound[VoicesOf(id)];
            voices[0] = first;
            for (int v = 1; v < voices.Length; v++) voices[v] = Raylib.LoadSoundAlias(first);
            _voices[i] = voices;
        }
        // Streams are refilled from the frame loop; a slow frame (the first ones, a scene load) must not run them dry.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _crowd = LoadLoop(bank, SoundId.Crowd, out _crowdWav);
        _menu = LoadLoop(bank, SoundId.MenuLoop, out _menuWav);
    }

    // The stream reads its file from memory for as long as it plays, so the file lives in native memory until unloaded.
    private static Music LoadLoop(SoundBank bank, SoundId id, out nint memory)
    {
        var wav = bank.Wav(id);
        memory = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, memory, wav.Length);
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)memory, wav.Length);
        music.Looping = true;
        return music;
    }

    /// <summary>Plays the frame the director last observed; <paramref name="dt"/> is the frame's real length in seconds.</summary>
    public void Play(SoundDirector director, GameSettings? settings, float dt)
    {
        if (Silent) return;
        var requests = director.Requests;
        for (int i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            var voices = _voices[(int)r.Id];
            if (voices == null) continue;
            int v = _nextVoice[(int)r.Id];
            _nextVoice[(int)r.Id] = (v + 1) % voices.Length;
            Raylib.SetSoundVolume(voices[v], r.Volume * Level(settings, r.Id));
            Raylib.PlaySound(voices[v]);
        }

        float crowd = director.CrowdLevel * Level(settings, SoundId.Crowd);
        _crowdPlaying = Loop(_crowd, crowd, _crowdPlaying);

        float target = director.MenuMusic ? 1f : 0f;
        _menuLevel += Math.Clamp(target - _menuLevel, -dt / MenuFade, dt / MenuFade);
        _menuPlaying = Loop(_menu, _menuLevel * Level(settings, SoundId.MenuLoop), _menuPlaying);
    }

    private static bool Loop(Music music, float volume, bool playing)
    {
        if (volume <= 0.001f)
        {
            if (playing) Raylib.StopMusicStream(music);
            return false;
        }
        if (!playing) Raylib.PlayMusicStream(music);
        Raylib.SetMusicVolume(music, volume);
        Raylib.UpdateMusicStream(music);
        return true;
    }

    private static float Level(GameSettings? settings, SoundId id)
        => settings?.EffectiveVolume(Sounds.ChannelOf(id)) ?? 1f;

    private void Release()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var voices = _voices[i];
            if (voices == null) continue;
            for (int v = voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
            _voices[i] = null!;
        }
        if (_crowdWav != 0) { Raylib.UnloadMusicStream(_crowd); Marshal.FreeHGlobal(_crowdWav); _crowdWav = 0; }
        if (_menuWav != 0) { Raylib.UnloadMusicStream(_menu); Marshal.FreeHGlobal(_menuWav); _menuWav = 0; }
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
        Silent = true;
    }

    public void Dispose() => Release();
}
