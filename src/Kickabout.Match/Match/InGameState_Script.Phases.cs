/*
 * Advances the match by one phase step per frame. Start gathers both teams and keepers by tag,
 * then Update counts down a shared delay and dispatches on the current state. A goal freezes the
 * players until its own countdown ends, the kick-off then resets everyone and the ball in a single
 * step, and open play follows. States without a case here go to the set-piece step.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class InGameState_Script
{
    /// <summary>The set-piece states (throw-in, corner, goal kick): one frame of the current one.</summary>
    partial void StepSetPiece();

    protected override void Start()
    {
        FillWithTag(players, Tags.PlayerTeam1);
        FillWithTag(oponents, Tags.OponentTeam);
        keeper = GameObject.FindWithTag(Tags.GoalKeeper);
        keeper_oponent = GameObject.FindWithTag(Tags.GoalKeeper_Oponent);
        state = InGameState.PLAYING;
    }

    protected override void Update()
    {
        // Only the triggers raise the delay; outside it the value keeps falling and every phase step runs.
        timeToChangeState -= Time.deltaTime;
        // Exactly zero still waits: from 2 with frames of 0.5 s, the values 1.5, 1, 0.5 and 0
        // return, and -0.5 is the first to run a step.
        if (timeToChangeState >= 0f)
            return;

        switch (state)
        {
            case InGameState.PLAYING:
                break;
            case InGameState.KICK_OFF:
                StepKickOff();
                break;
            case InGameState.GOAL:
                StepGoal();
                break;
            default:
                StepSetPiece();
                break;
        }
    }

    private void StepKickOff()
    {
        SendHome(players);
        SendHome(oponents);
        SetKeeperState(keeper, GoalKeeper_State.RESTING);
        SetKeeperState(keeper_oponent, GoalKeeper_State.RESTING);

        if (sphere != null)
        {
            sphere.owner = null;
            sphere.wasPassed = false;
            var body = sphere.GetComponent<Rigidbody>();
            if (center != null)
            {
                if (body != null) body.position = center.position;
                else sphere.transform.position = center.position;
            }
            // The goal net raises the drag to stop the ball; play resumes with the ball's own.
            if (body != null) body.drag = Sphere.RestDrag;
        }

        // Leaving the state at once makes the reset run for one frame only; staying would pin
        // players and ball to their places.
        state = InGameState.PLAYING;
    }

    /// <summary>
    /// Runs each frame of the goal phase, so the freeze is reapplied until the countdown ends.
    /// </summary>
    private void StepGoal()
    {
        Freeze(players);
        Freeze(oponents);
        SetKeeperState(keeper_oponent, GoalKeeper_State.RESTING);
        SetKeeperState(keeper, GoalKeeper_State.RESTING);

        timeToKickOff -= Time.deltaTime;
        if (timeToKickOff < 0f)
        {
            // Rearmed before leaving, so that the next goal gets the full 4 seconds too.
            timeToKickOff = GoalToKickOff;
            state = InGameState.KICK_OFF;
        }
    }

    private static void SendHome(List<GameObject> team)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var p = team[i].GetComponent<Player_Script>();
            if (p == null) continue;
            p.state = Player_State.MOVE_AUTOMATIC;
            // Clears any wait for a pass that the reset has cancelled.
            p.waitForTheBall = false;
            p.transform.position = p.initialPosition;
        }
    }

    private static void Freeze(List<GameObject> team)
    {
        for (int i = 0; i < team.Count; i++)
        {
            var p = team[i].GetComponent<Player_Script>();
            if (p == null) continue;
            // A state without behaviour of its own: the player stands until the kick-off.
            p.state = Player_State.SAQUE_BANDA;
            p.anim?.Play(Clips.reposo);
        }
    }

    /// <summary>
    /// A keeper that is missing or lacks the script is skipped.
    /// </summary>
    private static void SetKeeperState(GameObject? keeperObject, GoalKeeper_State s)
    {
        var k = keeperObject?.GetComponent<GoalKeeper_Script>();
        if (k != null) k.state = s;
    }

    private static void FillWithTag(List<GameObject> list, string tag)
    {
        // Emptied first, so a repeated fill replaces the entries instead of doubling them.
        list.Clear();
        list.AddRange(GameObject.FindGameObjectsWithTag(tag));
    }
}
