using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class InGameState_Script
{
    private const float ThrowForward = 4000f;
    private const float ThrowUp = 1300f;
    private const float CornerForward = 7000f;
    private const float CornerUp = 3300f;
    private const float GoalKickMin = 5000f;
    private const float GoalKickMax = 12000f;
    private const float GoalKickUp = 3000f;
    private const float ComputerRestartWait = 3.0f;
    private const float AimYaw = 10f;
    private const float AimDivider = 10f;
    private const float ThrowHoldPose = 0.1f;
    private const float KickPoint = 0.5f;
    private const float TakerUnselectable = 1.0f;
    private const float NearestSearchLimit = 1000.0f;
    // A ball nobody can restart is dropped this far inside the pitch, clear of the line it crossed.
    private const float DropInset = 3f;
    // Nobody stands closer to a restart's taker than this: two footballers' bodies and a little air.
    private const float TakerRoom = 1.5f;

    private Rigidbody? _setPieceBall;
    private GameObject? _takerObject;
    private Player_Script? _taker;
    private GameObject? _kickerObject;
    private GoalKeeper_Script? _kicker;
    /// <summary>The user's team takes the current throw-in or corner.</summary>
    private bool _userTakes;
    /// <summary>Which team took the match's previous throw-in, corner or goal kick; none before the first.</summary>
    private bool? _lastRestartByUser;

    partial void StepSetPiece()
    {
        switch (state)
        {
            case InGameState.SAQUE_BANDA: ThrowInSetUp(); break;
            case InGameState.SAQUE_BANDA_APUNTANDO: ThrowInAim(); break;
            case InGameState.SAQUE_BANDA_SACANDO: ThrowInThrow(); break;
            case InGameState.SAQUE_BANDA_SACADO: TakerDone(); break;
            case InGameState.CORNER: CornerDecision(); break;
            case InGameState.CORNER_APUNTANDO: CornerAim(); break;
            case InGameState.CORNER_SACANDO: CornerRunUp(); break;
            case InGameState.CORNER_SACANDO_2: CornerKick(); break;
            case InGameState.CORNER_SACADO: TakerDone(); break;
            case InGameState.SAQUE_PUERTA: GoalKickSetUp(); break;
            case InGameState.SAQUE_PUERTA_CARRERILLA: GoalKickRunUp(); break;
            case InGameState.SAQUE_PUERTA_SACANDO: GoalKickKick(); break;
        }
    }

    /// <summary>Open play, or a throw-in, corner or goal kick whose ball has left the taker: a line the ball crosses now puts it out.</summary>
    public bool BallInPlay => state switch
    {
        InGameState.PLAYING => true,
        InGameState.SAQUE_BANDA_SACANDO or InGameState.SAQUE_BANDA_SACADO or InGameState.CORNER_SACANDO_2
            or InGameState.CORNER_SACADO or InGameState.SAQUE_PUERTA_SACANDO => !BallHeld,
        _ => false,
    };

    /// <summary>
    /// The ball of a restart went out before the restart was over: its taker plays on by himself, as he would
    /// have once it was over. Call before the line sets the next restart.
    /// </summary>
    internal void EndRestartEarly()
    {
        switch (state)
        {
            case InGameState.SAQUE_BANDA_SACANDO:
            case InGameState.SAQUE_BANDA_SACADO:
            case InGameState.CORNER_SACANDO_2:
            case InGameState.CORNER_SACADO:
                var taker = Taker;
                if (taker != null) taker.state = Player_State.MOVE_AUTOMATIC;
                break;
            case InGameState.SAQUE_PUERTA_SACANDO:
                var keeper = Kicker;
                if (keeper != null) keeper.state = GoalKeeper_State.GO_ORIGIN;
                break;
        }
    }

    /// <summary>The selectable player of the list nearest to the ball, or none (nobody selectable within 1000).</summary>
    public GameObject? SearchPlayerNearBall(List<GameObject> arrayPlayers) => NearestToBall(arrayPlayers, selectableOnly: true);

    /// <summary>Puts every player of the given role at his own random spot in the penalty area of the current corner.</summary>
    public void PutPlayersInCornerArea(List<GameObject> arrayPlayers, TypePlayer type)
    {
        var box = areaCorner != null ? areaCorner.GetComponent<BoxCollider>() : null;
        if (box == null) return;
        Bounds area = box.bounds;
        Vector3 c = area.center, e = area.extents;
        for (int i = 0; i < arrayPlayers.Count; i++)
        {
            var go = arrayPlayers[i];
            var p = go != null ? go.GetComponent<Player_Script>() : null;
            if (p == null || p.type != type) continue;
            float x = Rng.Range(c.X - e.X, c.X + e.X);
            float z = Rng.Range(c.Z - e.Z, c.Z + e.Z);
            go!.transform.position = new Vector3(x, go.transform.position.Y, z);
        }
    }

    // Throw-in.

    private void ThrowInSetUp()
    {
        whoLastTouched = lastTouched;
        StopPlay(Player_State.RESTING);

        // For a throw-in only the user's outfield players count as his team: after a keeper's touch the user throws.
        _userTakes = !LastTouchWasUser(keepersCount: false);
        var taker = ChooseTaker(_userTakes ? players : oponents);
        if (taker == null)
        {
            DropBallAndPlay(postionBanda);
            return;
        }

        TakerToSpot(taker, postionBanda, Player_State.SAQUE_BANDA);
        HoldBallAt(HandOf(taker).position);

        var clip = taker.anim?[Clips.saque_banda];
        if (clip != null)
        {
            // The thrower holds the first pose of the throw while he aims.
            taker.anim!.Play(Clips.saque_banda);
            clip.time = ThrowHoldPose;
            clip.speed = 0f;
        }

        _lastRestartByUser = _userTakes;
        state = InGameState.SAQUE_BANDA_APUNTANDO;
    }

    private void ThrowInAim()
    {
        var taker = Taker;
        if (taker == null) { DropBallAndPlay(postionBanda); return; }

        var t = taker.transform;
        t.position = new Vector3(postionBanda.X, t.position.Y, postionBanda.Z);
        t.LookAt(target_saque_banda);
        taker.state = Player_State.SAQUE_BANDA;
        HoldBallAt(HandOf(taker).position);

        if (_userTakes)
        {
            // The user aims a throw-in along the touchline only.
            target_saque_banda.Z += UserStick / AimDivider;
            if (sphere != null && sphere.bPassButton)
            {
                taker.anim?.Play(Clips.saque_banda);
                state = InGameState.SAQUE_BANDA_SACANDO;
            }
        }
        else if (ComputerWaitOver())
        {
            HoldBallAt(HandOf(taker).position);
            taker.anim?.Play(Clips.saque_banda);
            state = InGameState.SAQUE_BANDA_SACANDO;
        }
    }

    private void ThrowInThrow()
    {
        var taker = Taker;
        if (taker == null) { ReleaseBall(); state = InGameState.PLAYING; return; }

        var clip = taker.anim?[Clips.saque_banda];
        if (clip != null) clip.speed = 1f;
        bool playing = clip != null && clip.enabled;

        if (BallHeld)
        {
            if (playing && clip!.normalizedTime < KickPoint)
                HoldBallAt(HandOf(taker).position);
            else
                KickBall(taker.transform.forward * ThrowForward + Vector3.UnitY * ThrowUp);
        }

        if (!playing)
            state = InGameState.SAQUE_BANDA_SACADO;
    }

    /// <summary>The throw or corner has been taken: the taker plays on by himself.</summary>
    private void TakerDone()
    {
        var taker = Taker;
        if (taker != null) taker.state = Player_State.MOVE_AUTOMATIC;
        state = InGameState.PLAYING;
    }

    // Corner or goal kick.

    private void CornerDecision()
    {
        whoLastTouched = lastTouched;
        bool userTouched = LastTouchWasUser(keepersCount: true);
        bool computersLine = cornerTrigger != null && cornerTrigger.CompareTag(Tags.Corner_Oponent);

        // Out over his own goal line off the attackers: the defending keeper kicks it out.
        if (computersLine == userTouched)
        {
            state = InGameState.SAQUE_PUERTA;
            return;
        }

        _userTakes = !userTouched;
        StopPlay(Player_State.RESTING);

        if (_userTakes)
        {
            PutPlayersInCornerArea(oponents, TypePlayer.DEFENDER);
            PutPlayersInCornerArea(players, TypePlayer.ATTACKER);
        }
        else
        {
            PutPlayersInCornerArea(players, TypePlayer.DEFENDER);
            PutPlayersInCornerArea(oponents, TypePlayer.ATTACKER);
        }

        Vector3 spot = cornerSource != null ? cornerSource.position : BallPosition;
        var taker = ChooseTaker(_userTakes ? players : oponents);
        if (taker == null)
        {
            DropBallAndPlay(spot);
            return;
        }

        TakerToSpot(taker, spot, Player_State.SAQUE_CORNER);
        HoldBallAt(spot);
        taker.anim?.Play(Clips.reposo);

        _lastRestartByUser = _userTakes;
        state = InGameState.CORNER_APUNTANDO;
    }

    private void CornerAim()
    {
        var taker = Taker;
        if (taker == null) { DropBallAndPlay(BallPosition); return; }

        taker.transform.LookAt(target_saque_banda);
        taker.state = Player_State.SAQUE_CORNER;
        HoldBallAt(BallPosition);

        if (_userTakes)
        {
            // This object is the main camera: the user aims across the screen.
            target_saque_banda += transform.right * (UserStick / AimDivider);
            if (sphere != null && sphere.bPassButton)
            {
                taker.anim?.Play(Clips.pasos_atras);
                state = InGameState.CORNER_SACANDO;
            }
        }
        else if (ComputerWaitOver())
        {
            HoldBallAt(BallPosition);
            taker.anim?.Play(Clips.pasos_atras);
            state = InGameState.CORNER_SACANDO;
        }
    }

    private void CornerRunUp()
    {
        var taker = Taker;
        if (taker == null) { ReleaseBall(); state = InGameState.PLAYING; return; }

        var t = taker.transform;
        t.position -= t.forward * Time.deltaTime;
        if (taker.anim != null && taker.anim.IsPlaying(Clips.pasos_atras)) return;
        taker.anim?.Play(Clips.saque_esquina);
        state = InGameState.CORNER_SACANDO_2;
    }

    private void CornerKick()
    {
        var taker = Taker;
        if (taker == null) { ReleaseBall(); state = InGameState.PLAYING; return; }

        var clip = taker.anim?[Clips.saque_esquina];
        bool playing = clip != null && clip.enabled;
        if (BallHeld && (!playing || clip!.normalizedTime >= KickPoint))
            KickBall(taker.transform.forward * CornerForward + Vector3.UnitY * CornerUp);
        if (!playing)
            state = InGameState.CORNER_SACADO;
    }

    private void GoalKickSetUp()
    {
        Vector3 spot = saque_porteria != null ? saque_porteria.position : BallPosition;
        HoldBallAt(spot);

        var keeper = Kicker;
        if (keeper == null || saque_porteria == null)
        {
            DropBallAndPlay(spot);
            return;
        }

        var k = keeper.transform;
        k.rotation = saque_porteria.rotation;
        Vector3 s = saque_porteria.position;
        k.position = new Vector3(s.X, k.position.Y, s.Z) - k.forward;
        keeper.state = GoalKeeper_State.SAQUE_PUERTA;

        StopPlay(Player_State.GO_ORIGIN);

        KeeperAnimation(keeper)?.Play(Clips.pasos_atras);
        _lastRestartByUser = keeper.CompareTag(Tags.GoalKeeper);
        state = InGameState.SAQUE_PUERTA_CARRERILLA;
    }

    private void GoalKickRunUp()
    {
        var keeper = Kicker;
        if (keeper == null) { ReleaseBall(); state = InGameState.PLAYING; return; }

        var k = keeper.transform;
        k.position -= k.forward * Time.deltaTime;
        var anim = KeeperAnimation(keeper);
        if (anim != null && anim.IsPlaying(Clips.pasos_atras)) return;
        anim?.Play(Clips.saque_esquina);
        state = InGameState.SAQUE_PUERTA_SACANDO;
    }

    private void GoalKickKick()
    {
        var keeper = Kicker;
        if (keeper == null) { ReleaseBall(); state = InGameState.PLAYING; return; }

        var k = keeper.transform;
        k.position += k.forward * Time.deltaTime;
        var clip = KeeperAnimation(keeper)?[Clips.saque_esquina];
        bool playing = clip != null && clip.enabled;
        if (BallHeld && (!playing || clip!.normalizedTime >= KickPoint))
            KickBall(k.forward * Rng.Range(GoalKickMin, GoalKickMax) + Vector3.UnitY * GoalKickUp);

        if (!playing)
        {
            keeper.state = GoalKeeper_State.GO_ORIGIN;
            state = InGameState.PLAYING;
        }
    }

    // Who restarts.

    /// <summary>
    /// Whether the user's team touched the ball last. For corners a keeper counts for his team; for throw-ins
    /// only the user's outfield players do. Before anybody has touched the ball, the team that did not take the
    /// previous restart counts as the last toucher, and the computer's team when there has been none.
    /// </summary>
    private bool LastTouchWasUser(bool keepersCount)
    {
        var who = whoLastTouched;
        if (who != null && !who.IsDestroyed)
        {
            if (who.CompareTag(Tags.PlayerTeam1)) return true;
            if (!keepersCount) return false;
            if (who.CompareTag(Tags.GoalKeeper)) return true;
            if (who.CompareTag(Tags.OponentTeam) || who.CompareTag(Tags.GoalKeeper_Oponent)) return false;
        }
        return _lastRestartByUser == false;
    }

    /// <summary>
    /// The restarting team's nearest selectable player; if none is selectable, its nearest player anyway.
    /// None only for a team without players.
    /// </summary>
    private Player_Script? ChooseTaker(List<GameObject> team)
    {
        candidateTosaqueBanda = SearchPlayerNearBall(team) ?? NearestToBall(team, selectableOnly: false);
        return Taker;
    }

    /// <summary>
    /// The user's taker faces the centre spot; the computer's is made unselectable for a second and faces his
    /// team-mate nearest to the ball, or the centre spot when he has none.
    /// </summary>
    private void FaceForRestart(Player_Script taker)
    {
        var t = taker.transform;
        if (_userTakes)
        {
            if (center != null) t.LookAt(center.position);
            return;
        }

        taker.temporallyUnselectable = true;
        taker.timeToBeSelectable = TakerUnselectable;
        var mate = SearchPlayerNearBall(oponents);
        if (mate != null) t.LookAt(mate.transform.position);
        else if (center != null) t.LookAt(center.position);
    }

    /// <summary>
    /// The taker stands on the spot, faces as <see cref="FaceForRestart"/> says, turned by the stick as it is now,
    /// and aims straight ahead.
    /// </summary>
    private void TakerToSpot(Player_Script taker, Vector3 spot, Player_State takerState)
    {
        var t = taker.transform;
        t.position = new Vector3(spot.X, t.position.Y, spot.Z);
        MakeRoomAround(taker);
        FaceForRestart(taker);
        t.Rotate(0f, AimYaw * UserStick, 0f);
        taker.state = takerState;
        target_saque_banda = t.position + t.forward;
    }

    /// <summary>
    /// Players standing where the taker is put (often the one who ran the ball out) step aside, so that nobody
    /// stands inside him while he takes the restart.
    /// </summary>
    private void MakeRoomAround(Player_Script taker)
    {
        StepAside(players, taker);
        StepAside(oponents, taker);
    }

    private void StepAside(List<GameObject> team, Player_Script taker)
    {
        Vector3 at = taker.transform.position;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (go == null || ReferenceEquals(go, taker.gameObject)) continue;
            Vector3 p = go.transform.position;
            Vector3 away = new(p.X - at.X, 0f, p.Z - at.Z);
            float d = away.Length();
            if (d >= TakerRoom) continue;
            if (d < MathX.Epsilon)
            {
                // Right on the spot: step towards the pitch.
                away = (center != null ? center.position : Vector3.Zero) - at;
                away.Y = 0f;
            }
            Vector3 dir = MathX.NormalizedOrZero(away);
            if (dir == Vector3.Zero) dir = Vector3.UnitZ;
            go.transform.position = new Vector3(at.X + dir.X * TakerRoom, p.Y, at.Z + dir.Z * TakerRoom);
        }
    }

    private bool ComputerWaitOver()
    {
        timeToSaqueOponent -= Time.deltaTime;
        if (timeToSaqueOponent >= 0f) return false;
        timeToSaqueOponent = ComputerRestartWait;
        return true;
    }

    private GameObject? NearestToBall(List<GameObject> team, bool selectableOnly)
    {
        if (sphere == null) return null;
        var ball = sphere.transform;
        GameObject? chosen = null;
        float best = selectableOnly ? NearestSearchLimit : float.MaxValue;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (go == null || go.IsDestroyed) continue;
            var p = go.GetComponent<Player_Script>();
            if (p == null || (selectableOnly && p.temporallyUnselectable)) continue;
            float d = ball.InverseTransformPoint(go.transform.position).Length();
            if (d < best)
            {
                best = d;
                chosen = go;
            }
        }
        return chosen;
    }

    private Player_Script? Taker
    {
        get
        {
            var go = candidateTosaqueBanda;
            if (!ReferenceEquals(go, _takerObject))
            {
                _takerObject = go;
                _taker = go != null ? go.GetComponent<Player_Script>() : null;
            }
            return Component.Live(_taker);
        }
    }

    private GoalKeeper_Script? Kicker
    {
        get
        {
            var go = goalKeeper;
            if (!ReferenceEquals(go, _kickerObject))
            {
                _kickerObject = go;
                _kicker = go != null ? go.GetComponent<GoalKeeper_Script>() : null;
            }
            return Component.Live(_kicker);
        }
    }

    private static Transform HandOf(Player_Script p) => p.hand_bone ?? p.transform;

    private static Animation? KeeperAnimation(GoalKeeper_Script keeper) => keeper.anim ?? keeper.GetComponent<Animation>();

    /// <summary>Every outfield player of both teams takes <paramref name="everyone"/>, and the ball is nobody's.</summary>
    private void StopPlay(Player_State everyone)
    {
        SetTeamState(players, everyone);
        SetTeamState(oponents, everyone);
        if (sphere != null)
        {
            sphere.owner = null;
            // A pass on its way when play stopped is over.
            sphere.wasPassed = false;
        }
    }

    private static void SetTeamState(List<GameObject> team, Player_State s)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var p = team[i] != null ? team[i].GetComponent<Player_Script>() : null;
            if (p == null) continue;
            p.state = s;
            // Waiting for a pass that will not come would leave him deaf to the stick once he is chosen again.
            p.waitForTheBall = false;
        }
    }

    // The ball during set pieces.

    private Rigidbody? SetPieceBall
    {
        get
        {
            if (Component.Live(_setPieceBall) == null && sphere != null)
                _setPieceBall = sphere.GetComponent<Rigidbody>();
            return _setPieceBall;
        }
    }

    private Vector3 BallPosition => sphere != null ? sphere.transform.position : Vector3.Zero;

    private bool BallHeld => SetPieceBall?.isKinematic == true;

    /// <summary>Holds the ball still at a point: physics no longer moves it.</summary>
    private void HoldBallAt(Vector3 at)
    {
        var body = SetPieceBall;
        if (body == null)
        {
            if (sphere != null) sphere.transform.position = at;
            return;
        }
        if (!body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
        }
        body.position = at;
    }

    private void ReleaseBall()
    {
        var body = SetPieceBall;
        if (body == null || !body.isKinematic) return;
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Lets go of the ball and gives it one physics step of force.</summary>
    private void KickBall(Vector3 force)
    {
        ReleaseBall();
        SetPieceBall?.AddForce(force, ForceMode.Force);
    }

    /// <summary>Nobody can take the restart: the ball is dropped just inside the pitch and play goes on.</summary>
    private void DropBallAndPlay(Vector3 spot)
    {
        Vector3 inward = (center != null ? center.position : Vector3.Zero) - spot;
        inward.Y = 0f;
        Vector3 at = spot + MathX.NormalizedOrZero(inward) * DropInset;
        HoldBallAt(at);
        ReleaseBall();
        if (sphere != null) sphere.owner = null;
        state = InGameState.PLAYING;
    }

    // The user's set pieces are aimed with his side's stick.
    private float UserStick => sphere != null ? sphere.UserCommand.Horizontal : 0f;
}
