namespace Kickabout.Engine;

/// <summary>Uniform random numbers from the runtime's seeded generator, so a seed reproduces a run.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) { Seed = seed; _random = new Random(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>
    /// A generator of its own, seeded from this one's seed and <paramref name="salt"/>: what draws from it leaves this
    /// one's sequence as it was, so screens over a match can draw without changing the match.
    /// </summary>
    public RandomSource Derive(int salt) => new(unchecked(Seed * -1640531535 + salt * 40503 + 1));

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 outcomes so both ends can come up.
        double u = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform int in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>Static access to the current runtime's random numbers.</summary>
public static class Rng
{
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
    public static float value => Runtime.Current.Random.Value;
}
