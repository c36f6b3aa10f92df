using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>Keeps the demo ball in play: a kick now and then towards a footballer, back to the centre if it wanders off.</summary>
public sealed class DemoBall : Component
{
    public const float Radius = 0.35f;
    public float kickEvery = 2.5f;
    private float _untilKick = 1f;
    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    /// <summary>Kicks the ball at once towards a footballer.</summary>
    public void Kick() => _untilKick = 0f;

    protected override void Update()
    {
        if (_body == null) return;
        if (Input.GetActionDown(InputAction.Pass)) Kick();
        var p = transform.position;
        if (MathF.Abs(p.X) > DemoScene.HalfWidth + 2f || MathF.Abs(p.Z) > DemoScene.HalfLength + 2f || p.Y < -2f)
        {
            transform.position = new Vector3(0, 2f, 0);
            _body.velocity = Vector3.Zero;
        }
        _untilKick -= Time.deltaTime;
        if (_untilKick > 0) return;
        _untilKick = kickEvery;
        var players = GameObject.FindGameObjectsWithTag("Player");
        if (players.Length == 0) return;
        var target = players[Rng.Range(0, players.Length)].transform.position;
        var d = target - transform.position;
        d.Y = 0;
        float len = d.Length();
        if (len < 0.5f) return;
        _body.velocity = d / len * MathF.Min(14f, 3f + len) + new Vector3(0, 4f, 0);
    }
}
