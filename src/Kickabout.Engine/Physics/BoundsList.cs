using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kickabout.Engine;

/// <summary>
/// World boxes of a set of colliders, kept coordinate by coordinate so that one query box is tested against eight
/// (or, without wide vectors, four) of them at a time. Rebuilt every physics step for the trigger tests.
/// </summary>
internal sealed class BoundsList
{
    private float[] _minX = new float[64], _minY = new float[64], _minZ = new float[64];
    private float[] _maxX = new float[64], _maxY = new float[64], _maxZ = new float[64];
    private int[] _ids = new int[64];
    private bool _padded;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _padded = false;
    }

    /// <summary>Adds a box under <paramref name="id"/>, the caller's own number for the collider.</summary>
    public void Add(int id, Vector3 min, Vector3 max)
    {
        // Room for the last group to be read whole.
        if (Count + 8 > _ids.Length) Grow();
        int i = Count++;
        _padded = false;
        _ids[i] = id;
        _minX[i] = min.X; _minY[i] = min.Y; _minZ[i] = min.Z;
        _maxX[i] = max.X; _maxY[i] = max.Y; _maxZ[i] = max.Z;
    }

    /// <summary>
    /// Writes the ids of the boxes that overlap or touch [<paramref name="min"/>, <paramref name="max"/>] into
    /// <paramref name="found"/> (in the order they were added) and returns how many; <paramref name="found"/> must have
    /// room for <see cref="Count"/>.
    /// </summary>
    public int Overlapping(Vector3 min, Vector3 max, Span<int> found)
    {
        int count = Count;
        if (!_padded)
        {
            // Boxes past the end never meet anything.
            for (int i = count; i < ((count + 7) & ~7); i++)
            {
                _minX[i] = _minY[i] = _minZ[i] = float.PositiveInfinity;
                _maxX[i] = _maxY[i] = _maxZ[i] = float.NegativeInfinity;
            }
            _padded = true;
        }
        ref float minX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref float minY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref float minZ = ref MemoryMarshal.GetArrayDataReference(_minZ);
        ref float maxX = ref MemoryMarshal.GetArrayDataReference(_maxX);
        ref float maxY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        ref float maxZ = ref MemoryMarshal.GetArrayDataReference(_maxZ);
        int n = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var loX = Vector256.Create(min.X); var loY = Vector256.Create(min.Y); var loZ = Vector256.Create(min.Z);
            var hiX = Vector256.Create(max.X); var hiY = Vector256.Create(max.Y); var hiZ = Vector256.Create(max.Z);
            for (int k = 0; k < count; k += 8)
            {
                nuint at = (nuint)k;
                var apart = Vector256.GreaterThan(Vector256.LoadUnsafe(ref minX, at), hiX)
                    | Vector256.GreaterThan(loX, Vector256.LoadUnsafe(ref maxX, at))
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minY, at), hiY)
                    | Vector256.GreaterThan(loY, Vector256.LoadUnsafe(ref maxY, at))
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref minZ, at), hiZ)
                    | Vector256.GreaterThan(loZ, Vector256.LoadUnsafe(ref maxZ, at));
                uint meet = ~apart.ExtractMostSignificantBits() & 0xFFu;
                while (meet != 0)
                {
                    found[n++] = _ids[k + BitOperations.TrailingZeroCount(meet)];
                    meet &= meet - 1;
                }
            }
        }
        else
        {
            var loX = Vector128.Create(min.X); var loY = Vector128.Create(min.Y); var loZ = Vector128.Create(min.Z);
            var hiX = Vector128.Create(max.X); var hiY = Vector128.Create(max.Y); var hiZ = Vector128.Create(max.Z);
            for (int k = 0; k < count; k += 4)
            {
                nuint at = (nuint)k;
                var apart = Vector128.GreaterThan(Vector128.LoadUnsafe(ref minX, at), hiX)
                    | Vector128.GreaterThan(loX, Vector128.LoadUnsafe(ref maxX, at))
                    | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minY, at), hiY)
                    | Vector128.GreaterThan(loY, Vector128.LoadUnsafe(ref maxY, at))
                    | Vector128.GreaterThan(Vector128.LoadUnsafe(ref minZ, at), hiZ)
                    | Vector128.GreaterThan(loZ, Vector128.LoadUnsafe(ref maxZ, at));
                uint meet = ~apart.ExtractMostSignificantBits() & 0xFu;
                while (meet != 0)
                {
                    found[n++] = _ids[k + BitOperations.TrailingZeroCount(meet)];
                    meet &= meet - 1;
                }
            }
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow()
    {
        int size = _ids.Length * 2;
        Array.Resize(ref _minX, size); Array.Resize(ref _minY, size); Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxX, size); Array.Resize(ref _maxY, size); Array.Resize(ref _maxZ, size);
        Array.Resize(ref _ids, size);
    }
}
