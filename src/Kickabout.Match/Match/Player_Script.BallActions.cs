using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    private const float PassRelease = 0.3f;
    private const float ShotRelease = 0.2f;
    /// <summary>Height in the player's frame from which a loose ball is out of reach.</summary>
    private const float ReachHeight = 0.35f;
    /// <summary>Seconds after a kick before he can be chosen again.</summary>
    private const float KickUnselectable = 2.0f;
    /// <summary>A pass with nobody to receive it: straight ahead at this speed.</summary>
    private const float BlindPassSpeed = 20f;
    /// <summary>A pass rises by a fifth of its power.</summary>
    private const float PassLiftDivider = 5f;
    private const float PassPowerPerUnit = 1.4f;
    private const float PassPowerMin = 15f;
    private const float PassPowerMax = 40f;
    /// <summary>The user's receiver: in front, at most this far to either side and this far away.</summary>
    private const float UserReceiverSide = 5f;
    private const float UserReceiverRange = 15f;
    /// <summary>The computer's receiver: in front, at most this far to either side.</summary>
    private const float ComputerReceiverSide = 15f;
    private const float NoReceiverScore = 1000f;
    private const float ShotSpeed = 30f;
    /// <summary>The user's shots rise at one speed; the computer's vary between two.</summary>
    private const float UserShotLift = 5f;
    private const float ComputerShotLiftMin = 4f;
    private const float ComputerShotLiftMax = 10f;
    /// <summary>The loser of a tackle duel stays out of play this long; the winner's victim longer.</summary>
    private const float DuelLoserUnselectable = 0.5f;
    private const float DuelVictimUnselectable = 2.0f;

    /// <summary>Starts a pass if this player owns the ball; a listener of the pass event while he is controlled.</summary>
    public void Pass() => StartKick(Clips.pase, Player_State.PASSING);

    /// <summary>Starts a shot if this player owns the ball.</summary>
    public void Shoot() => StartKick(Clips.tiro, Player_State.SHOOTING);

    private void StartKick(string clip, Player_State kicking)
    {
        if (sphere.owner != gameObject) return;
        anim?.Play(clip);
        timeToBeSelectable = KickUnselectable;
        state = kicking;
    }

    /// <summary>
    /// Whether the ball leaves his foot now: he still has it and <paramref name="clipName"/> is past
    /// <paramref name="release"/>. Once the clip is over, or missing, he moves by himself again.
    /// </summary>
    private bool KickReleases(string clipName, float release)
    {
        var clip = anim?[clipName];
        if (clip == null || !clip.enabled)
            state = Player_State.MOVE_AUTOMATIC;

        return !(clip == null || clip.normalizedTime <= release || sphere.owner != gameObject);
    }

    private void Case_Passing()
    {
        if (!KickReleases(Clips.pase, PassRelease)) return;

        sphere.owner = null;
        var receiver = ChooseReceiver();
        var body = sphere.Body;
        if (receiver == null)
        {
            if (body != null) body.velocity = transform.forward * BlindPassSpeed;
            return;
        }

        sphere.HandControlToReceiver(gameObject, receiver.gameObject);
        Vector3 gap = receiver.transform.position - transform.position;
        float distance = gap.Length();
        Vector3 d = MathX.NormalizedOrZero(gap);
        float power = PassPower(distance);
        if (body != null) body.velocity = new Vector3(d.X * power, power / PassLiftDivider, d.Z * power);
        receiver.state = Player_State.PICK_BALL;
        receiver.waitForTheBall = true;
        sphere.wasPassed = true;
    }

    /// <summary>Speed of a pass over <paramref name="distance"/>: 1.4 per unit, kept within [15, 40].</summary>
    public static float PassPower(float distance) => Math.Clamp(PassPowerPerUnit * distance, PassPowerMin, PassPowerMax);

    /// <summary>
    /// The team-mate a pass goes to: for the user's team the one nearest the passer's line of sight within a
    /// narrow, short cone; for the computer's the best mix of small lateral offset and short distance.
    /// </summary>
    private Player_Script? ChooseReceiver()
    {
        bool user = CompareTag(Tags.PlayerTeam1);
        var team = user ? players : oponents;
        Player_Script? best = null;
        float bestScore = NoReceiverScore;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (go == gameObject) continue;
            Vector3 l = transform.InverseTransformPoint(go.transform.position);
            if (l.Z <= 0f) continue;
            float side = MathF.Abs(l.X);
            float score;
            if (user)
            {
                if (side >= UserReceiverSide || l.Length() >= UserReceiverRange) continue;
                score = side;
            }
            else
            {
                if (side >= ComputerReceiverSide) continue;
                score = side + l.Length();
            }
            if (score < bestScore)
            {
                var mate = go.GetComponent<Player_Script>();
                if (mate == null) continue;
                bestScore = score;
                best = mate;
            }
        }
        return best;
    }

    private void Case_Shooting()
    {
        if (!KickReleases(Clips.tiro, ShotRelease)) return;

        state = Player_State.MOVE_AUTOMATIC;
        sphere.owner = null;
        bool user = CompareTag(Tags.PlayerTeam1);
        float lift = user ? UserShotLift : Rng.Range(ComputerShotLiftMin, ComputerShotLiftMax);
        Vector3 f = transform.forward;
        var body = sphere.Body;
        if (body != null) body.velocity = new Vector3(f.X * ShotSpeed, lift, f.Z * ShotSpeed);
        if (user) barPosition = 0;
    }

    protected override void OnCollisionEnter(Collision collision) => ContactBegins(collision.gameObject);

    protected override void OnCollisionStay(Collision collision) => ContactLasts(collision.gameObject);

    /// <summary>A contact begins: only a pass on its way is received this way.</summary>
    internal void ContactBegins(GameObject other)
    {
        if (!other.CompareTag(Tags.Ball) || temporallyUnselectable || !sphere.wasPassed)
            return;

        inGame.lastTouched = gameObject;
        TakeBall();
        sphere.wasPassed = false;
        waitForTheBall = false;
    }

    /// <summary>Every physics step of a contact: tackle duels against the other team's carrier, or picking up a loose ball.</summary>
    internal void ContactLasts(GameObject other)
    {
        sphere.wasPassed = false;
        waitForTheBall = false;

        if (!other.CompareTag(Tags.Ball) || temporallyUnselectable)
            return;

        inGame.lastTouched = gameObject;

        var owner = sphere.owner;
        if (owner != null && owner.tag != gameObject.tag)
        {
            bool duels = CompareTag(Tags.PlayerTeam1)
                || (CompareTag(Tags.OponentTeam) && GlobalGameManager.Instance?.goalKeeperHasBall != true);
            if (duels)
                Duel(owner);
            return;
        }

        if (transform.InverseTransformPoint(sphere.transform.position).Y >= ReachHeight)
            return;
        TakeBall();
    }

    private void Duel(GameObject ownerObject)
    {
        var holder = ownerObject.GetComponent<Player_Script>();
        if (holder == null) return;

        float mine = Strong + Rng.Range(0f, 1f);
        float theirs = holder.Strong + Rng.Range(0f, 1f);
        if (mine >= theirs)
        {
            holder.state = Player_State.ONE_STEP_BACK;
            holder.timeToBeSelectable = DuelVictimUnselectable;
            holder.temporallyUnselectable = true;
            sphere.owner = gameObject;
            sphere.BallOwnerChanged();
            state = Player_State.PICK_BALL;
            anim?.Play(Clips.entrada);
        }
        else
        {
            anim?.Play(Clips.retroceder_bucle);
            state = Player_State.ONE_STEP_BACK;
            timeToBeSelectable = DuelLoserUnselectable;
            temporallyUnselectable = true;
        }
    }

    private void TakeBall()
    {
        var body = sphere.Body;
        if (body != null) body.rotation = Quaternion.Identity;
        else sphere.transform.rotation = Quaternion.Identity;
        sphere.owner = gameObject;
        sphere.BallOwnerChanged();
        if (CarriedByTheComputer)
            state = Player_State.OPONENT_ATTACK;
    }
}
