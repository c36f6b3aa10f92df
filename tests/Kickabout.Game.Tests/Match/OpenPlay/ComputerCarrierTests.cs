/*
 * Checks what a computer player does with the ball in OPONENT_ATTACK: dribble at the goal at z =
 * -40, pass or shoot. Carrier places him and his team-mates, gives him the ball and sets his state
 * last. Tests then choose timeToPass, where 100 rules a pass out and a small value allows one
 * soon, and tick. NoOneInFront is also called by itself; it returns true when someone in the list
 * is ahead.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The computer's ball carrier: dribbles at the user's goal, passes to a team-mate ahead, shoots from close in.</summary>
public sealed class ComputerCarrierTests
{
    /// <summary>A computer carrier at <paramref name="at"/> facing the user's goal at z = -40.</summary>
    private static OpenPlayFixture Carrier(Vector3 at, out Player_Script p, params Vector3[] mates)
    {
        var f = new OpenPlayFixture();
        f.AddComputer(at);
        foreach (var m in mates) f.AddComputer(m);
        f.Begin();
        p = f.Computers[0];
        p.transform.position = at;
        p.transform.rotation = MathX.Euler(0f, 180f, 0f);
        // Start-up may have placed the team-mates elsewhere, so they are put back and left in a
        // state in which they stay there. The carrier is index 0, hence the shift by one into
        // mates.
        for (int i = 1; i < f.Computers.Count; i++)
        {
            f.Computers[i].transform.position = mates[i - 1];
            f.Computers[i].state = Player_State.SAQUE_BANDA;
        }
        f.GiveBall(p);
        p.state = Player_State.OPONENT_ATTACK;
        return f;
    }

    [Theory]
    [InlineData(19f, true)]
    [InlineData(21f, false)]
    public void ShootsOnlyFromWithinTwentyOfTheGoal(float distance, bool shoots)
    {
        // The rows give z = -21 and z = -19, one unit on either side of the limit of 20.
        using var f = Carrier(new Vector3(0f, 0.33f, -40f + distance), out var p);
        p.timeToPass = 100f;

        f.Tick();

        Assert.Equal(shoots ? Player_State.SHOOTING : Player_State.OPONENT_ATTACK, p.state);
        if (shoots)
        {
            Assert.True(p.anim.IsPlaying(Clips.tiro));
            Assert.True(p.temporallyUnselectable);
        }
    }

    [Fact]
    public void DoesNotShootWithTheGoalBehindHim()
    {
        // Ten units is well within shooting range, so only his facing, away from the goal, can
        // hold the shot back.
        using var f = Carrier(new Vector3(0f, 0.33f, -30f), out var p);
        p.transform.rotation = Quaternion.Identity;
        p.timeToPass = 100f;

        f.Tick(5);

        Assert.Equal(Player_State.OPONENT_ATTACK, p.state);
    }

    [Fact]
    public void DribblesTowardsTheGoalAtFourTimesHisPace()
    {
        using var f = Carrier(new Vector3(10f, 0.33f, 10f), out var p);
        p.timeToPass = 100f;
        Vector3 before = p.transform.position;

        f.Tick();

        // Speed 0.75 on the default difficulty, full stamina.
        Assert.Equal(4f * 0.75f / 60f, Vector3.Distance(before, p.transform.position), 4);
        // Facing -z, his right is -x: the goal at x = 0 lies to his right.
        Assert.True(p.inputSteer > 0f, $"steers {p.inputSteer}");
        // The recorded step is 5 / 60 ≈ 0.083, more than the 4 × 0.75 / 60 = 0.05 he really
        // covers. It is the value the ball's roll is taken from, not a measure of his movement.
        Assert.Equal(5f / 60f, p.actualVelocityPlayer.Length(), 4);
        Assert.True(p.anim.IsPlaying(Clips.correr_balon));
    }

    [Fact]
    public void PassesOnceHisCountdownIsOverAndATeamMateIsAhead()
    {
        // He faces -z from z = 10, so a team-mate at z = 0 is ahead of him; the one at z = 20 in
        // the next test is behind.
        using var f = Carrier(new Vector3(0f, 0.33f, 10f), out var p, new Vector3(3f, 0.33f, 0f));
        p.timeToPass = 0.5f;

        f.TickSeconds(0.45f);
        Assert.Equal(Player_State.OPONENT_ATTACK, p.state);

        Assert.True(f.Host.TickUntil(() => p.state == Player_State.PASSING, 6));
        Assert.True(p.anim.IsPlaying(Clips.pase));
        Assert.True(p.temporallyUnselectable);
        // Starting a pass also sets a new countdown of 1 to 5 seconds, so the next one cannot
        // follow at once.
        Assert.InRange(p.timeToPass, 1f, 5f);
    }

    [Fact]
    public void WithNobodyAheadHeKeepsDribbling()
    {
        using var f = Carrier(new Vector3(0f, 0.33f, 10f), out var p, new Vector3(3f, 0.33f, 20f));
        p.timeToPass = 0.1f;

        f.TickSeconds(1f);

        Assert.Equal(Player_State.OPONENT_ATTACK, p.state);
        // The countdown runs on below zero, 0.1 - 1 = -0.9, rather than restarting, so he stays
        // ready to pass as soon as someone gets ahead.
        Assert.True(p.timeToPass < -0.8f);
    }

    public static TheoryData<Vector3[], bool> Lists => new()
    {
        // positions relative to a player at the origin facing +z; whether someone is ahead
        { Array.Empty<Vector3>(), false },
        { new[] { new Vector3(0f, 0f, -3f) }, false },
        { new[] { new Vector3(8f, 0f, 0.1f) }, true },
        { new[] { new Vector3(-2f, 0f, -1f), new Vector3(1f, 0f, 4f) }, true },
        // a player level with him is not ahead
        { new[] { new Vector3(3f, 0f, 0f) }, false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void NoOneInFrontIsTrueWhenSomeoneIsAhead(Vector3[] positions, bool ahead)
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, 0f));
        f.Begin();
        var p = f.Users[0];
        // At the origin and unrotated, his forward axis is +z, so the z of each listed position is
        // how far ahead it lies.
        p.transform.position = Vector3.Zero;
        p.transform.rotation = Quaternion.Identity;
        var list = new List<GameObject>();
        foreach (var at in positions)
        {
            var go = new GameObject("Someone");
            go.transform.position = at;
            list.Add(go);
        }

        // One entry with a forward offset above zero is enough, however far to the side: (8, 0,
        // 0.1) counts and (3, 0, 0) does not.
        Assert.Equal(ahead, p.NoOneInFront(list));
    }

    [Fact]
    public void CarrierHimselfDoesNotCountAsAhead()
    {
        using var f = Carrier(new Vector3(0f, 0.33f, 10f), out var p);

        // His offset from himself is zero, which is not ahead, so he cannot be mistaken for a
        // team-mate to pass to.
        Assert.False(p.NoOneInFront(p.oponents));
    }

    [Theory]
    [InlineData(true, Player_State.OPONENT_ATTACK)]
    [InlineData(false, Player_State.MOVE_AUTOMATIC)]
    public void AComputerPlayerLeftInControlPlaysOnByHimself(bool hasBall, Player_State expected)
    {
        // A computer pass makes its receiver the ball's controlled player, and the ball then sets him to
        // CONTROLLING, which has no behaviour for his team.
        using var f = Carrier(new Vector3(0f, 0.33f, 0f), out var p);
        p.timeToPass = 100f;
        // With the ball loose 15 units away he has nothing to carry, so he must fall back to
        // positioning instead of attacking.
        if (!hasBall) f.PlaceBall(new Vector3(0f, 0.55f, -15f));
        p.state = Player_State.CONTROLLING;
        Vector3 before = p.transform.position;

        f.Tick();

        Assert.Equal(expected, p.state);
        if (hasBall) Assert.True(p.transform.position.Z < before.Z, "the carrier runs on at the goal in the same frame");
    }
}
