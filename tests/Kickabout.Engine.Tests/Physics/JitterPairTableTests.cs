using System.Reflection;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>
/// The adapter that sizes the engine's table of broad-phase pairs knows one version of the engine's insides: these
/// fail when an update of the engine takes that knowledge away, or when a smaller table loses pairs.
/// </summary>
public sealed class PairTableAdapter
{
    private static string EngineVersion
        => typeof(JWorld).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";

    [Fact]
    public void AFreshWorldAsSetUpHasTheSmallTable()
    {
        using var world = new JWorld();
        PhysicsWorld.Configure(world);
        Assert.True(world.DynamicTree.HashSetInfo == (PhysicsWorld.PairTableSlots, 0),
            $"Jitter2 {EngineVersion}: the table has {world.DynamicTree.HashSetInfo.TotalSize} slots; " +
            "JitterPairTable no longer reaches it (its remarks name the version it was written for)");
    }

    [Fact]
    public void ATableHoldingPairsIsLeftAlone()
    {
        using var world = new JWorld();
        AddOverlappingBalls(world, 3);
        var before = world.DynamicTree.HashSetInfo;
        Assert.Equal(3, before.Count);

        Assert.False(JitterPairTable.Shrink(world.DynamicTree, 16));
        Assert.Equal(before, world.DynamicTree.HashSetInfo);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(20)]
    public void ASmallTableFindsTheSamePairsAsTheEnginesOwn(int balls)
    {
        using var own = new JWorld();
        using var small = new JWorld();
        Assert.True(JitterPairTable.Shrink(small.DynamicTree, 16), $"Jitter2 {EngineVersion}: not shrunk");
        AddOverlappingBalls(own, balls);
        AddOverlappingBalls(small, balls);

        int pairs = balls * (balls - 1) / 2;
        Assert.Equal(pairs, own.DynamicTree.HashSetInfo.Count);
        Assert.Equal(pairs, small.DynamicTree.HashSetInfo.Count);
        // Past half full the table grows by itself, to the engine's own size.
        Assert.True(pairs * 2 <= 16 || small.DynamicTree.HashSetInfo.TotalSize > 16,
            $"{pairs} pairs in {small.DynamicTree.HashSetInfo.TotalSize} slots");
        // The narrow phase walks the table: every pair makes its contact.
        own.Step(1f / 60f, false);
        small.Step(1f / 60f, false);
        Assert.Equal(pairs, own.RawData.ActiveContacts.Length);
        Assert.Equal(pairs, small.RawData.ActiveContacts.Length);
    }

    /// <summary>Balls of radius 1 a twentieth apart along x, no gravity: every two of them overlap.</summary>
    private static void AddOverlappingBalls(JWorld world, int count)
    {
        world.Gravity = JVector.Zero;
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(i * 0.05f, 0f, 0f);
            body.AddShape(new SphereShape(1f));
            body.MotionType = MotionType.Dynamic;
        }
    }
}
