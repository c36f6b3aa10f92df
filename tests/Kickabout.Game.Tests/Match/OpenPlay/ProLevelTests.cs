/*
 * Checks how a stored difficulty of 4 or more changes the computer's side. The carrier tests use
 * the small fixture: they place the players, hand the ball to a computer player in OPONENT_ATTACK,
 * tick, and read his decision from the state he is in afterwards. The keeper test loads the
 * gameplay scene instead, because it inspects the dive volumes found there.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The Pro level: its carrier shoots at the open goal and passes to a free team-mate under pressure; its keepers dive.</summary>
public sealed class ProLevelTests
{
    /// <summary>
    /// Gives each case its own store, filled before the fixture exists, since the players read the
    /// difficulty on their first frame.
    /// </summary>
    private static MemoryStore Stored(int difficulty)
    {
        var store = new MemoryStore();
        store.SetInt("Difficulty", difficulty);
        return store;
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void OnlyDifficultyFourAndAboveIsPlayedAsProAtFullPaceAndStrength(int stored, bool pro)
    {
        using var f = new OpenPlayFixture(store: Stored(stored));
        f.AddComputer(new Vector3(0f, 0.33f, 10f), type: TypePlayer.DEFENDER);
        f.Begin();
        Assert.Equal(pro, f.Computers[0].PlaysPro);
        // Full pace alone does not mark the Pro level, as an attacker at difficulty 3 also has 1.0
        // for both; PlaysPro is what tells them apart.
        if (pro)
        {
            Assert.Equal(1f, f.Computers[0].Speed);
            Assert.Equal(1f, f.Computers[0].Strong);
        }
    }

    [Fact]
    public void ProCarrierInRangeFacingTheOpenGoalShoots()
    {
        using var f = new OpenPlayFixture(store: Stored(4));
        // The user's goal is at z = -40; 11 units out, facing it.
        f.AddComputer(new Vector3(0f, 0.33f, -29f), yaw: 180f);
        // The first frame displaces the players, so position and facing are set again below before
        // the ball is handed over.
        f.Begin();
        f.MakeEveryoneSelectable();
        var carrier = f.Computers[0];
        carrier.transform.position = new Vector3(0f, 0.33f, -29f);
        carrier.transform.rotation = MathX.Euler(0f, 180f, 0f);
        f.GiveBall(carrier);
        carrier.state = Player_State.OPONENT_ATTACK;
        f.Tick();
        Assert.True(Player_State.SHOOTING == carrier.state, $"{carrier.state} at {carrier.transform.position} facing {carrier.transform.forward} goal {carrier.goalPosition?.position} owner {f.Ball.owner?.name}");
    }

    [Fact]
    public void ProCarrierUnderPressurePassesToAFreeTeamMate()
    {
        using var f = new OpenPlayFixture(store: Stored(4));
        f.AddComputer(new Vector3(0f, 0.33f, 10f), yaw: 180f);
        f.AddComputer(new Vector3(-10f, 0.33f, 8f), yaw: 180f);
        // The defender is placed 1 to the side and 2 in front of the carrier, about 2.2 away,
        // while the team-mate is about 10.2 away with nobody between them.
        f.AddUser(new Vector3(1f, 0.33f, 8f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var carrier = f.Computers[0];
        carrier.transform.rotation = MathX.Euler(0f, 180f, 0f);
        // SAQUE_BANDA keeps these two where they are, so only the carrier acts.
        f.Users[0].state = Player_State.SAQUE_BANDA;
        f.Computers[1].state = Player_State.SAQUE_BANDA;
        f.GiveBall(carrier);
        carrier.state = Player_State.OPONENT_ATTACK;
        f.Tick();
        // The same layout does not yet bring a pass, which shows that the timer, and not the
        // positions, was holding him back.
        Assert.Equal(Player_State.OPONENT_ATTACK, carrier.state);
        // A fresh ball is held a moment before a pass; past it, the defender in front makes him pass.
        carrier.timeToPass = -1f;
        f.Tick();
        Assert.Equal(Player_State.PASSING, carrier.state);
    }

    [Fact]
    public void ProCarrierKeepsTheBallWhenTheTeamMatesLineIsCovered()
    {
        using var f = new OpenPlayFixture(store: Stored(4));
        f.AddComputer(new Vector3(0f, 0.33f, 10f), yaw: 180f);
        f.AddComputer(new Vector3(-10f, 0.33f, 8f), yaw: 180f);
        f.AddUser(new Vector3(1f, 0.33f, 8f));
        // The line from the carrier at (0, 10) to the team-mate at (-10, 8) has its midpoint at x
        // = -5, z = 9, exactly where this second defender is placed. The rest of the layout
        // matches the passing test.
        f.AddUser(new Vector3(-5f, 0.33f, 9f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var carrier = f.Computers[0];
        carrier.transform.rotation = MathX.Euler(0f, 180f, 0f);
        foreach (var p in f.Users) p.state = Player_State.SAQUE_BANDA;
        f.Computers[1].state = Player_State.SAQUE_BANDA;
        f.GiveBall(carrier);
        carrier.state = Player_State.OPONENT_ATTACK;
        f.Tick();
        // With the timer run out as in the passing test, the covered line is the one thing left to
        // stop the pass.
        carrier.timeToPass = -1f;
        f.Tick();
        Assert.Equal(Player_State.OPONENT_ATTACK, carrier.state);
    }

    /// <summary>
    /// The dive volumes' difficulty goes no higher than 3 here: a stored 4 gives 3, the same as a
    /// stored 3, while 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    public void ProKeepersDiveAsAtHard(int stored, int roll)
    {
        using var run = new GameplayRun(profile: s => s.SetInt("Difficulty", stored));
        run.Host.Tick(2);
        var high = GameObject.FindObjectsOfType<GoalKeeperJump>();
        var low = GameObject.FindObjectsOfType<GoalKeeperJump_Down>();
        // Assert.All passes on an empty collection, so without these two checks a scene that had
        // no dive volumes would go unnoticed.
        Assert.NotEmpty(high);
        Assert.NotEmpty(low);
        Assert.All(high, j => Assert.Equal(roll, j.difficulty));
        Assert.All(low, j => Assert.Equal(roll, j.difficulty));
    }
}
