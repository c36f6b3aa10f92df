using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The match ball and the hub of possession and control: who holds it, whom the user controls, the
/// computer's chaser, the pass button's state and the ball's shadow.
/// </summary>
public sealed partial class Sphere : Component
{
    /// <summary>The outfield player holding the ball; none while it is free or in a goalkeeper's hands.</summary>
    public GameObject? owner;
    /// <summary>The user's controlled player.</summary>
    public GameObject? inputPlayer;
    public List<GameObject> players = new();
    public List<GameObject> oponents = new();
    public Transform shadowBall = null!;
    public Transform? blobPlayerSelected;
    public float timeToSelectAgain;
    public GameObject? lastCandidatePlayer;
    /// <summary>The pass button is held in this frame.</summary>
    public bool bPassButton;
    /// <summary>The on-screen pass button is down; set and cleared by the in-match interface.</summary>
    public bool pressiPhonePassButton;
    public InGameState_Script inGame = null!;
    /// <summary>A pass is on its way.</summary>
    public bool wasPassed;
}
