using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>Along each touchline: starts a throw-in and sends back players who run over the line.</summary>
public sealed class Banda_Script : Component
{
    public Sphere? sphere;

    private const float RestartDelay = 2f;
    private const float OffLineUnselectable = 0.5f;

    private InGameState_Script? _referee;

    private InGameState_Script? Referee => RefereeLookup.OnMainCamera(ref _referee);

    protected override void Start() => sphere = GameObject.FindObjectOfType<Sphere>() ?? sphere;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.gameObject;
        var referee = BallOutOfPlay(Referee, entering, sphere);
        if (referee == null) return;
        referee.state = InGameState.SAQUE_BANDA;
        referee.postionBanda = entering.transform.position;
    }

    /// <summary>
    /// What a line does with what crosses it in open play (at any other time, nothing): a player is sent home as
    /// below; the ball is set free and the referee told to restart after the delay. Returns the referee when it was
    /// the ball, so the line can say which restart it is.
    /// </summary>
    internal static InGameState_Script? BallOutOfPlay(InGameState_Script? referee, GameObject entering, Sphere? ball)
    {
        if (referee == null || referee.state != InGameState.PLAYING) return null;
        if (SendOffLinePlayerHome(entering, ball)) return null;
        if (!entering.CompareTag(Tags.Ball)) return null;

        if (ball != null) ball.owner = null;
        referee.timeToChangeState = RestartDelay;
        return referee;
    }

    /// <summary>
    /// An outfield player without the ball who runs over a line goes home, and for half a second can be neither
    /// chosen nor touch the ball. The ball's owner may cross with it: the ball then starts the restart.
    /// Returns whether the object was an outfield player.
    /// </summary>
    internal static bool SendOffLinePlayerHome(GameObject entering, Sphere? ball)
    {
        if (!entering.CompareTag(Tags.PlayerTeam1) && !entering.CompareTag(Tags.OponentTeam)) return false;
        if (ball != null && ReferenceEquals(ball.owner, entering)) return true;
        var player = entering.GetComponent<Player_Script>();
        if (player == null) return true;
        player.temporallyUnselectable = true;
        player.timeToBeSelectable = OffLineUnselectable;
        player.state = Player_State.GO_ORIGIN;
        return true;
    }
}
