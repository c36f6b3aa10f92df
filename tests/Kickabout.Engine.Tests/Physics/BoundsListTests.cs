/*
 * Compares BoundsList's overlap queries with a plain test of every box, then pins down the edge
 * cases of touching boxes and reuse after Clear. A list is filled with ids and corner pairs
 * through Add, and Overlapping writes the matching ids into the caller's array and returns how
 * many it wrote. Entries past that count are not part of the answer.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>The boxes a query finds are exactly those that overlap or touch it, however many there are.</summary>
public sealed class BoundsQueries
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(70)]
    public void AQueryFindsWhatABoxByBoxTestFinds(int boxes)
    {
        // Seeding with the box count makes every run repeat the same boxes and queries.
        var rng = new Random(boxes);
        var list = new BoundsList();
        var mins = new List<Vector3>();
        var maxs = new List<Vector3>();
        for (int i = 0; i < boxes; i++)
        {
            // Whole-number corners make exact touching common, and a size of 0 gives flat or
            // point-like boxes.
            var min = new Vector3(rng.Next(-10, 10), rng.Next(-10, 10), rng.Next(-10, 10));
            var max = min + new Vector3(rng.Next(0, 5), rng.Next(0, 5), rng.Next(0, 5));
            mins.Add(min);
            maxs.Add(max);
            list.Add(100 + i, min, max);
        }
        // One slot per box, enough even when a query finds them all.
        var found = new int[boxes];
        for (int q = 0; q < 50; q++)
        {
            var lo = new Vector3(rng.Next(-12, 12), rng.Next(-12, 12), rng.Next(-12, 12));
            var hi = lo + new Vector3(rng.Next(0, 6), rng.Next(0, 6), rng.Next(0, 6));
            var expected = new List<int>();
            for (int i = 0; i < boxes; i++)
                if (mins[i].X <= hi.X && lo.X <= maxs[i].X && mins[i].Y <= hi.Y && lo.Y <= maxs[i].Y && mins[i].Z <= hi.Z && lo.Z <= maxs[i].Z)
                    expected.Add(100 + i);
            int n = list.Overlapping(lo, hi, found);
            // This compares sequences, so ids must come back in the order they were added, without
            // repeats.
            Assert.Equal(expected, found.Take(n));
        }
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(1.001f, 0f, false)]
    [InlineData(0f, -1.001f, false)]
    public void BoxesThatOnlyTouchAreFound(float dx, float dy, bool found)
    {
        var list = new BoundsList();
        list.Add(7, Vector3.Zero, Vector3.One);
        var ids = new int[1];
        // A unit box moved by (dx, dy) against the unit box at the origin.
        int n = list.Overlapping(new Vector3(dx, dy, 0f), new Vector3(dx + 1f, dy + 1f, 1f), ids);
        Assert.Equal(found ? 1 : 0, n);
    }

    [Fact]
    public void AListFilledAgainAfterClearingForgetsItsOldBoxes()
    {
        var list = new BoundsList();
        for (int i = 0; i < 6; i++) list.Add(i, new Vector3(i * 10), new Vector3(i * 10 + 1));
        list.Clear();
        list.Add(42, Vector3.Zero, Vector3.One);
        var ids = new int[6];
        // This query spans the old boxes 1 to 5, at 10 to 51, so any box left over from before
        // Clear would be counted.
        Assert.Equal(0, list.Overlapping(new Vector3(10f), new Vector3(60f), ids));
        Assert.Equal(1, list.Overlapping(new Vector3(0.5f), new Vector3(0.6f), ids));
        Assert.Equal(42, ids[0]);
    }
}
