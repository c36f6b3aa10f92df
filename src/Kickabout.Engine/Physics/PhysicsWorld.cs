using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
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
public sealed class PhysicsWorld : IComponentObserver, IDisposable
{
    /// <summary>Longest piece of time the engine is stepped by; longer steps are cut into equal pieces.</summary>
    public const float MaxStep = 1f / 60f;
    internal const float MinMass = 1e-4f;
    private const float MinSize = 1e-4f;

    private JWorld? _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    // The colliders taking part in this step that move with a body, in registration order, and which of them are
    // solid or triggers (indices into it), with their bounds for the trigger tests.
    private readonly List<Collider> _movers = new();
    private readonly BoundsList _moverBounds = new();
    private readonly BoundsList _movingSolidBounds = new();
    private int[] _movingTriggers = new int[16];
    private int _movingTriggerCount;
    // The static ones (no body) as of the last step: they are seldom moved, so their bounds are gathered again only
    // when one of them changed or the set did.
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _staticTriggers = new();
    private Vector3[] _staticTriggerMin = new Vector3[16], _staticTriggerMax = new Vector3[16];
    private readonly List<Collider> _staticSolids = new();
    private readonly BoundsList _staticSolidBounds = new();
    private int _staticCount;
    private bool _staticsChanged = true;
    private int[] _found = new int[64];
    private readonly PairTracker _triggerPairs = new();
    private readonly PairTracker _contactPairs = new();
    private readonly Collision _collision = new();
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

