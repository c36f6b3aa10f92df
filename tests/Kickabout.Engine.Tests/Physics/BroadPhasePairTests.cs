/*
 * Lays a square grid of balls on one wide ground, so that the number of touching pairs equals the
 * number of balls. After half a second it checks the contacts from three sides: each ball's log,
 * the ground's log and the world's pair count. It then reads the engine's hash set to see that the
 * larger case really outgrew the starting table.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>The engine's table of overlapping pairs starts small and must grow, without losing a pair, as a scene fills.</summary>
public sealed class BroadPhasePairs
{
    [Theory]
    [InlineData(4)]
    [InlineData(PhysicsWorld.PairTableSlots)]
    public void EveryBallOnTheGroundReportsItsContact(int balls)
    {
        using var host = new HeadlessHost();
        var ground = Ground(size: 400f);
        var groundLog = ground.AddComponent<ContactLog>();
        // The smallest square that holds them all: 4 balls give side 2, with x and z at -2 and 0.
        int side = (int)MathF.Ceiling(MathF.Sqrt(balls));
        var logs = new List<ContactLog>();
        for (int i = 0; i < balls; i++)
        {
            // Two units apart: each ball touches the ground and nothing else.
            var at = new Vector3((i % side - side / 2) * 2f, BallRadius + 0.05f, (i / side - side / 2) * 2f);
            logs.Add(Ball(at).gameObject.AddComponent<ContactLog>());
        }
        host.TickSeconds(0.5f);

        for (int i = 0; i < balls; i++)
            Assert.True(logs[i].Folded("ground").SequenceEqual(["contact-enter ground", "contact-stay ground"]),
                $"ball {i} of {balls}: {string.Join(", ", logs[i].Folded("ground"))}");
        Assert.Equal(balls, host.Runtime.Physics.ContactPairCount);
        Assert.Equal(balls, groundLog.Count("contact-enter ball"));
        var (slots, _) = host.Runtime.Physics.Engine!.DynamicTree.HashSetInfo;
        // The slot count matters only once the balls fill half the starting table; the small case
        // passes on the first condition.
        Assert.True(balls < PhysicsWorld.PairTableSlots / 2 || slots > PhysicsWorld.PairTableSlots,
            $"{balls} pairs should have made the table of {PhysicsWorld.PairTableSlots} slots grow, it has {slots}");
    }
}
