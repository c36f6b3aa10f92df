using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Kickabout.Engine;

// The engine's world: made when the first body or collider wakes, and set up the way this physics world runs it.
public sealed partial class PhysicsWorld
{
    private void EnsureWorld()
    {
        if (_world != null) return;
        _world = new JWorld { SubstepCount = Math.Max(1, substeps), Gravity = J(gravity) };
        Configure(_world);
    }

    /// <summary>Sets up a fresh, empty engine world the way this physics world runs it.</summary>
    internal static void Configure(JWorld world)
    {
        // Only static bodies sleep (moving bodies are given no time to fall asleep in): awake, the engine would
        // integrate them and refit their boxes every substep. A sleeping moving body would stop reporting contacts
        // and need waking on every move by code.
        world.AllowDeactivation = true;
        // The engine's pair table is hashed with the process's random hash seed; only this mode solves new contacts
        // in an order that does not depend on it, so a seeded match plays the same in every process.
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        world.BroadPhaseFilter = SolidPairFilter.Instance;
        // The tree keeps only the pairs that can make a contact: players standing on the ground and near the stands
        // would otherwise be pairs the narrow phase looks at and turns away every step.
        world.DynamicTree.Filter = SolidPairFilter.CanTouch;
        // A tree of a few dozen boxes gains nothing from being rebalanced a leaf at a time every step.
        world.DynamicTree.EnableAutomaticOptimization = false;
        JitterPairTable.Shrink(world.DynamicTree, PairTableSlots);
    }

    /// <summary>
    /// Slots of the engine's table of broad-phase pairs: room for a hundred pairs with a dynamic body in them (the
    /// tree keeps no others); a match has a handful, the ball's.
    /// </summary>
    internal const int PairTableSlots = 256;

    /// <summary>Only pairs with a dynamic body make contacts; kinematic or static bodies against each other upset the solver.</summary>
    private sealed class SolidPairFilter : IBroadPhaseFilter
    {
        public static readonly SolidPairFilter Instance = new();
        public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> CanTouch = Pass;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Pass(proxyA, proxyB);

        private static bool Pass(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba == null || bb == null || ReferenceEquals(ba, bb)) return false;
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }
    }
}
