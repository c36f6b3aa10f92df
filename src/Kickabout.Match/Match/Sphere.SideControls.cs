using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The actions a person's controlled player has while his side does not have the ball: the pass action switches to
/// the team-mate best placed to win it, the shoot action lunges at it. Written per person (0 the user, 1 the second
/// person), each acting on his own side's team and his own controlled player, so a versus or together match gives
/// them to both.
/// </summary>
public sealed partial class Sphere
{
    /// <summary>Seconds a switch by hand holds against the half-second automatic choice, unless the ball changes owner.</summary>
    public const float ManualSwitchHold = 1.5f;
    /// <summary>A team-mate this close to a loose ball is about to take it, so his side counts as having it.</summary>
    public const float AboutToTakeReach = 1.5f;
    /// <summary>
    /// A press this soon after the side won the ball from the other side, or lost it to them, was meant for the moment
    /// before: a shoot press as the ball is won is the tackle it was pressed for, a pass press as it is lost the pass.
    /// Either does nothing then.
    /// </summary>
    public const float LatePress = 0.3f;

    /// <summary>A person's switch by hand and what his side last did with the ball.</summary>
    private struct PersonControl
    {
        public float hold;
        public GameObject? ownerAtSwitch;
        public bool had;
        public float changedAt;

        public PersonControl() => changedAt = float.NegativeInfinity;
    }

    private PersonControl _person0 = new(), _person1 = new();
    private GameObject? _lastOwner0, _lastOwner1;

    private ref PersonControl Control(int person) => ref person == 1 ? ref _person1 : ref _person0;

    public static string TagOf(MatchSide side) => side == MatchSide.User ? Tags.PlayerTeam1 : Tags.OponentTeam;

    /// <summary>The outfield players of <paramref name="side"/>.</summary>
    public List<GameObject> Team(MatchSide side) => side == MatchSide.User ? players : oponents;

    /// <summary>The side person 0 or 1 plays for: the second person is on the computer's side only in versus.</summary>
    public MatchSide SideOf(int person) => person == 1 && Mode == PlayersMode.Versus ? MatchSide.Computer : MatchSide.User;

    /// <summary>
    /// The player person 0 or 1 drives, none while a pass of the other side has handed the ball's control to its
    /// receiver or while the person has nobody.
    /// </summary>
    public GameObject? Controlled(int person)
    {
        var go = ControlledBy(person);
        return go != null && go.CompareTag(TagOf(SideOf(person))) ? go : null;
    }

    /// <summary>The seconds a switch by hand of person 0 or 1 still holds against the automatic choice.</summary>
    public float ManualHold(int person) => Control(person).hold;

