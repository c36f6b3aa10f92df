namespace Kickabout.Engine;

/// <summary>Range checks for the numbers of data assets; a number out of range is an <see cref="AssetException"/> naming the field.</summary>
public static class AssetRange
{
    /// <summary>
    /// <paramref name="value"/> must be finite, above <paramref name="min"/> (or equal to it when
    /// <paramref name="fromMin"/>) and at most <paramref name="max"/>.
    /// </summary>
    public static void Check(string file, string field, float value, float min, float max, bool fromMin = false)
    {
        if (float.IsFinite(value) && (value > min || (fromMin && value == min)) && value <= max) return;
        string low = fromMin ? $"from {min}" : $"above {min}";
        string high = float.IsPositiveInfinity(max) ? "" : $" and at most {max}";
        throw new AssetException(file, field, $"{value} is not a number {low}{high}");
    }

    /// <summary>A finite number from 0 up: a delay, a count of coins, a distance.</summary>
    public static void NotNegative(string file, string field, float value) => Check(file, field, value, 0f, float.PositiveInfinity, fromMin: true);
}
