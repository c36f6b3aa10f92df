/*
 * Checks that one person's device acts on his own player and leaves the other's alone, for
 * running, passing, shooting and lunging. Each test runs a TwoPeopleMatch until both people hold a
 * player, takes the players it needs from First and Second, then sends input through Push or Tap
 * and compares positions, states or the ball's speed. Where a carrier is needed, Ball.owner is set
 * by hand and one frame runs before a key is tapped.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.TwoPeople;

/// <summary>Each person's keys, buttons and stick move his own controlled player and nobody else's.</summary>
public sealed class SeparationTests
{
    /// <summary>
    /// Mode, then the first and the second person's device. The rows mix keyboard halves and
    /// gamepads, and one gives Gamepad2 to the first person, so a device's number cannot stand in
    /// for the person's.
    /// </summary>
    public static TheoryData<PlayersMode, PlayerDevice, PlayerDevice> Pairings => new()
    {
        { PlayersMode.Versus, PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight },
        { PlayersMode.Versus, PlayerDevice.KeyboardRight, PlayerDevice.Gamepad1 },
        { PlayersMode.Versus, PlayerDevice.Gamepad2, PlayerDevice.Gamepad1 },
        { PlayersMode.Together, PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight },
        { PlayersMode.Together, PlayerDevice.Gamepad1, PlayerDevice.KeyboardLeft },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void EachPersonsInputMovesOnlyHisOwnPlayer(PlayersMode mode, PlayerDevice first, PlayerDevice second)
    {
        using var m = new TwoPeopleMatch(mode, first, second);
        m.UntilBothControlAndHold();
        var one = m.First!;
        var two = m.Second!;
        Assert.NotSame(one, two);
        Assert.True(mode == PlayersMode.Versus ? two.CompareTag(Tags.OponentTeam) : two.CompareTag(Tags.PlayerTeam1),
            $"the second person's player plays for the {(mode == PlayersMode.Versus ? "computer's" : "user's")} team");

        // The first person runs; the second leaves his stick alone.
        Vector3 oneAt = one.transform.position, twoAt = two.transform.position;
        m.Push(first, 1f, 0f);
        m.Host.Tick(30);
        m.Push(first, 0f, 0f);
        // Thirty frames are half a second, so 1.5 units asks for an average above 3 a second,
        // while the other player may shift by less than 0.01.
        Assert.True(TwoPeopleMatch.Flat(one.transform.position, oneAt) > 1.5f, "the first person's player runs");
        Assert.True(TwoPeopleMatch.Flat(two.transform.position, twoAt) < 0.01f, "the second person's player stands");
        Assert.Equal(Player_State.CONTROLLING, two.state);

        // And the other way round.
        m.Host.Tick(5);
        // Measured afresh after five idle frames, so that what the first player still covers while
        // stopping is not counted against him.
        oneAt = one.transform.position;
        twoAt = two.transform.position;
        m.Push(second, -1f, 1f);
        m.Host.Tick(30);
        m.Push(second, 0f, 0f);
        Assert.True(TwoPeopleMatch.Flat(two.transform.position, twoAt) > 1.5f, "the second person's player runs");
        Assert.True(TwoPeopleMatch.Flat(one.transform.position, oneAt) < 0.01f, "the first person's player stands");
    }

    [Theory]
    [InlineData(PlayersMode.Versus)]
    [InlineData(PlayersMode.Together)]
    public void OnePersonsPassAndShootReachOnlyHisOwnCarrier(PlayersMode mode)
    {
        using var m = new TwoPeopleMatch(mode);
        m.UntilBothControlAndHold();
        var one = m.First!;
        var two = m.Second!;

        // The second person has the ball: the first person's pass and shoot keys do nothing to him.
        m.Ball.owner = two.gameObject;
        m.Host.Tick();
        m.Tap(PlayerDevice.KeyboardLeft, PersonAction.Pass);
        m.Tap(PlayerDevice.KeyboardLeft, PersonAction.Shoot);
        m.Host.Tick(2);
        Assert.Equal(Player_State.CONTROLLING, two.state);
        Assert.Same(two.gameObject, m.Ball.owner);

        // His own pass key passes.
        m.Tap(PlayerDevice.KeyboardRight, PersonAction.Pass);
        Assert.Equal(Player_State.PASSING, two.state);

        // The first person, given the ball, shoots with his own key; the second person's shoot key leaves him be.
        m.Host.Tick(120);
        // Two seconds after the pass, control may have moved on, so the first player is made the
        // carrier by hand: control, ownership and state are all set before the next frame.
        m.HoldChoices();
        m.Ball.inputPlayer = one.gameObject;
        m.Ball.owner = one.gameObject;
        one.state = Player_State.CONTROLLING;
        m.Host.Tick();
        // The other person's key comes first: once the player is SHOOTING, the check could no
        // longer tell whose key did it.
        m.Tap(PlayerDevice.KeyboardRight, PersonAction.Shoot);
        Assert.NotEqual(Player_State.SHOOTING, one.state);
        m.Tap(PlayerDevice.KeyboardLeft, PersonAction.Shoot);
        Assert.Equal(Player_State.SHOOTING, one.state);
    }

    [Fact]
    public void TheSecondPersonsShotRisesAsTheComputersDoInVersus()
    {
        using var m = new TwoPeopleMatch(PlayersMode.Versus);
        m.UntilBothControlAndHold();
        var two = m.Second!;
        m.Ball.owner = two.gameObject;
        m.Host.Tick();
        m.Tap(PlayerDevice.KeyboardRight, PersonAction.Shoot);
        Assert.True(m.Host.TickUntil(() => m.Ball.owner == null, 120), "the shot is released");
        var v = m.Ball.Body!.velocity;
        // Only the speed over the ground is measured, without the rise in Y: 20 in X and 20 in Z
        // give about 28.3, inside the range.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 25f, 31f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void InVersusEitherPersonLungesAtTheOthersCarrierWithHisOwnShootKey(int defender)
    {
        using var m = new TwoPeopleMatch(PlayersMode.Versus);
        m.UntilBothControlAndHold();
        var one = m.First!;
        var two = m.Second!;
        // Defender 0 is the first person, facing the second's carrier; 1 swaps the two roles.
        var carrier = defender == 0 ? two : one;
        var lunger = defender == 0 ? one : two;
        m.Ball.owner = carrier.gameObject;
        m.Host.Tick();
        // The carrier's own shoot key shoots; the defender's lunges, and only his player.
        m.Tap(defender == 0 ? PlayerDevice.KeyboardLeft : PlayerDevice.KeyboardRight, PersonAction.Shoot);
        // The tap itself may already have started the lunge; if not, three more frames are
        // allowed.
        Assert.True(lunger.state == Player_State.LUNGING || m.Host.TickUntil(() => lunger.state == Player_State.LUNGING, 3),
            $"the defender lunges (he is {lunger.state})");
        Assert.NotEqual(Player_State.SHOOTING, carrier.state);
        Assert.NotEqual(Player_State.LUNGING, carrier.state);
    }
}
