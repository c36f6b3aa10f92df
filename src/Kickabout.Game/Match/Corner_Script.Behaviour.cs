using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Corner_Script
{
    private InGameState_Script? _referee;

    private InGameState_Script? Referee => RefereeLookup.OnMainCamera(ref _referee);

    protected override void Start() => sphere = GameObject.FindObjectOfType<Sphere>() ?? sphere;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.gameObject;
        // Only open play restarts here: a ball bouncing back out of the goal is no corner.
        var referee = Banda_Script.BallOutOfPlay(Referee, entering, sphere);
        if (referee == null) return;
        referee.areaCorner = area;
        referee.saque_porteria = punto_saque_puerta;
        referee.goalKeeper = goalKeeper;
        referee.cornerTrigger = gameObject;
        Vector3 ball = entering.transform.position;
        // A ball as far from both corner points takes the down one.
        referee.cornerSource = Vector3.Distance(ball, downPosition.position) > Vector3.Distance(ball, upPosition.position)
            ? upPosition
            : downPosition;
        referee.state = InGameState.CORNER;
    }
}