    /// <summary>
    /// Whether <paramref name="side"/> has the ball: one of its players owns it, or it is loose with a pass of the side
    /// on its way or one of the side's players at it.
    /// </summary>
    public bool SideHasBall(MatchSide side)
    {
        string tag = TagOf(side);
        if (owner != null) return owner.CompareTag(tag);
        if (wasPassed && ((inputPlayer != null && inputPlayer.CompareTag(tag)) || (inputPlayer2 != null && inputPlayer2.CompareTag(tag))))
            return true;
        var team = Team(side);
        Vector3 ball = transform.position;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            Vector3 gap = go.transform.position - ball;
            gap.Y = 0f;
            if (gap.LengthSquared() < AboutToTakeReach * AboutToTakeReach)
            {
                var p = go.GetComponent<Player_Script>();
                if (p != null && !p.temporallyUnselectable) return true;
            }
        }
        return false;
    }

    /// <summary>Notes when person 0 or 1's side last won the ball from the other side or lost it to them; once a frame.</summary>
    private void NotePossession(int person)
    {
        ref var c = ref Control(person);
        var side = SideOf(person);
        bool has = SideHasBall(side);
        ref var lastOwner = ref person == 1 ? ref _lastOwner1 : ref _lastOwner0;
        if (has != c.had)
        {
            c.had = has;
            // Only a ball taken from an opponent or by one: a loose ball picked up or a pass arriving is no surprise.
            var other = has ? lastOwner : owner;
            bool contested = other != null && !other.CompareTag(TagOf(side));
            c.changedAt = contested ? Time.time : float.NegativeInfinity;
        }
        if (owner != null) lastOwner = owner;
    }

    private bool JustChanged(int person) => Time.time - Control(person).changedAt < LatePress;

    /// <summary>The defending actions act only in open play, unpaused, with the clock running.</summary>
    private bool DefendingActionsLive()
        => Time.timeScale > 0f && inGame != null && inGame.state == InGameState.PLAYING && TimeManager.Instance?.timeUp != true;

    /// <summary>The pass action of person 0 or 1 without the ball: a switch. True when his control moved.</summary>
    public bool SwitchAction(int person)
    {
        if (!DefendingActionsLive() || SideHasBall(SideOf(person)) || JustChanged(person)) return false;
        return SwitchPlayer(person);
    }

    /// <summary>
    /// The shoot action of person 0 or 1: his side's carrier shoots (with two people, only his own player); without the
    /// ball his controlled player lunges. The other side's carrier is never made to shoot.
    /// </summary>
    public void ShootAction(int person)
    {
        var side = SideOf(person);
        if (SideHasBall(side))
        {
            if (JustChanged(person) || owner == null || !owner.CompareTag(TagOf(side))) return;
            // With two people each shoots only with his own carrier.
            if (Mode == PlayersMode.One || ReferenceEquals(owner, ControlledBy(person))) OwnerScript(owner)?.Shoot();
            return;
        }
        if (!DefendingActionsLive()) return;
        Controlled(person)?.GetComponent<Player_Script>()?.Lunge();
    }

    /// <summary>
    /// Hands person 0 or 1's control to the team-mate best placed to win the ball: of those goal-side of it, the
    /// nearest; when none is, the nearest. Never the one he controls now, nor the other person's; only selectable
    /// players. The choice holds for <see cref="ManualSwitchHold"/> seconds or until the ball changes owner.
    /// </summary>
    public bool SwitchPlayer(int person)
    {
        var pick = BestPlacedToWin(person);
        if (pick == null) return false;
        if (person == 1)
        {
            inputPlayer2 = pick;
            lastCandidatePlayer2 = pick;
        }
        else
        {
            inputPlayer = pick;
            lastCandidatePlayer = pick;
            PlaceMarker();
        }
        ref var c = ref Control(person);
        c.hold = ManualSwitchHold;
        c.ownerAtSwitch = owner;
        return true;
    }

    /// <summary>The team-mate a switch of person 0 or 1 goes to, or none.</summary>
    public GameObject? BestPlacedToWin(int person)
    {
        var team = Team(SideOf(person));
        var current = ControlledBy(person);
        var partner = Mode == PlayersMode.Together ? ControlledBy(1 - person) : null;
        Vector3 ball = transform.position;
        GameObject? goalSide = null, any = null;
        float bestGoalSide = FarAway, bestAny = FarAway;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (ReferenceEquals(go, current) || ReferenceEquals(go, partner)) continue;
            var p = go.GetComponent<Player_Script>();
            if (p == null || p.temporallyUnselectable) continue;
            float d = BallDistance(go);
            if (d < bestAny)
            {
                bestAny = d;
                any = go;
            }
            if (IsGoalSide(p, ball) && d < bestGoalSide)
            {
                bestGoalSide = d;
                goalSide = go;
            }
        }
        return goalSide ?? any;
    }

    /// <summary>Between the ball and his own goal: the ball is nearer the goal he attacks than he is.</summary>
    private static bool IsGoalSide(Player_Script p, Vector3 ball)
    {
        if (p.goalPosition == null) return false;
        float goalZ = p.goalPosition.position.Z;
        return MathF.Abs(goalZ - ball.Z) < MathF.Abs(goalZ - p.transform.position.Z);
    }

    /// <summary>Counts person 0 or 1's switch by hand down; true while it still holds.</summary>
    private bool HoldsManualChoice(int person)
    {
        ref var c = ref Control(person);
        if (c.hold <= 0f) return false;
        if (!ReferenceEquals(owner, c.ownerAtSwitch))
        {
            c.hold = 0f;
            return false;
        }
        c.hold -= Time.deltaTime;
        return true;
    }
}
