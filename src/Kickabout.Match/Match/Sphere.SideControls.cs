using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The actions a side's controlled player has when his side does not have the ball: the pass action switches to the
/// team-mate best placed to win it, the shoot action lunges at it. Written per side, so whichever side a person
/// drives gets them.
/// </summary>
public sealed partial class Sphere
{
    /// <summary>Seconds a switch by hand holds against the half-second automatic choice, unless the ball changes owner.</summary>
    public const float ManualSwitchHold = 1.5f;
    /// <summary>A team-mate this close to a loose ball is about to take it, so his side counts as having it.</summary>
    public const float AboutToTakeReach = 1.5f;

    /// <summary>A side's switch by hand: how long it still holds, and who had the ball when it was made.</summary>
    private struct ManualChoice
    {
        public float hold;
        public GameObject? ownerAtSwitch;
        public bool had;
        public float changedAt;

        public ManualChoice() => changedAt = float.NegativeInfinity;
    }

    /// <summary>
    /// A press this soon after the side won the ball from the other side, or lost it to them, was meant for the moment
    /// before: a shoot press as the ball is won is the tackle it was pressed for, a pass press as it is lost the pass.
    /// Either does nothing then.
    /// </summary>
    public const float LatePress = 0.3f;

    private ManualChoice _userSide = new();

    public static string TagOf(MatchSide side) => side == MatchSide.User ? Tags.PlayerTeam1 : Tags.OponentTeam;

    /// <summary>The outfield players of <paramref name="side"/>.</summary>
    public List<GameObject> Team(MatchSide side) => side == MatchSide.User ? players : oponents;

    /// <summary>
    /// The player a person drives on <paramref name="side"/>, none while a pass of the other side has handed the ball's
    /// control to its receiver; the computer's side has none of its own.
    /// </summary>
    public GameObject? Controlled(MatchSide side)
        => side == MatchSide.User && inputPlayer != null && inputPlayer.CompareTag(Tags.PlayerTeam1) ? inputPlayer : null;

    /// <summary>The seconds a switch by hand on <paramref name="side"/> still holds against the automatic choice.</summary>
    public float ManualHold(MatchSide side) => side == MatchSide.User ? _userSide.hold : 0f;

    /// <summary>
    /// Whether <paramref name="side"/> has the ball: one of its players owns it, or it is loose with a pass of the side
    /// on its way or one of the side's players at it.
    /// </summary>
    public bool SideHasBall(MatchSide side)
    {
        string tag = TagOf(side);
        if (owner != null) return owner.CompareTag(tag);
        if (wasPassed && inputPlayer != null && inputPlayer.CompareTag(tag)) return true;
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

    private GameObject? _lastOwner;

    /// <summary>Notes when <paramref name="side"/> last won the ball from the other side or lost it to them; once a frame.</summary>
    private void NotePossession(ref ManualChoice choice, MatchSide side)
    {
        bool has = SideHasBall(side);
        if (has != choice.had)
        {
            choice.had = has;
            // Only a ball taken from an opponent or by one: a loose ball picked up or a pass arriving is no surprise.
            var other = has ? _lastOwner : owner;
            bool contested = other != null && !other.CompareTag(TagOf(side));
            choice.changedAt = contested ? Time.time : float.NegativeInfinity;
        }
        if (owner != null) _lastOwner = owner;
    }

    private bool JustChanged(MatchSide side) => side == MatchSide.User && Time.time - _userSide.changedAt < LatePress;

    /// <summary>The defending actions act only in open play, unpaused, with the clock running.</summary>
    private bool DefendingActionsLive()
        => Time.timeScale > 0f && inGame != null && inGame.state == InGameState.PLAYING && TimeManager.Instance?.timeUp != true;

    /// <summary>The pass action of <paramref name="side"/> without the ball: a switch. True when control moved.</summary>
    public bool SwitchAction(MatchSide side)
    {
        if (!DefendingActionsLive() || SideHasBall(side) || JustChanged(side)) return false;
        return SwitchPlayer(side);
    }

    /// <summary>
    /// The shoot action of <paramref name="side"/>: its carrier shoots; without the ball its controlled player lunges.
    /// The other side's carrier is never made to shoot.
    /// </summary>
    public void ShootAction(MatchSide side)
    {
        if (SideHasBall(side))
        {
            if (JustChanged(side)) return;
            if (owner != null && owner.CompareTag(TagOf(side))) OwnerScript(owner)?.Shoot();
            return;
        }
        if (!DefendingActionsLive()) return;
        var controlled = Controlled(side);
        controlled?.GetComponent<Player_Script>()?.Lunge();
    }

    /// <summary>
    /// Hands control of <paramref name="side"/> to the team-mate best placed to win the ball: of those goal-side of it,
    /// the nearest; when none is, the nearest. Never the one controlled now; only selectable players. The choice holds
    /// for <see cref="ManualSwitchHold"/> seconds or until the ball changes owner.
    /// </summary>
    public bool SwitchPlayer(MatchSide side)
    {
        var pick = BestPlacedToWin(side);
        if (pick == null || side != MatchSide.User) return false;
        inputPlayer = pick;
        lastCandidatePlayer = pick;
        _userSide.hold = ManualSwitchHold;
        _userSide.ownerAtSwitch = owner;
        PlaceMarker();
        return true;
    }

    /// <summary>The team-mate a switch on <paramref name="side"/> goes to, or none.</summary>
    public GameObject? BestPlacedToWin(MatchSide side)
    {
        var team = Team(side);
        var current = Controlled(side);
        Vector3 ball = transform.position;
        GameObject? goalSide = null, any = null;
        float bestGoalSide = FarAway, bestAny = FarAway;
        for (int i = 0; i < team.Count; i++)
        {
            var go = team[i];
            if (ReferenceEquals(go, current)) continue;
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

    /// <summary>Counts a switch by hand down; true while it still holds.</summary>
    private bool HoldsManualChoice(ref ManualChoice choice)
    {
        if (choice.hold <= 0f) return false;
        if (!ReferenceEquals(owner, choice.ownerAtSwitch))
        {
            choice.hold = 0f;
            return false;
        }
        choice.hold -= Time.deltaTime;
        return true;
    }
}
