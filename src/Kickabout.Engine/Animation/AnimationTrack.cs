using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Keyframes for one part of a model, found by its path below the animated object ("" is the object itself).
/// <see cref="times"/> are seconds in ascending order; each channel holds one value per key.
/// Positions and scales are interpolated linearly, rotations spherically; before the first key the part
/// takes the first key, after the last key the last one.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public float[] times = [];
    /// <summary>Local positions per key, or null when the track does not move the part.</summary>
    public Vector3[]? positions;
    /// <summary>Local rotations per key, or null when the track does not turn the part.</summary>
    public Quaternion[]? rotations;
    /// <summary>Local scales per key, or null when the track does not scale the part.</summary>
    public Vector3[]? scales;

    /// <summary>Puts <paramref name="target"/> in this track's pose at <paramref name="t"/> seconds.</summary>
    public void Sample(float t, Transform target)
    {
        int span = 0;
        Sample(t, target, ref span);
    }

    /// <summary>
    /// As <see cref="Sample(float, Transform)"/>, starting the key search at <paramref name="span"/>, the span found
    /// by the previous call (a clip playing on stays in it or moves to the next), and leaving the one found there.
    /// </summary>
    internal void Sample(float t, Transform target, ref int span)
    {
        var keys = times;
        int n = keys.Length;
        if (n == 0) return;
        int i = 0;
        float u = 0f;
        if (t >= keys[n - 1]) i = n - 1;
        else if (t > keys[0])
        {
            // The span [keys[i], keys[i + 1]) holding t.
            i = span;
            if ((uint)i >= (uint)(n - 1) || keys[i] > t) i = Search(keys, t);
            else if (keys[i + 1] <= t)
            {
                i++;
                if (i + 1 >= n || keys[i + 1] <= t) i = Search(keys, t);
            }
            span = i;
            float width = keys[i + 1] - keys[i];
            u = width > 0f ? (t - keys[i]) / width : 0f;
        }

        if (positions is { Length: > 0 } p) target.localPosition = Blend(p, i, u);
        if (rotations is { Length: > 0 } r)
        {
            int a = Math.Min(i, r.Length - 1), b = Math.Min(i + 1, r.Length - 1);
            // The transform normalises what it is given.
            target.localRotation = u > 0f && a != b ? MathX.Slerp(r[a], r[b], u) : r[a];
        }
        if (scales is { Length: > 0 } s) target.localScale = Blend(s, i, u);
    }

    /// <summary>The last key at or before t, for keys[0] &lt; t &lt; keys[^1].</summary>
    private static int Search(float[] keys, float t)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static Vector3 Blend(Vector3[] values, int i, float u)
    {
        int a = Math.Min(i, values.Length - 1), b = Math.Min(i + 1, values.Length - 1);
        return u > 0f && a != b ? Vector3.Lerp(values[a], values[b], u) : values[a];
    }
}
