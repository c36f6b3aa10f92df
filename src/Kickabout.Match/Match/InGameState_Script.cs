using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The referee: the phase of the match and every restart of play. Sits on the main camera's object.
/// Behaviour: kick-off and goal in InGameState_Script.Phases.cs, set pieces in InGameState_Script.SetPieces.cs.
/// </summary>
public sealed partial class InGameState_Script : Component
{
    public InGameState state = InGameState.PLAYING;
    public List<GameObject> players = new();
    public List<GameObject> oponents = new();
    public GameObject? keeper;
    public GameObject? keeper_oponent;
    /// <summary>The last player or goalkeeper that touched the ball.</summary>
    public GameObject? lastTouched;
    /// <summary>Delay before the machine acts; the pitch triggers set it to 2.</summary>
    public float timeToChangeState;
    /// <summary>Where the ball crossed the touchline.</summary>
    public Vector3 postionBanda;
    public Sphere sphere = null!;
    public Transform center = null!;
    public Vector3 target_saque_banda;
    public GameObject? whoLastTouched;
    public GameObject? candidateTosaqueBanda;
    public float timeToSaqueOponent = 3.0f;
    public Transform? cornerSource;
    public GameObject? areaCorner;
    public Transform? saque_porteria;
    public GameObject? goalKeeper;
    public GameObject? cornerTrigger;
    /// <summary>Seconds from a goal to the kick-off that follows it.</summary>
    public const float GoalToKickOff = 4.0f;
    public float timeToKickOff = GoalToKickOff;
}
