using System.Reflection;
using Jitter2.Collision;

namespace Kickabout.Engine;

/// <summary>
/// The one place that knows the engine's insides: how to give a fresh world a smaller table of broad-phase pairs.
/// The engine keeps the pairs of overlapping bounding boxes in an open-addressed table of at least 16,384 slots and
/// walks every slot each step: for a world of a few dozen shapes that walk is most of the step. The table takes its
/// size from its array and grows by itself when it fills, so an empty one given a smaller array works the same.
/// </summary>
/// <remarks>
/// Holds for Jitter2 2.13.0, which offers no way to size the table: <see cref="DynamicTree"/> keeps it in its private
/// field <c>potentialPairs</c>, of the internal type <c>Jitter2.Collision.PairHashSet</c>, whose public array field
/// <c>Slots</c> is the table. Neither type can be named from outside the engine (and an accessor bound at compile time
/// cannot return a field of a type it cannot name), so both are found by name here, once. A version of the engine
/// without them keeps its own table and plays the same, only slower; the tests of this class say when that happens.
/// The published program keeps Jitter2 whole (a trimmer root), and the names are constants the trimmer can follow.
/// </remarks>
internal static class JitterPairTable
{
    private static readonly FieldInfo? TableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField =
        Type.GetType("Jitter2.Collision.PairHashSet, Jitter2")?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Gives the tree's table <paramref name="slots"/> slots (a power of two) if it is still empty and larger; true
    /// if it did. A table that holds pairs is left as it is: its pairs would be lost.
    /// </summary>
    public static bool Shrink(DynamicTree tree, int slots)
    {
        var (size, count) = tree.HashSetInfo;
        if (count != 0 || size <= slots || SlotsField == null || TableField?.GetValue(tree) is not { } table
            || SlotsField.GetValue(table) is not Array current) return false;
        // An array of the very type the engine made, which code compiled ahead of time has too.
        SlotsField.SetValue(table, Array.CreateInstanceFromArrayType(current.GetType(), slots));
        return tree.HashSetInfo.TotalSize == slots;
    }
}
