using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Open play in the real "Gameplay" scene, with its physics, clips and line-up.</summary>
public sealed class OpenPlayInTheMatchSceneTests
{
    private sealed class Match : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Sphere Ball;
        public readonly InGameState_Script Referee;
        public readonly List<Player_Script> Users;
        public readonly List<Player_Script> Computers;

        public Match(int seed = 3)
        {
            var store = new MemoryStore();
            store.SetInt("Time", 600);
            Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store });
            GameScenes.Register(Host.Runtime.Scenes);
            Host.Runtime.Scenes.LoadImmediately(GameScenes.Gameplay);
            Ball = GameObject.FindObjectOfType<Sphere>()!;
            Referee = GameObject.FindObjectOfType<InGameState_Script>()!;
            Users = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1).Select(g => g.GetComponent<Player_Script>()!).ToList();
            Computers = GameObject.FindGameObjectsWithTag(Tags.OponentTeam).Select(g => g.GetComponent<Player_Script>()!).ToList();
        }

        public ScriptedInput Stick => Host.Input;

        public Player_Script? Controlled => Ball.inputPlayer?.GetComponent<Player_Script>();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AfterTheFirstSecondTheUserControlsAPlayerAndOneOpponentChasesTheBall()
    {
        using var m = new Match();

        m.Host.TickSeconds(0.9f);
        Assert.Null(m.Ball.inputPlayer);

        m.Host.TickSeconds(0.7f);
        var controlled = m.Controlled;
        Assert.NotNull(controlled);
        Assert.True(controlled!.CompareTag(Tags.PlayerTeam1));
        Assert.Equal(Player_State.CONTROLLING, controlled.state);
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

        Assert.True(m.Host.TickUntil(() => m.Ball.owner != null && m.Ball.owner.CompareTag(Tags.PlayerTeam1), 600),
            "no user's player ever took the ball");
        var carrier = m.Ball.owner!.GetComponent<Player_Script>()!;
        m.Host.Tick();
        Assert.Same(carrier.gameObject, m.Ball.owner);
        Assert.Same(carrier.gameObject, m.Ball.inputPlayer);
        var t = carrier.transform;
        // Placed before he takes his own step of the frame.
        Assert.True(Vector3.Distance(t.position + t.forward / 1.5f + t.up / 5f, m.Ball.transform.position) < 0.2f);
        Assert.Contains(m.Host.Runtime.Overlay.Commands, c => c.Texture == carrier.barStaminaTexture);

        m.Stick.Hold(KeyCode.Space);
        m.Host.Tick();
        m.Stick.Release(KeyCode.Space);
        Assert.Equal(Player_State.PASSING, carrier.state);
        Assert.True(m.Host.TickUntil(() => m.Ball.owner != carrier.gameObject, 60));
        Assert.Null(m.Ball.owner);
        Assert.True(m.Ball.GetComponent<Rigidbody>()!.velocity.Length() >= 15f);
    }

    [Fact]
    public void GoalFreezesPlayThenKicksOffWithEveryoneHomeAndTheBallOnTheSpot()
    {
        using var m = new Match();
        m.Stick.Vertical = 1f;
        m.Host.TickSeconds(4f);
        m.Stick.Vertical = 0f;
        // As the goal mouth would on a goal.
        m.Referee.state = InGameState.GOAL;
        m.Referee.timeToChangeState = 2f;

        m.Host.TickSeconds(2.1f);
        Assert.All(m.Users.Concat(m.Computers), p => Assert.Equal(Player_State.SAQUE_BANDA, p.state));

        Assert.True(m.Host.TickUntil(() => m.Referee.state == InGameState.PLAYING, 260));
        Assert.All(m.Users.Concat(m.Computers), p =>
            Assert.True(Vector3.Distance(p.initialPosition, p.transform.position) < 0.2f, $"{p.name} is not home"));
        Vector3 centre = m.Referee.center.position;
        Assert.True(Vector3.Distance(centre, m.Ball.transform.position) < 0.05f, $"ball at {m.Ball.transform.position}");
        Assert.Null(m.Ball.owner);
    }
}
