using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// A ball dropped from its home point: dropped again on request or when it leaves the play area, and reporting
/// the contacts it makes to the board.
/// </summary>
public sealed class DroppedBall : Component
{
    public Vector3 home;
    /// <summary>Half sizes of the area the ball may roll in, about the world origin; outside it the ball drops again.</summary>
    public Vector3 area = new(20f, 30f, 20f);
    public PhysicsSampleBoard? board;
    /// <summary>Order among the balls: where two balls touch, the lower one reports the contact for both.</summary>
    public int order;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>Puts the ball back at its home point, still.</summary>
    public void Drop()
    {
        transform.position = home;
        transform.rotation = Quaternion.Identity;
        if (_body == null) return;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        var p = transform.position;
        if (MathF.Abs(p.X) > area.X || p.Y < -2f || p.Y > area.Y || MathF.Abs(p.Z) > area.Z) Drop();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (board == null || SeenByTheOther(collision)) return;
        board.ContactBegan(gameObject, collision.gameObject);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (board == null || SeenByTheOther(collision)) return;
        board.ContactEnded();
    }

    private bool SeenByTheOther(Collision collision)
        => collision.gameObject.GetComponent<DroppedBall>() is { } other && other.order < order;
}
