using System.Diagnostics;

namespace Kickabout.Game.Audio;

/// <summary>Every sound of the game, made once: 16-bit mono samples at <see cref="SoundSynth.SampleRate"/>, by <see cref="SoundId"/>.</summary>
public sealed class SoundBank
{
    private readonly short[][] _pcm = new short[Sounds.Count][];

    /// <summary>Milliseconds the making took.</summary>
    public double MadeInMilliseconds { get; }

    public SoundBank()
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Sounds.Count; i++) _pcm[i] = SoundSynth.ToPcm16(SoundSynth.Make((SoundId)i));
        MadeInMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    public short[] Pcm(SoundId id) => _pcm[(int)id];

    /// <summary>The sound as a WAV file in memory (what streamed loops are read from).</summary>
    public byte[] Wav(SoundId id) => WavFile(_pcm[(int)id], SoundSynth.SampleRate);

    /// <summary>A canonical 44-byte-header PCM WAV file of 16-bit mono samples.</summary>
    public static byte[] WavFile(short[] pcm, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in pcm) w.Write(s);
        w.Flush();
        return bytes;
    }
}
