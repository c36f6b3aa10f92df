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

    protected override void OnTriggerEnter(Collider other) => CallOut(BallOutOfPlay(Referee, other.gameObject, sphere), other);

    protected override void OnTriggerStay(Collider other) => CallOut(BallStaysOut(Referee, other, sphere, Vector3.UnitX), other);

    private static void CallOut(InGameState_Script? referee, Collider ball)
    {
        if (referee == null) return;
        referee.state = InGameState.SAQUE_BANDA;
        referee.postionBanda = ball.transform.position;
    }

    /// <summary>
    /// What a line does with what crosses it while the ball is in play (at any other time, nothing): a player
    /// is sent home as below; the ball is set free and the referee told to restart after the delay. A restart
    /// whose ball crosses a line is over. Returns the referee when it was the ball, so the line can say which
    /// restart comes next.
    /// </summary>
    internal static InGameState_Script? BallOutOfPlay(InGameState_Script? referee, GameObject entering, Sphere? ball)
    {
        if (referee == null || !referee.BallInPlay) return null;
        if (referee.state == InGameState.PLAYING && SendOffLinePlayerHome(entering, ball)) return null;
        if (!entering.CompareTag(Tags.Ball)) return null;

        referee.EndRestartEarly();
        if (ball != null) ball.owner = null;
        referee.timeToChangeState = RestartDelay;
        return referee;
    }

    /// <summary>
    /// A ball already beyond the line when it came into play (a throw-in taken from over the line, along it)
    /// never enters the line's volume. It is out as soon as it is not on its way back onto the pitch; the
    /// line runs along <paramref name="lineAxis"/>'s normal, so the way back is towards the centre along that axis.
    /// </summary>
    internal static InGameState_Script? BallStaysOut(InGameState_Script? referee, Collider other, Sphere? ball, Vector3 lineAxis)
    {
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Ball) || referee == null || !referee.BallInPlay) return null;
        if (ball == null || ball.owner == null)
        {
            float outwards = Vector3.Dot(go.transform.position, lineAxis);
            Vector3 velocity = other.attachedRigidbody?.velocity ?? Vector3.Zero;
            if (Vector3.Dot(velocity, lineAxis) * outwards < 0f) return null;
        }
        return BallOutOfPlay(referee, go, ball);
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
