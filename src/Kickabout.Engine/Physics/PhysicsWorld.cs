using System.Numerics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Kickabout.Engine;

/// <summary>
/// The physics world of a runtime, over the Jitter2 rigid-body engine. One <see cref="Step"/> per fixed step:
/// <list type="number">
/// <item>bodies: code moves of transforms go to the bodies (dynamic ones jump, kinematic ones get the velocity that
/// takes them to their transform within the step), kinematic flags, mass, drag, pending forces;</item>
/// <item>colliders: shapes follow their colliders (size, axis, trigger flag, which body they belong to);</item>
/// <item>the engine steps (in pieces of at most <see cref="MaxStep"/>, each with <see cref="substeps"/>);</item>
/// <item>dynamic bodies write their pose back to their transforms;</item>
/// <item>trigger volumes are tested against every collider here (the engine has no trigger volumes), contacts are
/// read from the engine, and both are compared with the previous step;</item>
/// <item>callbacks: trigger exit, enter and stay, then contact exit, enter and stay, on every enabled component of
/// both objects that overrides the hook (a collider reports on its own object, also when it belongs to a parent's
/// body). A pair gets enter in the step it begins, stay in every later step while it lasts, and exit in the first
/// step it is over or one of the two stops taking part (sent to the one still there).</item>
/// </list>
/// Transforms already show the poses after the step when the callbacks run.
/// A trigger reports a collider when at least one of the two moves with a rigid body; two static colliders never
/// meet. Contacts are made only where a dynamic body is involved. Once the scene is set up a step allocates nothing
/// of its own (the engine may, the first time more contacts form at once than it has room for).
/// </summary>
/// <remarks>
/// One job a file: this one holds the step, the registry of components and the conversions to the engine's types;
/// <c>PhysicsWorld.Bodies.cs</c> the bodies' sync and write-back, <c>PhysicsWorld.Colliders.cs</c> the colliders'
/// sync, <c>PhysicsWorld.Shapes.cs</c> the engine shapes built for them and kept for reuse,
/// <see cref="TriggerBroadPhase"/> the trigger volumes' overlaps, <c>PhysicsWorld.Contacts.cs</c> the contacts read
/// from the engine, <c>PhysicsWorld.Callbacks.cs</c> the hooks they are sent to, and <c>PhysicsWorld.Setup.cs</c>
/// how the engine's world is made and set up (with <see cref="JitterPairTable"/>, the one place that knows the
/// engine's insides).
/// </remarks>
public sealed partial class PhysicsWorld : IComponentObserver, IDisposable
{
    /// <summary>Longest piece of time the engine is stepped by; longer steps are cut into equal pieces.</summary>
    public const float MaxStep = 1f / 60f;
    internal const float MinMass = 1e-4f;

    private JWorld? _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    // The collider of each engine shape, by the shape's id: contacts name shapes.
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly TriggerBroadPhase _triggers = new();
    private int _nextColliderId = 1;
    private int _structureStamp;

    /// <summary>Gravity of the world, units per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Solver substeps per engine step: more is stiffer and steadier contacts, at some cost.</summary>
    public int substeps = 4;

    /// <summary>
    /// A kinematic body moved in one step by more than this speed allows (units per second) is taken there at once,
    /// pushing nothing on the way: a player put on his spot by code rather than running there. Slower moves push.
    /// </summary>
    public float kinematicTeleportSpeed = 25f;

    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddObserver(this);
    }

    /// <summary>Pairs of colliders inside one another's trigger volumes as of the last step.</summary>
    public int TriggerPairCount => _triggers.Pairs.Count;

    /// <summary>Pairs of colliders in contact as of the last step.</summary>
    public int ContactPairCount => _contactPairs.Count;

    internal JWorld? Engine => _world;

    /// <summary>Stopwatch ticks spent inside the engine's own step so far, counted while <see cref="TimesEngine"/> is set (benchmarks split the cost with it).</summary>
    internal long EngineTicks;
    // Off in play: a match has no use for two clock readings a step.
    internal bool TimesEngine;

    internal void Step(float dt)
    {
        if (_world == null || dt <= 0f) return;
        int pieces = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep - 1e-4f));
        float h = dt / pieces;
        if (_world.SubstepCount != Math.Max(1, substeps)) _world.SubstepCount = Math.Max(1, substeps);
        var g = J(gravity);
        if (_world.Gravity != g) _world.Gravity = g;

        SyncBodies(dt);
        SyncColliders();
        FinishBodies(dt, h);
        long start = TimesEngine ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        for (int i = 0; i < pieces; i++) _world.Step(h, false);
        if (TimesEngine) EngineTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        WriteBack();
        _triggers.FindOverlaps();
        FindContacts();
        DispatchTriggers();
        DispatchContacts();
    }

    // Registry.

    public void OnAwake(Component c)
    {
        switch (c)
        {
            case Rigidbody rb:
                EnsureWorld();
                _bodies.Add(rb);
                _structureStamp++;
                break;
            case Collider col:
                EnsureWorld();
                col.State.Id = _nextColliderId++;
                col.State.Registered = true;
                _colliders.Add(col);
                break;
        }
    }

    public void OnEnabledChanged(Component c, bool enabled)
    {
        if (c is Rigidbody) _structureStamp++;
    }

    public void OnDestroyed(Component c)
    {
        switch (c)
        {
            case Rigidbody rb:
                if (rb.State.Body != null) RemoveBody(rb);
                _bodies.Remove(rb);
                _structureStamp++;
                break;
            case Collider col when col.State.Registered:
                DropShape(col);
                DropStaticBody(col);
                col.State.ForgetBuilt();
                col.State.On = false;
                col.State.Registered = false;
                _colliders.Remove(col);
                break;
        }
    }

    /// <summary>Frees the engine's world; the runtime calls it when it is disposed.</summary>
    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _colliders.Clear();
        _byShape.Clear();
        _triggers.Clear();
    }

    // Conversions: the engine's vectors and quaternions have the same components as System.Numerics ones
    // (x, y, z and x, y, z, w, rotating the same way).

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion Jq(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Nq(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
