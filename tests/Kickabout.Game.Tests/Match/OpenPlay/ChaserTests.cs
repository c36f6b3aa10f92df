/*
 * Checks which computer player is sent after the ball. The choice is renewed each frame among the
 * selectable ones by their distance to the ball, and it shows as the STOLE_BALL state, which
 * Chasers counts. ThreeOpponents supplies three candidates; the tests then change position,
 * ownership or selectability, tick, and look at who is chasing.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The computer's nearest selectable player runs at the ball while it is free or the user's.</summary>
public sealed class ChaserTests
{
    private static OpenPlayFixture ThreeOpponents()
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -2.5f));
        // Seen from the origin the three are 10, 6 and about 11.4 units away, which makes index 1
        // the expected chaser.
        f.AddComputer(new Vector3(-6f, 0.33f, 8f));
        f.AddComputer(new Vector3(0f, 0.33f, 6f));
        f.AddComputer(new Vector3(7f, 0.33f, 9f));
        f.Begin();
        f.MakeEveryoneSelectable();
        return f;
    }

    private static int Chasers(OpenPlayFixture f) => f.Computers.Count(p => p.state == Player_State.STOLE_BALL);

    [Fact]
    public void OnlyTheNearestOpponentChasesAFreeBall()
    {
        using var f = ThreeOpponents();

        // The count is checked after each frame, so even a single frame with no chaser or with two
        // would fail.
        for (int frame = 0; frame < 30; frame++)
        {
            f.Tick();
            Assert.Equal(1, Chasers(f));
        }
        Assert.Equal(Player_State.STOLE_BALL, f.Computers[1].state);
        Assert.Equal(Player_State.MOVE_AUTOMATIC, f.Computers[0].state);
        Assert.Equal(Player_State.MOVE_AUTOMATIC, f.Computers[2].state);
    }

    [Fact]
    public void ChaserChangesAsSoonAsAnotherOpponentIsNearer()
    {
        using var f = ThreeOpponents();
        f.Tick();
        Assert.Equal(Player_State.STOLE_BALL, f.Computers[1].state);

        f.Computers[2].transform.position = new Vector3(1f, 0.33f, 1.5f);
        f.Tick();

        Assert.Equal(Player_State.STOLE_BALL, f.Computers[2].state);
        // A count of one also proves that the former chaser was called off in the frame that sent
        // the new one.
        Assert.Equal(1, Chasers(f));
    }

    [Fact]
    public void UsersBallIsChasedToo()
    {
        using var f = ThreeOpponents();
        f.GiveBall(f.Users[0]);

        f.Tick(10);

        Assert.Equal(1, Chasers(f));
    }

    [Fact]
    public void ComputersBallLeavesTheOpponentsAlone()
    {
        using var f = ThreeOpponents();
        f.GiveBall(f.Computers[0]);
        f.Computers[0].state = Player_State.OPONENT_ATTACK;
        // These states are neither chasing nor MOVE_AUTOMATIC, to which players not chosen return,
        // so both a sending and a recall would show.
        f.Computers[1].state = Player_State.GO_ORIGIN;
        f.Computers[2].state = Player_State.RESTING;

        f.Tick();

        Assert.Equal(Player_State.GO_ORIGIN, f.Computers[1].state);
        Assert.Equal(Player_State.RESTING, f.Computers[2].state);
        Assert.Equal(0, Chasers(f));
    }

    [Fact]
    public void UnselectableOpponentsAreNeitherSentNorRecalled()
    {
        using var f = ThreeOpponents();
        var nearest = f.Computers[1];
        nearest.timeToBeSelectable = 5f;
        nearest.temporallyUnselectable = true;
        nearest.state = Player_State.GO_ORIGIN;

        f.Tick();

        Assert.Equal(Player_State.GO_ORIGIN, nearest.state);
        // Somebody farther away has taken over, since the nearest is passed over while his
        // countdown runs.
        Assert.Equal(1, Chasers(f));
    }

    [Fact]
    public void NobodyIsSentWhenNoOpponentIsSelectable()
    {
        using var f = ThreeOpponents();
        foreach (var p in f.Computers)
        {
            p.timeToBeSelectable = 5f;
            p.temporallyUnselectable = true;
        }

        f.Tick();

        Assert.Equal(0, Chasers(f));
    }
}
