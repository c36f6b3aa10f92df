using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The match's pass and shoot buttons on the keyboard (and the gamepad, which the host maps onto these keys):
/// left Shift shoots, and Space, besides raising the pass event through the ball, holds the pass button that the
/// user's throw-ins and corners wait for.
/// </summary>
public sealed class MatchKeyboard : Component
{
    public Sphere? ball;

    protected override void Start() => ball ??= GameObject.FindObjectOfType<Sphere>();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftShift)) MatchControls.Shoot(ball);
        // Edges only, so an on-screen pass button can hold the same flag without being overwritten.
        if (Input.GetKeyDown(KeyCode.Space)) MatchControls.PassButton(ball, true);
        else if (Input.GetKeyUp(KeyCode.Space)) MatchControls.PassButton(ball, false);
    }
}
