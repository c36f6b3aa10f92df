using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The match's pass action on the keyboard and the gamepad (bound in the input's bindings, Space by default): besides
/// raising the pass event through the ball, it holds the pass button that the user's throw-ins and corners wait for.
/// The shoot action is the in-match interface's, so one press shoots once.
/// </summary>
public sealed class MatchKeyboard : Component
{
    public Sphere? ball;

    protected override void Start() => ball ??= GameObject.FindObjectOfType<Sphere>();

    protected override void Update()
    {
        // Edges only, so an on-screen pass button can hold the same flag without being overwritten.
        if (ball == null) return;
        ref readonly var command = ref ball.UserCommand;
        if (ball.Mode == PlayersMode.Together)
        {
            // Either person of the user's team takes its throw-ins and corners.
            ref readonly var partner = ref ball.SecondCommand;
            if (command.PassDown || partner.PassDown) MatchControls.PassButton(ball, true);
            else if ((command.PassUp || partner.PassUp) && !command.Pass && !partner.Pass) MatchControls.PassButton(ball, false);
            return;
        }
        if (command.PassDown) MatchControls.PassButton(ball, true);
        else if (command.PassUp) MatchControls.PassButton(ball, false);
    }
}
