using System.Numerics;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>Writes down every trigger and contact callback its object receives, as "enter other", "stay other", ...</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public Collision? LastCollision;
    public Vector3 LastRelativeVelocity;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger-enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger-stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.name);

    protected internal override void OnCollisionEnter(Collision c) => Note("contact-enter", c);
    protected internal override void OnCollisionStay(Collision c) => Note("contact-stay", c);
    protected internal override void OnCollisionExit(Collision c) => Note("contact-exit", c);

    private void Note(string what, Collision c)
    {
        Events.Add(what + " " + c.gameObject.name);
        LastCollision = c;
        LastRelativeVelocity = c.relativeVelocity;
    }

    public int Count(string evt) => Events.Count(e => e == evt);

    /// <summary>
    /// The events that name <paramref name="other"/> (all when null), consecutive repeats folded:
    /// "trigger-enter ball", "trigger-stay ball", "trigger-exit ball".
    /// </summary>
    public List<string> Folded(string? other = null)
    {
        var list = new List<string>();
        foreach (var e in Events)
        {
            if (other != null && !e.EndsWith(" " + other)) continue;
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        }
        return list;
    }
}

/// <summary>Builders for the small physics scenes of these tests, at the match's scale (a ball of radius 0.4, players 1.8 tall).</summary>
public static class PhysicsFixture
{
    public const float Step = 1f / 60f;
    public const float BallRadius = 0.4f;

    public static GameObject Ground(float size = 200f)
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return go;
    }

    public static Rigidbody Ball(Vector3 position, float mass = 5f, float drag = 0f, bool gravity = true)
    {
        var go = new GameObject("ball") { tag = "Ball" };
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = drag;
        rb.useGravity = gravity;
        go.AddComponent<SphereCollider>().radius = BallRadius;
        return rb;
    }

    /// <summary>A player: a kinematic capsule (radius 0.4, height 1.8) standing on the ground at (x, z).</summary>
    public static GameObject Player(string name, float x, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0.9f, z);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.4f;
        cap.height = 1.8f;
        return go;
    }

    public static GameObject BoxTrigger(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }
}
