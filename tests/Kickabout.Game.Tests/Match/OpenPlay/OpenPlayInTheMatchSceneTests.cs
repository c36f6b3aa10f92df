/*
 * Runs the full match scene headlessly and checks what its players, ball and referee do over many
 * frames. Each test builds a Match, which loads the scene and collects the ball, the referee and
 * both sides, and then ticks the host. Play is steered either through the scripted stick and keys
 * or by writing owner, state and timers straight into the scene's objects. Waits go through
 * TickUntil with a limit, and asserting its result turns stalled play into a failure instead of an
 * endless loop.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Open play in the real "Gameplay" scene, with its physics, clips and line-up.</summary>
public sealed class OpenPlayInTheMatchSceneTests
{
    /// <summary>
    /// Owns one running match. Each test holds it in a using, so the host is disposed even when an
    /// assertion throws.
    /// </summary>
    private sealed class Match : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Sphere Ball;
        public readonly InGameState_Script Referee;
        public readonly List<Player_Script> Users;
        public readonly List<Player_Script> Computers;

        public Match(int seed = 3)
        {
            // Filled before the scene is loaded, so the value is already there for whatever reads
            // it at start.
            var store = new MemoryStore();
            store.SetInt("Time", 600);
            Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store });
            GameScenes.Register(Host.Runtime.Scenes);
            // Must come before the lookups below, which search the loaded scene. The two player
            // lists are taken once here and not refreshed.
            Host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            Ball = GameObject.FindObjectOfType<Sphere>()!;
            Referee = GameObject.FindObjectOfType<InGameState_Script>()!;
            Users = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1).Select(g => g.GetComponent<Player_Script>()!).ToList();
            Computers = GameObject.FindGameObjectsWithTag(Tags.OponentTeam).Select(g => g.GetComponent<Player_Script>()!).ToList();
        }

        public ScriptedInput Stick => Host.Input;

        /// <summary>
        /// Worked out again on each read, so it follows a switch of player; null while nobody has
        /// been chosen.
        /// </summary>
        public Player_Script? Controlled => Ball.inputPlayer?.GetComponent<Player_Script>();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AfterTheFirstSecondTheUserControlsAPlayerAndOneOpponentChasesTheBall()
    {
        using var m = new Match();

        m.Host.TickSeconds(0.9f);
        Assert.Null(m.Ball.inputPlayer);

        // 0.9 + 0.7 makes 1.6 seconds, past the first second in which nobody can be chosen. The
        // tests that need a controlled or selectable player start from the same 1.6.
        m.Host.TickSeconds(0.7f);
        var controlled = m.Controlled;
        Assert.NotNull(controlled);
        Assert.True(controlled!.CompareTag(Tags.PlayerTeam1));
        Assert.Equal(Player_State.CONTROLLING, controlled.state);
        // Counted after each of 30 ticks, so a handover that left two chasers, or none, for a
        // single frame would fail.
        for (int frame = 0; frame < 30; frame++)
        {
            m.Host.Tick();
            Assert.Equal(1, m.Computers.Count(p => p.state == Player_State.STOLE_BALL));
        }
    }

    [Fact]
    public void ControlledPlayerRunsOntoTheBallDribblesItAndPassesItOn()
    {
        using var m = new Match();
        m.Host.TickSeconds(1.6f);
        m.Stick.Vertical = 1f;

        // A loose ball has no owner, hence the null check before the tag. Whichever of the user's
        // players gets there first will do.
        Assert.True(m.Host.TickUntil(() => m.Ball.owner != null && m.Ball.owner.CompareTag(Tags.PlayerTeam1), 600),
            "no user's player ever took the ball");
        var carrier = m.Ball.owner!.GetComponent<Player_Script>()!;
        m.Host.Tick();
        Assert.Same(carrier.gameObject, m.Ball.owner);
        Assert.Same(carrier.gameObject, m.Ball.inputPlayer);
        // A held ball belongs 1 / 1.5, about 0.67, ahead of its carrier and 0.2 above him: for one
        // at (0, 0.33, 0) facing +z that is (0, 0.53, 0.67).
        var t = carrier.transform;
        // Placed before he takes his own step of the frame.
        Assert.True(Vector3.Distance(t.position + t.forward / 1.5f + t.up / 5f, m.Ball.transform.position) < 0.2f);
        Assert.Contains(m.Host.Runtime.Overlay.Commands, c => c.Texture == carrier.barStaminaTexture);

        m.Stick.Hold(KeyCode.Space);
        m.Host.Tick();
        m.Stick.Release(KeyCode.Space);
        Assert.Equal(Player_State.PASSING, carrier.state);
        // He still owns the ball when PASSING begins and lets it go some frames later. The null
        // owner then shows it went loose, not straight to a receiver.
        Assert.True(m.Host.TickUntil(() => m.Ball.owner != carrier.gameObject, 60));
        Assert.Null(m.Ball.owner);
        Assert.True(m.Ball.GetComponent<Rigidbody>()!.velocity.Length() >= 15f);
    }

    [Fact]
    public void ComputersChaserTacklesAStandingCarrierAndAttacksTheUsersGoalWithTheBall()
    {
        using var m = new Match();
        // Players get their strength from the difficulty on their first frame, so the values set
        // below must come after these ticks or they would be overwritten.
        m.Host.TickSeconds(1.6f);
        // Every duel goes to the computer's side, whoever starts it.
        foreach (var p in m.Users) p.Strong = 0f;
        foreach (var p in m.Computers) p.Strong = 2f;
        var carrier = m.Users.First(p => p.type == TypePlayer.ATTACKER);
        carrier.transform.position = new Vector3(0f, 0.33f, 0f);
        carrier.transform.rotation = Quaternion.Identity;
        m.Ball.owner = carrier.gameObject;

        Assert.True(m.Host.TickUntil(() => m.Ball.owner != null && m.Ball.owner.CompareTag(Tags.OponentTeam), 900),
            "no computer's player ever took the ball from the standing carrier");
        var winner = m.Ball.owner!.GetComponent<Player_Script>()!;
        Assert.True(carrier.temporallyUnselectable, "the beaten carrier can still be chosen");
        // The wait may end while he is still picking the ball up or once he is already attacking,
        // so both states pass here; 1.5 seconds later only OPONENT_ATTACK does.
        Assert.True(winner.state is Player_State.PICK_BALL or Player_State.OPONENT_ATTACK, $"winner in {winner.state}");
        Vector3 wonAt = winner.transform.position;

        m.Host.TickSeconds(1.5f);

        Assert.Same(winner.gameObject, m.Ball.owner);
        Assert.Equal(Player_State.OPONENT_ATTACK, winner.state);
        var t = winner.transform;
        Assert.True(Vector3.Distance(t.position + t.forward / 1.5f + t.up / 5f, m.Ball.transform.position) < 0.2f,
            $"ball at {m.Ball.transform.position}, carrier at {t.position}");
        // The user's goal lies towards -z: having won the ball at z = 1, he must be below z = -1
        // by now.
        Assert.True(t.position.Z < wonAt.Z - 2f, $"carrier went from {wonAt} to {t.position}, not towards the user's goal");
    }

    [Fact]
    public void ComputersCarrierLeftAloneDribblesToWithinTwentyOfTheUsersGoalAndShoots()
    {
        using var m = new Match();
        m.Host.TickSeconds(1.6f);
        // Nobody may take the ball off him: the user's side cannot touch it, his team-mates cannot either.
        foreach (var p in m.Users.Concat(m.Computers))
        {
            // The carrier is in this loop too, but he can still have the ball because owner is
            // assigned to him directly below.
            p.timeToBeSelectable = 100f;
            p.temporallyUnselectable = true;
        }
        var carrier = m.Computers.First(p => p.type == TypePlayer.ATTACKER);
        carrier.transform.position = new Vector3(3f, 0.33f, -5f);
        carrier.transform.rotation = MathX.AngleAxis(180f, Vector3.UnitY);
        // Keeps the passing timer from running out, so he has to dribble on until he shoots.
        carrier.timeToPass = 100f;
        carrier.state = Player_State.OPONENT_ATTACK;
        m.Ball.owner = carrier.gameObject;

        m.Host.TickSeconds(1f);
        Assert.Same(carrier.gameObject, m.Ball.owner);
        Assert.True(Vector3.Distance(carrier.transform.position, m.Ball.transform.position) < 1f, "the ball did not follow him");

        Assert.True(m.Host.TickUntil(() => carrier.state == Player_State.SHOOTING, 600), $"no shot; he is {carrier.state} at {carrier.transform.position}");
        Vector3 goal = carrier.goalPosition!.position;
        // The wait stopped on the first tick he was SHOOTING, so this is where he began the shot.
        // The lower bound of 18 shows he did not run on deep inside the range first.
        Assert.InRange(Vector3.Distance(carrier.transform.position, goal), 18f, 20f);
        Assert.True(m.Host.TickUntil(() => m.Ball.owner == null, 60), "the shot never left");
        Assert.True(m.Ball.GetComponent<Rigidbody>()!.velocity.Z < -20f, $"shot at {m.Ball.GetComponent<Rigidbody>()!.velocity}");
    }

    [Fact]
    public void GoalFreezesPlayThenKicksOffWithEveryoneHomeAndTheBallOnTheSpot()
    {
        using var m = new Match();
        m.Stick.Vertical = 1f;
        // Four seconds of play with the stick forward draw players away from their places, so the
        // check that they are home again has something to prove.
        m.Host.TickSeconds(4f);
        m.Stick.Vertical = 0f;
        // As the goal mouth would on a goal.
        m.Referee.state = InGameState.GOAL;
        // The countdown is set by hand as well; the 2.1 seconds ticked below just outlast it.
        m.Referee.timeToChangeState = 2f;

        m.Host.TickSeconds(2.1f);
        Assert.All(m.Users.Concat(m.Computers), p => Assert.Equal(Player_State.SAQUE_BANDA, p.state));

        // Stops on the first frame of PLAYING, before anyone has had time to run off or reach the
        // ball.
        Assert.True(m.Host.TickUntil(() => m.Referee.state == InGameState.PLAYING, 260));
        Assert.All(m.Users.Concat(m.Computers), p =>
            Assert.True(Vector3.Distance(p.initialPosition, p.transform.position) < 0.2f, $"{p.name} is not home"));
        Vector3 centre = m.Referee.center.position;
        Assert.True(Vector3.Distance(centre, m.Ball.transform.position) < 0.05f, $"ball at {m.Ball.transform.position}");
        Assert.Null(m.Ball.owner);
    }
}
