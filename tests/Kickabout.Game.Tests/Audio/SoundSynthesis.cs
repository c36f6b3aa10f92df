/*
 * Measures the synthesised sounds as plain sample arrays, with no game running. SoundSynth.Make
 * supplies the samples, which are checked for length, range, loudness, repeatability, loop seams
 * and the number of whistle blasts. The WAV wrapping done by SoundBank is checked apart from them,
 * on four hand-picked samples.
 */
using Kickabout.Game.Audio;

namespace Kickabout.Game.Tests.Audio;

/// <summary>Every sound is made at start-up: audible, of its stated length, the same every time, loops without a seam.</summary>
public sealed class SoundSynthesis
{
    /// <summary>
    /// Reads the ids from the enum, so a newly added sound is tested without touching this list.
    /// </summary>
    public static TheoryData<SoundId> AllSounds()
    {
        var data = new TheoryData<SoundId>();
        foreach (var id in Enum.GetValues<SoundId>()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EachSoundIsAudibleAndAsLongAsItsTable(SoundId id)
    {
        var s = SoundSynth.Make(id);
        Assert.Equal((int)MathF.Round(SoundSynth.Seconds(id) * SoundSynth.SampleRate), s.Length);
        double sum = 0;
        float peak = 0f;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{id} has a sample {x} outside [-1, 1]");
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        double rms = Math.Sqrt(sum / s.Length);
        Assert.True(peak > 0.25f, $"{id} peaks at {peak:0.000}");
        // One loud click would satisfy the peak check, so the RMS level asks for sound that lasts.
        Assert.True(rms > 0.03, $"{id} has an RMS level of {rms:0.0000}");
        // Makes the sound a second time and compares sample by sample, so any noise in it has to
        // be repeatable.
        Assert.Equal(s, SoundSynth.Make(id));
    }

    [Theory]
    [InlineData(SoundId.Crowd)]
    [InlineData(SoundId.MenuLoop)]
    public void LoopsMeetThemselvesAtTheSeam(SoundId id)
    {
        var s = SoundSynth.Make(id);
        // In a loop the first sample follows the last, so this difference is one more step of the
        // waveform and is held to the largest step inside it.
        float jump = MathF.Abs(s[0] - s[^1]);
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(jump <= typical, $"{id} jumps {jump:0.000} at the seam, more than any step inside it ({typical:0.000})");
    }

    [Fact]
    public void TheFinalWhistleIsThreeBlasts()
    {
        var s = SoundSynth.Make(SoundId.WhistleFinal);
        // A window lasts a fiftieth of a second. Taking the peak of each window keeps the zero
        // crossings of a tone from looking like gaps.
        int window = SoundSynth.SampleRate / 50, blasts = 0;
        bool sounding = false;
        for (int at = 0; at + window <= s.Length; at += window)
        {
            float peak = 0f;
            for (int i = at; i < at + window; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
            bool now = peak > 0.1f;
            // Counts a blast where quiet turns to loud, so a long blast spanning many windows
            // counts once.
            if (now && !sounding) blasts++;
            sounding = now;
        }
        Assert.Equal(3, blasts);
    }

    [Fact]
    public void TheWavFileHoldsTheSamplesBehindACanonicalHeader()
    {
        short[] pcm = [0, 1000, -1000, short.MaxValue];
        var wav = SoundBank.WavFile(pcm, SoundSynth.SampleRate);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // Samples begin at byte 44 and take two bytes each, so the third one, -1000, sits at 44 +
        // 2 * 2 = 48.
        Assert.Equal(-1000, BitConverter.ToInt16(wav, 48));
    }
}
