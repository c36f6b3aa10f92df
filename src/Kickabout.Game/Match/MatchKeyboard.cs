using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The match's pass and shoot actions on the keyboard and the gamepad (bound in the input's bindings, left Shift and
/// Space by default): shoot makes the carrier shoot, and pass, besides raising the pass event through the ball, holds
/// the pass button that the user's throw-ins and corners wait for.
/// </summary>
public sealed class MatchKeyboard : Component
{
    public Sphere? ball;

    protected override void Start() => ball ??= GameObject.FindObjectOfType<Sphere>();

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Shoot)) MatchControls.Shoot(ball);
        // Edges only, so an on-screen pass button can hold the same flag without being overwritten.
        if (Input.GetActionDown(InputAction.Pass)) MatchControls.PassButton(ball, true);
        else if (Input.GetActionUp(InputAction.Pass)) MatchControls.PassButton(ball, false);
    }
}
