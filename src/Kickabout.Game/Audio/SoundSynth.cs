namespace Kickabout.Game.Audio;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes: mono float samples in [−1, 1] at
/// <see cref="SampleRate"/>. The same call always gives the same samples (the noise has its own fixed seed, never the
/// match's random numbers), so nothing here touches a run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Length of each sound in seconds; loops are made to wrap without a click.</summary>
    public static float Seconds(SoundId id) => id switch
    {
        SoundId.Kick => 0.16f,
        SoundId.Pass => 0.11f,
        SoundId.Whistle => 0.5f,
        SoundId.WhistleFinal => 1.9f,
        SoundId.Net => 0.6f,
        SoundId.Post => 0.8f,
        SoundId.Boards => 0.3f,
        SoundId.Cheer => 3.0f,
        SoundId.Groan => 2.0f,
        SoundId.Crowd => 4.0f,
        SoundId.Coin => 0.3f,
        SoundId.Click => 0.04f,
        SoundId.MenuLoop => 8.0f,
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    public static int Frames(SoundId id) => (int)MathF.Round(Seconds(id) * SampleRate);

    public static float[] Make(SoundId id)
    {
        var s = new float[Frames(id)];
        var noise = new Noise(0x9E3779B9u + (uint)id * 7919u);
        switch (id)
        {
            case SoundId.Kick: Thump(s, 150f, 55f, 28f, 0.9f, 0.45f, ref noise); break;
            case SoundId.Pass: Thump(s, 230f, 95f, 40f, 0.7f, 0.25f, ref noise); break;
            case SoundId.Whistle: Blast(s, 0, s.Length, 1f); break;
            case SoundId.WhistleFinal: FinalWhistle(s); break;
            case SoundId.Net: Swish(s, ref noise); break;
            case SoundId.Post: Clang(s); break;
            case SoundId.Boards: Thud(s, ref noise); break;
            case SoundId.Cheer: CrowdVoices(s, ref noise, cheer: true); break;
            case SoundId.Groan: CrowdVoices(s, ref noise, cheer: false); break;
            case SoundId.Crowd: Murmur(s, ref noise); break;
            case SoundId.Coin: Coin(s); break;
            case SoundId.Click: Click(s, ref noise); break;
            case SoundId.MenuLoop: MenuTune(s); break;
        }
        Normalise(s, Peak(id));
        return s;
    }

    /// <summary>Loudest sample of each sound, so their levels sit together before any volume applies.</summary>
    private static float Peak(SoundId id) => id switch
    {
        SoundId.Crowd => 0.3f,
        SoundId.MenuLoop => 0.55f,
        SoundId.Click => 0.5f,
        SoundId.Pass => 0.75f,
        _ => 0.9f,
    };

    /// <summary>The sound as 16-bit samples, the form audio devices take.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    private const float Tau = MathF.PI * 2f;

    // A ball struck: a falling low tone (the boot on leather) over a short burst of noise (the slap).
    private static void Thump(float[] s, float from, float to, float decay, float tone, float slap, ref Noise noise)
    {
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = to + (from - to) * MathF.Exp(-t * 30f);
            phase += Tau * f / SampleRate;
            float body = MathF.Sin(phase) * MathF.Exp(-t * decay) * tone;
            lp += (noise.Next() - lp) * 0.5f;
            float hit = lp * MathF.Exp(-t * 180f) * slap;
            s[i] = body + hit;
        }
    }

    // A pea whistle: a high tone warbled by the pea, with a soft start and end.
    private static void Blast(float[] s, int start, int length, float level)
    {
        float phase = 0f;
        for (int i = 0; i < length && start + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float warble = MathF.Sin(Tau * 28f * t);
            float f = 2900f + 140f * warble;
            phase += Tau * f / SampleRate;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (length - i) / (0.04f * SampleRate));
            float v = MathF.Sin(phase) * (0.75f + 0.25f * warble) + 0.15f * MathF.Sin(2f * phase);
            s[start + i] += v * env * level;
        }
    }

    // Short, short, long.
    private static void FinalWhistle(float[] s)
    {
        int r = SampleRate;
        Blast(s, 0, (int)(0.3f * r), 1f);
        Blast(s, (int)(0.45f * r), (int)(0.3f * r), 1f);
        Blast(s, (int)(0.9f * r), (int)(0.95f * r), 1f);
    }

    // The ball in the net: a rustle of filtered noise swelling and dying away.
    private static void Swish(float[] s, ref Noise noise)
    {
        float lp = 0f, hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            lp += (n - lp) * 0.35f;
            hp = 0.9f * (hp + lp - prev);
            prev = lp;
            float env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t * 6f);
            float flutter = 0.7f + 0.3f * MathF.Sin(Tau * 17f * t);
            s[i] = hp * env * flutter;
        }
    }

    // Aluminium struck: inharmonic partials ringing down at different rates.
    private static void Clang(float[] s)
    {
        ReadOnlySpan<float> partials = [523f, 1187f, 1993f, 2871f, 3942f];
        ReadOnlySpan<float> levels = [1f, 0.7f, 0.5f, 0.35f, 0.2f];
        ReadOnlySpan<float> decays = [5f, 7f, 9f, 13f, 18f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(Tau * partials[p] * t) * levels[p] * MathF.Exp(-t * decays[p]);
            s[i] = v * MathF.Min(1f, t / 0.002f);
        }
    }

    // The advertising boards: a hollow knock.
    private static void Thud(float[] s, ref Noise noise)
    {
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.12f;
            float knock = MathF.Sin(Tau * 170f * t) * MathF.Exp(-t * 22f) + 0.6f * MathF.Sin(Tau * 310f * t) * MathF.Exp(-t * 35f);
            s[i] = knock + 2.5f * lp * MathF.Exp(-t * 40f);
        }
    }

    // Thousands of voices: band-limited noise shaped by vowel-like resonances, plus a few sung tones that rise for a
    // cheer and fall for a groan.
    private static void CrowdVoices(float[] s, ref Noise noise, bool cheer)
    {
        var a = new Resonator(cheer ? 800f : 450f, 0.96f);
        var b = new Resonator(cheer ? 1300f : 700f, 0.95f);
        float total = s.Length / (float)SampleRate;
        ReadOnlySpan<float> voices = [180f, 226f, 271f, 302f, 350f, 405f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            float roar = a.Step(n) + 0.7f * b.Step(n);
            float sung = 0f;
            float bend = cheer ? 1f + 0.25f * MathF.Min(1f, t / 0.8f) : 1f - 0.3f * MathF.Min(1f, t / total);
            for (int v = 0; v < voices.Length; v++)
                sung += MathF.Sin(Tau * voices[v] * bend * t + v * 1.7f + 0.6f * MathF.Sin(Tau * (3f + v) * t));
            float env = cheer
                ? MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (total - t) / 1.2f)
                : MathF.Min(1f, t / 0.15f) * MathF.Min(1f, (total - t) / 1.0f);
            s[i] = (roar * 0.6f + sung * 0.06f) * env;
        }
    }

    // The crowd between moments: low, slowly breathing noise. Made a fifth of a second longer than the loop, and that
    // extra tail faded into the start, so the loop wraps around without a seam.
    private static void Murmur(float[] s, ref Noise noise)
    {
        int fade = SampleRate / 5;
        var raw = new float[s.Length + fade];
        var a = new Resonator(380f, 0.93f);
        var b = new Resonator(900f, 0.9f);
        float total = s.Length / (float)SampleRate;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            // Whole cycles over the loop, so the swell meets itself at the seam.
            float swell = 0.75f + 0.15f * MathF.Sin(Tau * 2f * t / total) + 0.1f * MathF.Sin(Tau * 5f * t / total + 1f);
            raw[i] = (a.Step(n) + 0.5f * b.Step(n)) * swell;
        }
        for (int i = 0; i < s.Length; i++) s[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = raw[i] * w + raw[s.Length + i] * (1f - w);
        }
    }

    // Two bright pings, a coin dropping on a pile.
    private static void Coin(float[] s)
    {
        int second = (int)(0.07f * SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = MathF.Sin(Tau * 1568f * t) * MathF.Exp(-t * 25f);
            if (i >= second)
            {
                float u = (i - second) / (float)SampleRate;
                v += MathF.Sin(Tau * 2093f * u) * MathF.Exp(-u * 14f) + 0.3f * MathF.Sin(Tau * 4186f * u) * MathF.Exp(-u * 30f);
            }
            s[i] = v;
        }
    }

    private static void Click(float[] s, ref Noise noise)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 1900f * t) * 0.8f + noise.Next() * 0.3f) * MathF.Exp(-t * 160f);
        }
    }

    // Four bars at 120 beats a minute, C – A minor – F – G: a plucked arpeggio over a soft bass, eight seconds that loop.
    private static void MenuTune(float[] s)
    {
        ReadOnlySpan<float> roots = [130.81f, 110.00f, 87.31f, 98.00f];
        ReadOnlySpan<float> third = [1.2599f, 1.1892f, 1.2599f, 1.2599f];
        float beat = 0.5f;
        int bar = (int)(4 * beat * SampleRate);
        int step = (int)(beat * 0.5f * SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            int b = Math.Min(i / bar, 3);
            float root = roots[b];
            float tb = (i - b * bar) / (float)SampleRate;
            // Bass: the root, a beat long, softly decaying.
            float tBeat = tb % beat;
            float bass = Tri(root * tBeat) * MathF.Exp(-tBeat * 3f) * 0.6f * MathF.Min(1f, (beat - tBeat) / 0.02f) * MathF.Min(1f, tBeat / 0.004f);
            // Arpeggio: root, third, fifth, octave in eighths, two octaves up.
            int n = (i - b * bar) / step;
            float tn = ((i - b * bar) % step) / (float)SampleRate;
            float mult = (n % 4) switch { 0 => 1f, 1 => third[b], 2 => 1.4983f, _ => 2f };
            float f = root * 4f * mult;
            float pluck = (MathF.Sin(Tau * f * tn) + 0.3f * MathF.Sin(Tau * 2f * f * tn)) * MathF.Exp(-tn * 9f);
            // Short fades at every note so nothing clicks, the loop's seam included.
            float edge = MathF.Min(1f, tn / 0.004f) * MathF.Min(1f, (step / (float)SampleRate - tn) / 0.015f);
            s[i] = bass + 0.35f * pluck * edge;
        }
        int fade = SampleRate / 50;
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
    }

    private static float Tri(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>White noise in [−1, 1] from a 32-bit xorshift.</summary>
    private struct Noise(uint seed)
    {
        private uint _x = seed == 0 ? 1u : seed;

        public float Next()
        {
            _x ^= _x << 13;
            _x ^= _x >> 17;
            _x ^= _x << 5;
            return (_x / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>A two-pole band-pass around a centre frequency; <c>r</c> near 1 is narrow.</summary>
    private struct Resonator(float centre, float r)
    {
        private readonly float _a1 = 2f * r * MathF.Cos(Tau * centre / SampleRate);
        private readonly float _a2 = -r * r;
        private readonly float _gain = 1f - r;
        private float _y1, _y2;

        public float Step(float x)
        {
            float y = _gain * x + _a1 * _y1 + _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
