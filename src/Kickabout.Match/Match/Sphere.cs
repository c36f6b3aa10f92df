using System.Numerics;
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
    /// <summary>Who drives each side's controlled player: a person at the run's input, and the computer's own rules.</summary>
    public ISideDriver userDriver = new DeviceDriver();
    public ISideDriver computerDriver = ComputerCarrier.Rules;
    /// <summary>A second person on the user's team (playing together); none otherwise.</summary>
    public ISideDriver? partnerDriver;

    /// <summary>
    /// The second person's controlled player: one of the computer's team when he plays it (versus), one of the
    /// user's team other than <see cref="inputPlayer"/> when both play together. Chosen as the user's is.
    /// </summary>
    public GameObject? inputPlayer2;
    public GameObject? lastCandidatePlayer2;
    public float timeToSelectAgain2;
    /// <summary>The second person's marker on the ground, in his own colour.</summary>
    public Transform? blobPlayer2Selected;

    private DriverCommand _userCommand, _computerCommand, _partnerCommand;
    private int _userFrame = -1, _computerFrame = -1, _partnerFrame = -1;

    /// <summary>One person, or two against each other, or two together: only the drivers tell.</summary>
    public PlayersMode Mode => computerDriver.ControlsPlayer ? PlayersMode.Versus
        : partnerDriver != null && partnerDriver.ControlsPlayer ? PlayersMode.Together : PlayersMode.One;

    /// <summary>A person steers one of the computer's team (versus).</summary>
    public bool ComputerSideHasPerson => computerDriver.ControlsPlayer;

    /// <summary>This frame's command of the second person (the computer's side's driver, or the partner's).</summary>
    public ref readonly DriverCommand SecondCommand
    {
        get
        {
            if (computerDriver.ControlsPlayer || partnerDriver == null) return ref Command(MatchSide.Computer);
            int frame = Time.frameCount;
            if (_partnerFrame != frame)
            {
                _partnerFrame = frame;
                partnerDriver.Drive(ref _partnerCommand);
            }
            return ref _partnerCommand;
        }
    }

    /// <summary>This frame's command of person 0 (the user's side) or 1 (the second person).</summary>
    public ref readonly DriverCommand PersonCommand(int person) => ref person == 1 ? ref SecondCommand : ref UserCommand;

    /// <summary>The player person 0 or 1 controls; none for the second while only one person plays.</summary>
    public GameObject? ControlledBy(int person) => person == 0 ? inputPlayer : Mode != PlayersMode.One ? inputPlayer2 : null;

    /// <summary>Which person controls <paramref name="player"/>: 0, 1, or -1 for nobody.</summary>
    public int PersonOf(GameObject player)
    {
        if (ReferenceEquals(inputPlayer, player)) return 0;
        if (ReferenceEquals(inputPlayer2, player) && Mode != PlayersMode.One) return 1;
        return -1;
    }

    /// <summary>This frame's command of the side's driver, asked of the driver on the frame's first read.</summary>
    public ref readonly DriverCommand Command(MatchSide side)
    {
        int frame = Time.frameCount;
        if (side == MatchSide.User)
        {
            if (_userFrame != frame)
            {
                _userFrame = frame;
                userDriver.Drive(ref _userCommand);
            }
            return ref _userCommand;
        }
        if (_computerFrame != frame)
        {
            _computerFrame = frame;
            computerDriver.Drive(ref _computerCommand);
        }
        return ref _computerCommand;
    }

    /// <summary>This frame's command for the user's controlled player.</summary>
    public ref readonly DriverCommand UserCommand => ref Command(MatchSide.User);

    /// <summary>The ball's drag on the grass (per second); the goal net raises it while the ball is inside.</summary>
    public const float RestDrag = 0.5f;
    private const float SelectInterval = 0.5f;
    private const float ShadowHeight = 0.35f;
    /// <summary>Where the dribbled ball sits: ahead of the carrier by this fraction of a unit, and raised by this.</summary>
    private const float DribbleAheadDivider = 1.5f;
    private const float DribbleRaiseDivider = 5f;
    /// <summary>Degrees the dribbled ball rolls per unit of the carrier's frame velocity.</summary>
    private const float DribbleSpin = 10f;
    /// <summary>Larger than any distance on the pitch: the first candidate always wins.</summary>
    private const float FarAway = 1000000.0f;
    private const float FarAwayForChaser = 100000.0f;
    private const float MarkerLift = 0.1f;

    private Rigidbody? _body;
    private GameObject? _cachedOwner;
    private Player_Script? _cachedOwnerScript;

    /// <summary>The ball's rigid body, if it has one.</summary>
    internal Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    private MeshRenderer? _markerRing;
    private SphereCollider? _collider;
    private SphereCollider? Collider => _collider ??= GetComponent<SphereCollider>();

    protected override void Start()
    {
        blobPlayerSelected = GameObject.FindWithTag(Tags.PlayerSelected)?.transform;
    }

    protected override void Update()
    {
        bPassButton = pressiPhonePassButton;
        var mode = Mode;
        NotePossession(0);
        if (mode != PlayersMode.One) NotePossession(1);

        // Without the ball the pass action picks the defender; with it, it passes as always.
        if (UserCommand.PassDown) SwitchAction(0);
        if (mode != PlayersMode.One && SecondCommand.PassDown) SwitchAction(1);

        // Paused, the key is not the player's: a pass started then would play out on resume.
        if (Time.timeScale > 0f && UserCommand.Pass)
            GameEventManager.Instance?.FirePassEvent();
        if (mode != PlayersMode.One && Time.timeScale > 0f && SecondCommand.Pass)
            GameEventManager.Instance?.FireSecondPassEvent();

        if (owner != null)
            FollowOwner(owner);

        if (inGame == null || inGame.state != InGameState.PLAYING)
            return;

        ActivateNearestPlayer();
        if (mode != PlayersMode.One) ActivateSecondPerson(mode);

        // A person on the computer's team is its chaser, as the user is his team's.
        if (mode == PlayersMode.Versus)
            return;

        if (owner != null && !owner.CompareTag(Tags.PlayerTeam1))
            return;

        ActivateNearestOponent();
    }

    /// <summary>Dribbling: the ball sits in front of its owner and rolls with his pace.</summary>
    private void FollowOwner(GameObject carrier)
    {
        var t = carrier.transform;
        Vector3 at = t.position + t.forward / DribbleAheadDivider + t.up / DribbleRaiseDivider;
        // A carrier facing the boards must not push the ball through them.
        var stadium = Stadium.Instance;
        if (stadium != null) at = stadium.Inside(at, Collider?.radius ?? 0f);
        var body = Body;
        if (body != null) body.position = at;
        else transform.position = at;

        var script = OwnerScript(carrier);
        float spin = script != null ? script.actualVelocityPlayer.Length() : 0f;

        if (CarrierStickIdle(carrier))
        {
            if (body != null) body.angularVelocity = Vector3.Zero;
            spin = 0f;
        }

        if (TimeManager.Instance?.timeUp == true)
            return;

        var turn = MathX.AngleAxis(spin * DribbleSpin, t.right) * transform.rotation;
        if (body != null) body.rotation = turn;
        else transform.rotation = turn;
    }

    /// <summary>
    /// The user's carrier stands with the ball still while the stick is let go; with two people, the stick of
    /// whoever controls the carrier (the computer's carriers roll on unless a person holds them).
    /// </summary>
    private bool CarrierStickIdle(GameObject carrier)
    {
        if (partnerDriver == null && !computerDriver.ControlsPlayer)
            return UserCommand.StickIdle && carrier.CompareTag(Tags.PlayerTeam1);
        int person = PersonOf(carrier);
        if (person >= 0) return PersonCommand(person).StickIdle;
        return UserCommand.StickIdle && carrier.CompareTag(Tags.PlayerTeam1);
    }

    /// <summary>Chooses the user's controlled player every half second and keeps the marker under him.</summary>
    public void ActivateNearestPlayer()
    {
        // Playing together, the partner's player is not the user's to take.
        var candidate = NearestSelectable(players, Mode == PlayersMode.Together ? inputPlayer2 : null);

        timeToSelectAgain += Time.deltaTime;
        bool manual = HoldsManualChoice(0);
        if (timeToSelectAgain > SelectInterval && !manual)
        {
            inputPlayer = candidate;
            lastCandidatePlayer = candidate;
            timeToSelectAgain = 0f;
        }

        if (inputPlayer == null)
            return;

        PlaceMarker();
        FaceStick(blobPlayerSelected, in UserCommand);
        TakeControl(inputPlayer);
    }

    /// <summary>The selectable player of <paramref name="team"/> nearest the ball, leaving out <paramref name="skip"/>.</summary>
    private GameObject? NearestSelectable(List<GameObject> team, GameObject? skip)
    {
        GameObject? candidate = null;
        float best = FarAway;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (skip != null && ReferenceEquals(go, skip)) continue;
            var p = go.GetComponent<Player_Script>();
            if (p == null || p.temporallyUnselectable) continue;
            float d = BallDistance(go);
            if (d < best)
            {
                best = d;
                candidate = go;
            }
        }
        return candidate;
    }

    // A marker points the way its person's stick does.
    private static void FaceStick(Transform? marker, in DriverCommand command)
    {
        if (marker == null) return;
        marker.LookAt(marker.position + new Vector3(command.Horizontal, 0f, command.Vertical));
    }

    // The controlled player follows his stick again as soon as a kick, a pick-up or a turn is over.
    private static void TakeControl(GameObject player)
    {
        var controlled = player.GetComponent<Player_Script>();
        if (controlled == null) return;
        switch (controlled.state)
        {
            case Player_State.PASSING:
            case Player_State.SHOOTING:
            case Player_State.PICK_BALL:
            case Player_State.CHANGE_DIRECTION:
            case Player_State.LUNGING:
                break;
            default:
                controlled.state = Player_State.CONTROLLING;
                break;
        }
    }

    /// <summary>
    /// The second person's choice, made as the user's is: every half second the selectable player nearest the ball,
    /// of the computer's team in versus, of the user's team other than the user's own player together.
    /// </summary>
    public void ActivateSecondPerson(PlayersMode mode)
    {
        var candidate = NearestSelectable(mode == PlayersMode.Versus ? oponents : players,
            mode == PlayersMode.Together ? inputPlayer : null);

        timeToSelectAgain2 += Time.deltaTime;
        bool manual = HoldsManualChoice(1);
        if (timeToSelectAgain2 > SelectInterval && !manual)
        {
            inputPlayer2 = candidate;
            lastCandidatePlayer2 = candidate;
            timeToSelectAgain2 = 0f;
        }

        if (inputPlayer2 == null)
            return;

        PlaceSecondMarker();
        FaceStick(blobPlayer2Selected, in SecondCommand);
        TakeControl(inputPlayer2);
    }

    /// <summary>
    /// A pass has found <paramref name="receiver"/>: he becomes the controlled player of the passer's person. Alone,
    /// the user is handed any receiver; with two people each side's passes stay with that side's person, and a pass
    /// to the other person's player leaves him his player.
    /// </summary>
    public void HandControlToReceiver(GameObject passer, GameObject receiver)
    {
        var mode = Mode;
        if (mode == PlayersMode.One)
        {
            inputPlayer = receiver;
            return;
        }
        bool userSide = receiver.CompareTag(Tags.PlayerTeam1);
        if (mode == PlayersMode.Versus)
        {
            if (userSide) inputPlayer = receiver;
            else inputPlayer2 = receiver;
            return;
        }
        if (!userSide || ReferenceEquals(receiver, inputPlayer) || ReferenceEquals(receiver, inputPlayer2)) return;
        if (PersonOf(passer) == 1) inputPlayer2 = receiver;
        else inputPlayer = receiver;
    }

    /// <summary>Sends the nearest selectable computer player after the ball and puts the others back to positioning.</summary>
    public void ActivateNearestOponent()
    {
        Player_Script? chaser = null;
        float best = FarAwayForChaser;
        for (int i = 0; i < oponents.Count; i++)
        {
            var go = oponents[i];
            var p = go.GetComponent<Player_Script>();
            if (p == null || p.temporallyUnselectable) continue;
            p.state = Player_State.MOVE_AUTOMATIC;
            float d = BallDistance(go);
            if (d < best)
            {
                best = d;
                chaser = p;
            }
        }

        if (chaser != null)
            chaser.state = Player_State.STOLE_BALL;
    }

    /// <summary>A player has just made himself the owner: a pass to the controlled player has arrived.</summary>
    public void BallOwnerChanged()
    {
        // Before the first choice of a match there is no controlled player to tell.
        if (inputPlayer2 != null && Mode != PlayersMode.One && inputPlayer2.GetComponent<Player_Script>() is { } second)
            second.waitForTheBall = false;
        if (inputPlayer == null) return;
        var p = inputPlayer.GetComponent<Player_Script>();
        if (p != null) p.waitForTheBall = false;
    }

    /// <summary>
    /// The marker sits under the last chosen player (under a pass receiver when the last choice found nobody),
    /// wherever the restarts put him, and is hidden while nobody is controlled, so it is never a ring on empty grass.
    /// </summary>
    private void PlaceMarker()
    {
        var marker = blobPlayerSelected;
        if (marker == null) return;
        var marked = lastCandidatePlayer;
        if (marked == null && inputPlayer != null && inputPlayer.CompareTag(Tags.PlayerTeam1)) marked = inputPlayer;
        bool show = inputPlayer != null && marked != null;
        var ring = _markerRing ??= marker.GetComponent<MeshRenderer>();
        if (ring != null && ring.enabled != show) ring.enabled = show;
        if (show) marker.position = marked!.transform.position + new Vector3(0f, MarkerLift, 0f);
    }

    private MeshRenderer? _marker2Ring;

    /// <summary>The second person's marker, as the first: under his last chosen player, hidden while he has none.</summary>
    private void PlaceSecondMarker()
    {
        var marker = blobPlayer2Selected;
        if (marker == null) return;
        bool two = Mode != PlayersMode.One;
        var marked = two ? lastCandidatePlayer2 ?? inputPlayer2 : null;
        bool show = two && inputPlayer2 != null && marked != null;
        var ring = _marker2Ring ??= marker.GetComponent<MeshRenderer>();
        if (ring != null && ring.enabled != show) ring.enabled = show;
        if (show) marker.position = marked!.transform.position + new Vector3(0f, 0.1f, 0f);
    }

    protected override void LateUpdate()
    {
        PlaceMarker();
        PlaceSecondMarker();
        if (shadowBall == null) return;
        Vector3 p = transform.position;
        shadowBall.position = new Vector3(p.X, ShadowHeight, p.Z);
        shadowBall.rotation = Quaternion.Identity;
    }

    /// <summary>A position's distance in the ball's own frame.</summary>
    private float BallDistance(GameObject go) => transform.InverseTransformPoint(go.transform.position).Length();

    private Player_Script? OwnerScript(GameObject carrier)
    {
        if (!ReferenceEquals(carrier, _cachedOwner))
        {
            _cachedOwner = carrier;
            _cachedOwnerScript = carrier.GetComponent<Player_Script>();
        }
        return _cachedOwnerScript;
    }
}