    /// <summary>Pairs of colliders inside one another's trigger volumes, and pairs in contact, as of the last step.</summary>
    public int TriggerPairCount => _triggerPairs.Count;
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
        FindTriggerOverlaps();
        FindContacts();
        DispatchTriggers();
        DispatchContacts();
    }

    // 1. Bodies.

    private void SyncBodies(float dt)
    {
        float reach = kinematicTeleportSpeed * dt;
        float teleport2 = reach * reach;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (!rb.isActiveAndEnabled)
            {
                if (st.Body != null) RemoveBody(rb);
                continue;
            }
            if (st.Body == null)
            {
                CreateBody(rb);
                continue;
            }
            var jb = st.Body;
            var t = rb.transform;
            if (st.Kinematic)
            {
                // Written straight into the engine's data: a kinematic body never sleeps, so the setters' waking and
                // checks have nothing to do. Turned in place, the engine's own update of its bounding-box tree at the
                // end of the step takes the new pose, as it does the move; the orientation's setter would redo the
                // tree at once, which for players turning every step is most of this sync. A teleport goes through
                // the setter, so the tree knows at once.
                var target = t.position;
                ref var data = ref jb.Data;
                var delta = target - N(data.Position);
                if (delta.LengthSquared() > teleport2)
                {
                    jb.Position = J(target);
                    data = ref jb.Data;
                    data.Velocity = JVector.Zero;
                }
                else data.Velocity = J(delta / dt);
                var rot = t.rotation;
                if (Nq(data.Orientation) != rot) data.Orientation = Jq(rot);
                if (data.AngularVelocity != JVector.Zero) data.AngularVelocity = JVector.Zero;
                st.SyncedVersion = t.Version;
            }
            else if (t.Version != st.SyncedVersion)
            {
                // Moved by code since the last write-back: the body jumps there and keeps its velocity.
                var p = J(t.position);
                var q = Jq(t.rotation);
                if (jb.Position != p) jb.Position = p;
                if (jb.Orientation != q) jb.Orientation = q;
                st.SyncedVersion = t.Version;
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var st = rb.State;
        var t = rb.transform;
        // The pose goes in before any shape does.
        var jb = _world!.CreateRigidBody();
        jb.Position = J(t.position);
        jb.Orientation = Jq(t.rotation);
        jb.Tag = rb;
        jb.DeactivationTime = TimeSpan.MaxValue;
        st.Body = jb;
        st.Kinematic = rb.isKinematic;
        jb.MotionType = st.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        if (!st.Kinematic)
        {
            jb.Velocity = J(rb.VelocityValue);
            jb.AngularVelocity = J(rb.AngularVelocityValue);
        }
        st.MassDirty = true;
        st.Drag = st.AngularDrag = st.DampingStep = float.NaN;
        st.Friction = st.Bounciness = float.NaN;
        st.SyncedVersion = t.Version;
        _structureStamp++;
    }

    private void RemoveBody(Rigidbody rb)
    {
        var st = rb.State;
        var jb = st.Body!;
        if (!st.Kinematic)
        {
            rb.VelocityValue = N(jb.Velocity);
            rb.AngularVelocityValue = N(jb.AngularVelocity);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var cs = _colliders[i].State;
            if (ReferenceEquals(cs.ShapeBody, jb)) DropShape(_colliders[i]);
            if (ReferenceEquals(cs.BuiltKey.Body, jb)) cs.ForgetBuilt();
        }
        if (jb.IsValid) _world!.Remove(jb);
        st.Body = null;
        st.SyncedVersion = int.MinValue;
        _structureStamp++;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        var st = rb.State;
        rb.PendingForce = rb.PendingVelocityChange = Vector3.Zero;
        rb.VelocityValue = rb.AngularVelocityValue = Vector3.Zero;
        if (st.Body is not { } jb) return;
        st.Kinematic = rb.isKinematic;
        jb.MotionType = st.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // A body made dynamic can touch what it could not touch before: its pairs are to be found again now.
        if (!st.Kinematic)
            foreach (var shape in jb.Shapes) _world!.DynamicTree.Update(shape);
        st.MassDirty = true;
        st.DampingStep = float.NaN;
        // Whatever moved the transform meanwhile, the body starts from the transform.
        st.SyncedVersion = int.MinValue;
    }

    internal Vector3 GetVelocity(Rigidbody rb) => rb.State.Body is { } jb ? N(jb.Velocity) : rb.VelocityValue;

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.isKinematic) return;
        rb.VelocityValue = v;
        if (rb.State.Body is { } jb) jb.Velocity = J(v);
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.State.Body is { } jb ? N(jb.AngularVelocity) : rb.AngularVelocityValue;

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.isKinematic) return;
        rb.AngularVelocityValue = v;
        if (rb.State.Body is { } jb) jb.AngularVelocity = J(v);
    }

    // 2. Colliders.

    private void SyncColliders()
    {
        int hierarchy = _runtime.World.HierarchyStamp;
        _movers.Clear();
        _movingTriggerCount = 0;
        _staticCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i].State;
            st.FrictionAcc = 0f;
            st.BouncinessAcc = 0f;
            st.SolidCount = 0;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var st = c.State;
            bool on = c.isActiveAndEnabled;
            Rigidbody? owner = null;
            if (on)
            {
                // The owning body changes only with the bodies or the parents: moves keep it.
                if (st.OwnerStamp != _structureStamp || st.OwnerHierarchy != hierarchy)
                {
                    var found = c.gameObject.GetComponentInParent<Rigidbody>();
                    // Another body: the pose relative to it is to be worked out again.
                    if (!ReferenceEquals(found, st.Owner)) st.PoseVersion = int.MinValue;
                    st.Owner = found;
                    st.OwnerHierarchy = hierarchy;
                    st.OwnerStamp = _structureStamp;
                }
                owner = st.Owner;
                // A body that takes no part takes its colliders with it.
                if (owner != null && owner.State.Body == null) on = false;
            }
            st.On = on;
            bool trigger = c.isTrigger;
            if (!on || trigger)
            {
                if (st.Shape != null) DropShape(c);
                if (st.StaticBody != null) DropStaticBody(c);
                if (!on) continue;
            }
            if (owner != null)
            {
                if (trigger)
                {
                    AddMovingTrigger(_movers.Count);
                    _movers.Add(c);
                    continue;
                }
                _movers.Add(c);
            }
            var t = c.transform;
            int version = t.Version;
            if (owner == null) NoteStatic(c, st, version);
            if (trigger) continue;

            JBody body;
            if (owner != null)
            {
                if (st.StaticBody != null) DropStaticBody(c);
                body = owner.State.Body!;
                var bs = owner.State;
                bs.FrictionAcc = bs.SolidCount == 0 ? c.friction : MathF.Max(bs.FrictionAcc, c.friction);
                bs.BouncinessAcc = bs.SolidCount == 0 ? c.bounciness : MathF.Max(bs.BouncinessAcc, c.bounciness);
                bs.SolidCount++;
            }
            else body = EnsureStaticBody(c, t, version);

            bool moved = UpdateRelativePose(c, owner, t, version);
            // The pose test gives the same answer as long as neither the pose nor the shape built changed.
            if (st.Shape == null || !ReferenceEquals(st.ShapeBody, body) || st.BuiltShapeVersion != c.ShapeVersion
                || ((moved || !st.PoseSettled) && !SamePose(st)))
            {
                BuildShape(c, body, owner);
                st.PoseSettled = SamePose(st);
            }
            else st.PoseSettled = true;
        }
        if (_staticCount != _statics.Count)
        {
            _statics.RemoveRange(_staticCount, _statics.Count - _staticCount);
            _staticsChanged = true;
        }
    }

    private void AddMovingTrigger(int index)
    {
        if (_movingTriggerCount == _movingTriggers.Length) Array.Resize(ref _movingTriggers, _movingTriggerCount * 2);
        _movingTriggers[_movingTriggerCount++] = index;
    }

    /// <summary>Counts a static collider of this step, and whether it or its place among them changed since the last.</summary>
    private void NoteStatic(Collider c, ColliderState st, int version)
    {
        int k = _staticCount++;
        if (k < _statics.Count && ReferenceEquals(_statics[k], c) && st.StaticSeenVersion == version
            && st.StaticSeenShape == c.ShapeVersion) return;
        if (k < _statics.Count) _statics[k] = c;
        else _statics.Add(c);
        st.StaticSeenVersion = version;
        st.StaticSeenShape = c.ShapeVersion;
        _staticsChanged = true;
    }

    /// <summary>Works out the collider's pose relative to its body if its transform changed; true if it did.</summary>
    private static bool UpdateRelativePose(Collider c, Rigidbody? owner, Transform t, int version)
    {
        var st = c.State;
        if (version == st.PoseVersion) return false;
        st.PoseVersion = version;
        st.Scale = t.lossyScale;
        if (owner == null || ReferenceEquals(owner.gameObject, c.gameObject))
        {
            st.RelPosition = Vector3.Zero;
            st.RelRotation = Quaternion.Identity;
            return true;
        }
        // A child collider: its pose in the frame of its body.
        var bt = owner.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        st.RelPosition = Vector3.Transform(t.position - bt.position, inv);
        st.RelRotation = Quaternion.Normalize(inv * t.rotation);
        return true;
    }

    private static bool SamePose(ColliderState st)
        => (st.RelPosition - st.BuiltKey.RelPosition).LengthSquared() < 1e-10f
        && MathF.Abs(Quaternion.Dot(st.RelRotation, st.BuiltKey.RelRotation)) > 1f - 1e-7f
        && (st.Scale - st.BuiltKey.Scale).LengthSquared() < 1e-10f;

    private void BuildShape(Collider c, JBody body, Rigidbody? owner)
    {
        DropShape(c);
        var st = c.State;
        var key = KeyOf(c, st, body);
        // A shape is never shared between bodies nor moved from one to another; one built earlier for this very
        // geometry on this body is taken again.
        RigidBodyShape? shape = null;
        int found = -1;
        for (int i = 0; i < st.Built.Length; i++)
            if (st.Built[i] != null && st.BuiltKeys[i].Matches(key)) { shape = st.Built[i]; found = i; break; }
        shape ??= CreateShape(c, st.RelPosition, st.RelRotation, st.Scale);
        // Most recent first.
        for (int i = (found < 0 ? st.Built.Length - 1 : found); i > 0; i--)
        {
            st.Built[i] = st.Built[i - 1];
            st.BuiltKeys[i] = st.BuiltKeys[i - 1];
        }
        st.Built[0] = shape;
        st.BuiltKeys[0] = key;

        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        st.Shape = shape;
        st.ShapeBody = body;
        st.BuiltShapeVersion = c.ShapeVersion;
        st.BuiltKey = key;
        _byShape[shape.ShapeId] = c;
        if (owner != null) owner.State.MassDirty = true;
    }

    private static ShapeKey KeyOf(Collider c, ColliderState st, JBody body)
    {
        var key = new ShapeKey { RelPosition = st.RelPosition, RelRotation = st.RelRotation, Scale = st.Scale, Body = body };
        switch (c)
        {
            case SphereCollider s: key.Kind = 0; key.Size = new Vector3(s.radius, 0f, 0f); key.Center = s.center; break;
            case CapsuleCollider k: key.Kind = 1 + k.direction; key.Size = new Vector3(k.radius, k.height, 0f); key.Center = k.center; break;
            case BoxCollider b: key.Kind = 4; key.Size = b.size; key.Center = b.center; break;
        }
        return key;
    }

    /// <summary>The engine shape of a solid collider, in the frame of its body.</summary>
    private static RigidBodyShape CreateShape(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        RigidBodyShape core;
        Quaternion rot = relRot;
        Vector3 offset;
        switch (c)
        {
            case SphereCollider s:
                core = new SphereShape(MathF.Max(MinSize, s.radius * Collider.MaxAbs(scale)));
                offset = relPos + Vector3.Transform(s.center * scale, relRot);
                rot = Quaternion.Identity;
                break;
            case CapsuleCollider k:
            {
                var (r, h) = k.WorldSize(scale);
                r = MathF.Max(MinSize, r);
                core = new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
                // The engine's capsule lies along y.
                var toAxis = k.direction switch
                {
                    0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                rot = relRot * toAxis;
                offset = relPos + Vector3.Transform(k.center * scale, relRot);
                break;
            }
            case BoxCollider b:
            {
                var size = Vector3.Max(Vector3.Abs(b.size * scale), new Vector3(MinSize));
                core = new BoxShape(J(size));
                offset = relPos + Vector3.Transform(b.center * scale, relRot);
                break;
            }
            default:
                throw new NotSupportedException($"No physics shape for {c.GetType().Name}");
        }
        bool turned = MathF.Abs(rot.W) < 1f - 1e-7f;
        bool moved = offset.LengthSquared() > 1e-12f;
        if (!turned && !moved) return core;
        return turned
            ? new TransformedShape(core, J(offset), JMatrix.CreateFromQuaternion(Jq(Quaternion.Normalize(rot))))
            : new TransformedShape(core, J(offset));
    }

    private JBody EnsureStaticBody(Collider c, Transform t, int version)
    {
        var st = c.State;
        var jb = st.StaticBody;
        if (jb == null)
        {
            jb = _world!.CreateRigidBody();
            jb.Position = J(t.position);
            jb.Orientation = Jq(t.rotation);
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            st.StaticBody = jb;
            st.StaticPoseVersion = version;
            st.StaticFriction = jb.Friction;
            st.StaticRestitution = jb.Restitution;
        }
        else if (st.StaticPoseVersion != version)
        {
            jb.Position = J(t.position);
            jb.Orientation = Jq(t.rotation);
            st.StaticPoseVersion = version;
        }
        // Compared with what was last given to the body, which nothing else sets, so the body itself is left alone.
        if (st.StaticFriction != c.friction) st.StaticFriction = jb.Friction = c.friction;
        if (st.StaticRestitution != c.bounciness) st.StaticRestitution = jb.Restitution = c.bounciness;
        return jb;
    }

    private void DropShape(Collider c)
    {
        var st = c.State;
        if (st.Shape == null) return;
        var body = st.ShapeBody!;
        if (body.IsValid) body.RemoveShape(st.Shape, MassInertiaUpdateMode.Preserve);
        if (body.Tag is Rigidbody rb) rb.State.MassDirty = true;
        _byShape.Remove(st.Shape.ShapeId);
        st.Shape = null;
        st.ShapeBody = null;
    }

    private void DropStaticBody(Collider c)
    {
        var st = c.State;
        if (st.StaticBody == null) return;
        if (ReferenceEquals(st.ShapeBody, st.StaticBody)) DropShape(c);
        if (st.StaticBody.IsValid) _world!.Remove(st.StaticBody);
        st.StaticBody = null;
        st.ForgetBuilt();
    }

    private void FinishBodies(float dt, float h)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (st.Body is not { } jb) continue;
            if (st.MassDirty || rb.mass != st.Mass)
            {
                jb.SetMassInertia(MathF.Max(MinMass, rb.mass));
                st.Mass = rb.mass;
                st.MassDirty = false;
            }
            float friction = st.SolidCount > 0 ? st.FrictionAcc : 0f;
            if (friction != st.Friction) { jb.Friction = friction; st.Friction = friction; }
            float bounce = st.SolidCount > 0 ? st.BouncinessAcc : 0f;
            if (bounce != st.Bounciness) { jb.Restitution = bounce; st.Bounciness = bounce; }
            if (st.Kinematic) continue;

            if (rb.drag != st.Drag || rb.angularDrag != st.AngularDrag || h != st.DampingStep)
            {
                // The engine multiplies velocity by (1 − d) at each of its steps.
                jb.Damping = (Math.Clamp(rb.drag * h, 0f, 1f), Math.Clamp(rb.angularDrag * h, 0f, 1f));
                st.Drag = rb.drag;
                st.AngularDrag = rb.angularDrag;
                st.DampingStep = h;
            }
            if (jb.AffectedByGravity != rb.useGravity) jb.AffectedByGravity = rb.useGravity;
            if (jb.EnableCcd != rb.continuousCollision) jb.EnableCcd = rb.continuousCollision;
            if (rb.PendingForce != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero)
            {
                // Forces act over the whole step; applied here they change the velocity by exactly F × step / m.
                jb.Velocity = J(N(jb.Velocity) + rb.PendingVelocityChange + rb.PendingForce * dt);
                rb.PendingForce = rb.PendingVelocityChange = Vector3.Zero;
            }
        }
    }

    // 4. Write-back.

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (st.Body is not { } jb || st.Kinematic) continue;
            var t = rb.transform;
            t.position = N(jb.Position);
            t.rotation = Nq(jb.Orientation);
            st.SyncedVersion = t.Version;
        }
    }

    // 5. Overlaps and contacts.

    private void FindTriggerOverlaps()
    {
        _triggerPairs.Begin();
        if (_staticsChanged) GatherStatics();
        if (_staticTriggers.Count + _movingTriggerCount > 0)
        {
            // Poses as they stand after the step.
            _moverBounds.Clear();
            _movingSolidBounds.Clear();
            int n = _movers.Count;
            if (_found.Length < Math.Max(n, _staticSolids.Count)) _found = new int[Math.Max(n, _staticSolids.Count) * 2];
            for (int i = 0; i < n; i++)
            {
                var c = _movers[i];
                ref readonly var ws = ref c.CachedWorldShape();
                _moverBounds.Add(i, ws.Min, ws.Max);
                if (!c.isTrigger) _movingSolidBounds.Add(i, ws.Min, ws.Max);
            }
            // Each pair is tested once, the volume first: a static volume against what moves; a moving volume against
            // the solids and the moving volumes after it (a static volume's own pass reaches it).
            var found = _found.AsSpan();
            for (int k = 0; k < _staticTriggers.Count; k++)
            {
                int hits = _moverBounds.Overlapping(_staticTriggerMin[k], _staticTriggerMax[k], found);
                for (int h = 0; h < hits; h++) TestTrigger(_staticTriggers[k], _movers[found[h]]);
            }
            for (int k = 0; k < _movingTriggerCount; k++)
            {
                var t = _movers[_movingTriggers[k]];
                var owner = t.State.Owner;
                ref readonly var ws = ref t.State.World;
                int hits = _staticSolidBounds.Overlapping(ws.Min, ws.Max, found);
                for (int h = 0; h < hits; h++) TestTrigger(t, _staticSolids[found[h]]);
                hits = _movingSolidBounds.Overlapping(ws.Min, ws.Max, found);
                for (int h = 0; h < hits; h++)
                {
                    var other = _movers[found[h]];
                    if (!ReferenceEquals(owner, other.State.Owner)) TestTrigger(t, other);
                }
                var lo = ws.Min.AsVector128();
                var hi = ws.Max.AsVector128();
                for (int j = k + 1; j < _movingTriggerCount; j++)
                {
                    var other = _movers[_movingTriggers[j]];
                    ref readonly var wo = ref other.State.World;
                    if (!Apart(lo, hi, wo.Min.AsVector128(), wo.Max.AsVector128()) && !ReferenceEquals(owner, other.State.Owner))
                        TestTrigger(t, other);
                }
            }
        }
        _triggerPairs.Collect();
    }

    /// <summary>Splits the static colliders into volumes and solids and takes their bounds, after one of them changed.</summary>
    private void GatherStatics()
    {
        _staticsChanged = false;
        _staticTriggers.Clear();
        _staticSolids.Clear();
        _staticSolidBounds.Clear();
        foreach (var c in _statics)
        {
            ref readonly var ws = ref c.CachedWorldShape();
            if (c.isTrigger)
            {
                if (_staticTriggers.Count == _staticTriggerMin.Length)
                {
                    Array.Resize(ref _staticTriggerMin, _staticTriggerMin.Length * 2);
                    Array.Resize(ref _staticTriggerMax, _staticTriggerMax.Length * 2);
                }
                _staticTriggerMin[_staticTriggers.Count] = ws.Min;
                _staticTriggerMax[_staticTriggers.Count] = ws.Max;
                _staticTriggers.Add(c);
            }
            else
            {
                _staticSolidBounds.Add(_staticSolids.Count, ws.Min, ws.Max);
                _staticSolids.Add(c);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Apart(Vector128<float> loA, Vector128<float> hiA, Vector128<float> loB, Vector128<float> hiB)
        => (Vector128.GreaterThan(loA, hiB) | Vector128.GreaterThan(loB, hiA)) != Vector128<float>.Zero;

    private void TestTrigger(Collider trigger, Collider other)
    {
        ref readonly var ws = ref other.State.World;
        if (ShapeOverlap.Overlaps(trigger.State.World, ws)) _triggerPairs.Touch(trigger, other, ws.Center);
    }

    private void FindContacts()
    {
        _contactPairs.Begin();
        var contacts = _world!.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Low bits: contacts valid now; high bits: contacts the solver used in this step (a push that
            // separated the two still counts as touching).
            if ((cd.UsageMask & 0xFF) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            _contactPairs.Touch(a, b, ContactPoint(ref cd));
        }
        _contactPairs.Collect();
    }

    private static Vector3 ContactPoint(ref ContactData cd)
    {
        uint m = cd.UsageMask;
        var rel = (m & 0x11) != 0 ? cd.Contact0.RelativePosition1
            : (m & 0x22) != 0 ? cd.Contact1.RelativePosition1
            : (m & 0x44) != 0 ? cd.Contact2.RelativePosition1
            : cd.Contact3.RelativePosition1;
        return N(cd.Body1.Data.Position + rel);
    }

    // 6. Callbacks.

    private void DispatchTriggers()
    {
        var pairs = _triggerPairs;
        for (int i = 0; i < pairs.EndedCount; i++)
        {
            var e = pairs.Ended(i);
            SendTrigger(e.A, Hooks.TriggerExit, e.B);
            SendTrigger(e.B, Hooks.TriggerExit, e.A);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var e = pairs.Current(i);
            if (!TakesPart(e.A) || !TakesPart(e.B)) continue;
            var hook = e.Fresh ? Hooks.TriggerEnter : Hooks.TriggerStay;
            SendTrigger(e.A, hook, e.B);
            SendTrigger(e.B, hook, e.A);
        }
    }

    private void DispatchContacts()
    {
        var pairs = _contactPairs;
        for (int i = 0; i < pairs.EndedCount; i++)
        {
            var e = pairs.Ended(i);
            SendCollision(e.A, Hooks.CollisionExit, e.B, e.Point);
            SendCollision(e.B, Hooks.CollisionExit, e.A, e.Point);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var e = pairs.Current(i);
            if (!TakesPart(e.A) || !TakesPart(e.B)) continue;
            var hook = e.Fresh ? Hooks.CollisionEnter : Hooks.CollisionStay;
            SendCollision(e.A, hook, e.B, e.Point);
            SendCollision(e.B, hook, e.A, e.Point);
        }
    }

    /// <summary>Still here at the moment of a callback (an earlier callback of this step may have switched it off).</summary>
    private static bool TakesPart(Collider c) => c.State.On && c.isActiveAndEnabled;

    private static void SendTrigger(Collider receiver, Hooks hook, Collider other)
    {
        if (!TakesPart(receiver)) return;
        var comps = receiver.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.HookMask & hook) == 0 || !comp.Awoken || !comp.isActiveAndEnabled) continue;
            switch (hook)
            {
                case Hooks.TriggerEnter: comp.OnTriggerEnter(other); break;
                case Hooks.TriggerStay: comp.OnTriggerStay(other); break;
                default: comp.OnTriggerExit(other); break;
            }
        }
    }

    private void SendCollision(Collider receiver, Hooks hook, Collider other, Vector3 point)
    {
        if (!TakesPart(receiver)) return;
        var comps = receiver.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.HookMask & hook) == 0 || !comp.Awoken || !comp.isActiveAndEnabled) continue;
            // Filled for each call: a callback may have changed it.
            var col = _collision;
            col.collider = other;
            col.rigidbody = other.State.Owner;
            col.point = point;
            col.relativeVelocity = VelocityOf(other) - VelocityOf(receiver);
            switch (hook)
            {
                case Hooks.CollisionEnter: comp.OnCollisionEnter(col); break;
                case Hooks.CollisionStay: comp.OnCollisionStay(col); break;
                default: comp.OnCollisionExit(col); break;
            }
        }
    }

    private static Vector3 VelocityOf(Collider c)
        => c.State.Owner?.State.Body is { } jb ? N(jb.Velocity) : Vector3.Zero;

    // Registry.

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
        ShrinkPairTable(world);
    }

    /// <summary>
    /// Slots of the engine's table of broad-phase pairs: room for a hundred pairs with a dynamic body in them (the
    /// tree keeps no others); a match has a handful, the ball's.
    /// </summary>
    internal const int PairTableSlots = 256;

    /// <summary>
    /// The engine keeps the pairs of overlapping bounding boxes in an open-addressed table of at least 16,384 slots
    /// and walks every slot each step: for a world of a few dozen shapes that walk is most of the step. The table
    /// takes its size from its array and grows by itself when it fills, so an empty one swapped for a smaller array
    /// works the same. A version of the engine without these fields keeps its own table.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The published program keeps Jitter2 whole (a trimmer root), and without the fields the engine keeps its own table.")]
    private static void ShrinkPairTable(JWorld world)
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(DynamicTree).GetField("potentialPairs", Private)?.GetValue(world.DynamicTree);
        var slots = table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        var count = table?.GetType().GetField("count", Private);
        if (table == null || slots?.GetValue(table) is not Array current || current.Length <= PairTableSlots
            || count?.GetValue(table) is not 0) return;
        // An array of the very type the engine made, which code compiled ahead of time has too.
        slots.SetValue(table, Array.CreateInstanceFromArrayType(current.GetType(), PairTableSlots));
    }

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
        _movers.Clear();
        _statics.Clear();
        _staticTriggers.Clear();
        _staticSolids.Clear();
    }

    // Conversions: the engine's vectors and quaternions have the same components as System.Numerics ones
    // (x, y, z and x, y, z, w, rotating the same way).

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion Jq(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Nq(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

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
