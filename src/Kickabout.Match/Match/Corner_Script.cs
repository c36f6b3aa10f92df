using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>Along each goal line: starts the corner-or-goal-kick decision and records where it is taken.</summary>
public sealed class Corner_Script : Component
{
    public Transform downPosition = null!;
    public Transform upPosition = null!;
    /// <summary>The penalty area at this end (has a box collider).</summary>
    public GameObject area = null!;
    /// <summary>The goal-kick spot at this end; its rotation is the kick direction.</summary>
    public Transform punto_saque_puerta = null!;
    public GameObject goalKeeper = null!;
    public Sphere? sphere;

    private InGameState_Script? _referee;

    private InGameState_Script? Referee => RefereeLookup.OnMainCamera(ref _referee);

    protected override void Start() => sphere = GameObject.FindObjectOfType<Sphere>() ?? sphere;

    // Only a ball in play restarts here: a ball bouncing back out of the goal is no corner.
    protected override void OnTriggerEnter(Collider other) => CallOut(Banda_Script.BallOutOfPlay(Referee, other.gameObject, sphere), other.gameObject);

    protected override void OnTriggerStay(Collider other)
        => CallOut(Banda_Script.BallStaysOut(Referee, other, sphere, Vector3.UnitZ), other.gameObject);

    private void CallOut(InGameState_Script? referee, GameObject entering)
    {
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
