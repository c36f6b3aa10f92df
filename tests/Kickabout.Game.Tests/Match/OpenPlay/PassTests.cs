/*
 * Each test builds a small match in an OpenPlayFixture, winds a pass up and steps frames until the
 * ball has no owner, then reads the ball's velocity and the state of the team-mates. Passer does
 * the set-up and PassAndRelease the wind-up and wait; tests that watch the clip or the button
 * drive those steps themselves. What they check falls into three parts: when the ball leaves, who
 * is chosen to receive it and how fast it goes.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Passing: the release at 30 % of "pase", the choice of receiver and the power of the ball.</summary>
public sealed class PassTests
{
    /// <summary>
    /// A passer of <paramref name="team"/> at the origin facing +z with the ball, and standing team-mates at the
    /// given offsets; the team-mates cannot be chosen or sent anywhere while the pass is wound up. The passer
    /// comes last, so the receiver's own frame has run before the pass and his new state can be seen.
    /// </summary>
    private static OpenPlayFixture Passer(string team, out Player_Script passer, out List<Player_Script> mates, params Vector3[] offsets)
    {
        // Order matters here: Begin comes before the players are read from the fixture's lists,
        // and positions and rotations are written again after it, so a test starts from exact
        // offsets. The ball is handed over last, to a passer already in place.
        var f = new OpenPlayFixture();
        Vector3 origin = new(0f, 0.33f, 0f);
        bool user = team == Tags.PlayerTeam1;
        foreach (var o in offsets)
            if (user) f.AddUser(origin + o, yaw: 0f); else f.AddComputer(origin + o, yaw: 0f);
        // Added last, so he is the final entry of his side's list; the lookup by side[^1] below
        // depends on it.
        if (user) f.AddUser(origin, yaw: 0f); else f.AddComputer(origin, yaw: 0f);
        f.Begin();
        var side = user ? f.Users : f.Computers;
        passer = side[^1];
        mates = side.Take(side.Count - 1).ToList();
        passer.transform.position = origin;
        passer.transform.rotation = Quaternion.Identity;
        for (int i = 0; i < mates.Count; i++)
        {
            mates[i].transform.position = origin + offsets[i];
            // SAQUE_BANDA has no behaviour in open play, so he stands still and any later change
            // of state must come from the pass.
            mates[i].state = Player_State.SAQUE_BANDA;
            mates[i].timeToBeSelectable = 100f;
            mates[i].temporallyUnselectable = true;
        }
        f.GiveBall(passer);
        return f;
    }

    private static void PassAndRelease(OpenPlayFixture f, Player_Script passer)
    {
        // Pass only starts the clip: the state changes at once, while the ball stays with him
        // until a later frame. The 60-frame limit is one second, twice the length of the clip.
        passer.Pass();
        Assert.Equal(Player_State.PASSING, passer.state);
        Assert.True(f.Host.TickUntil(() => f.Ball.owner == null, 60), "the pass was never released");
    }

    [Fact]
    public void BallLeavesWhenThePassClipPassesThirtyPercent()
    {
        using var f = Passer(Tags.PlayerTeam1, out var passer, out _, new Vector3(0f, 0f, 10f));
        passer.Pass();
        var clip = passer.anim[Clips.pase]!;

        // The two clip times lie on either side of the release, so the asserts bracket the
        // threshold: the last frame with the ball is at or below 0.3 and the first without it
        // above.
        var (previous, seen) = f.ClipTimesAroundRelease(clip);

        Assert.Null(f.Ball.owner);
        Assert.True(seen > 0.3f, $"released at {seen}");
        Assert.True(previous <= 0.3f, $"still held at {previous}");
    }

    [Theory]
    // team, distance to a receiver straight ahead, power (horizontal speed), lift
    [InlineData(Tags.PlayerTeam1, 10f, 15f, 3f)]
    [InlineData(Tags.PlayerTeam1, 12f, 16.8f, 3.36f)]
    [InlineData(Tags.OponentTeam, 20f, 28f, 5.6f)]
    [InlineData(Tags.OponentTeam, 30f, 40f, 8f)]
    [InlineData(Tags.OponentTeam, 36f, 40f, 8f)]
    public void PassPowerIsOnePointFourPerUnitWithinFifteenAndForty(string team, float distance, float power, float lift)
    {
        // Power is 1.4 times the distance, held between 15 and 40, and lift is a fifth of the
        // power. So 10 units give 14, raised to 15 with lift 3; 12 give 16.8 and 3.36; 30 give 42,
        // cut to 40 with lift 8.
        using var f = Passer(team, out var passer, out var mates, new Vector3(0f, 0f, distance));

        PassAndRelease(f, passer);

        Vector3 v = f.BallBody.velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(power, v.Z, 3);
        Assert.Equal(lift, v.Y, 3);
        // Choosing a receiver also hands him control: he becomes the ball's input player and goes
        // to meet it, with waitForTheBall set until he touches it.
        Assert.Same(mates[0].gameObject, f.Ball.inputPlayer);
        Assert.Equal(Player_State.PICK_BALL, mates[0].state);
        Assert.True(mates[0].waitForTheBall);
        Assert.True(f.Ball.wasPassed);
    }

    /// <summary>
    /// For the user's side the smaller sideways offset wins, so 1 across and 8 ahead beats 2 across
    /// and 6 ahead. For the computer's side, 4 across and about 6.4 away beats 1 across and about
    /// 12 away, as the sum is smaller. The rows with -1 hold only men behind, too far to the side
    /// or too far off.
    /// </summary>
    public static TheoryData<string, Vector3[], int> Receivers => new()
    {
        // team, team-mates' offsets from the passer (facing +z), index of the receiver (-1: nobody)
        { Tags.PlayerTeam1, new[] { new Vector3(2f, 0f, 6f), new Vector3(1f, 0f, 8f) }, 1 },
        { Tags.PlayerTeam1, new[] { new Vector3(-1f, 0f, 8f), new Vector3(1f, 0f, 3f) }, 0 },
        { Tags.PlayerTeam1, new[] { new Vector3(0f, 0f, -5f), new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 15f) }, -1 },
        { Tags.PlayerTeam1, new[] { new Vector3(6f, 0f, 3f), new Vector3(-4.5f, 0f, 12f) }, 1 },
        // the computer's team weighs lateral offset and distance together
        { Tags.OponentTeam, new[] { new Vector3(1f, 0f, 12f), new Vector3(4f, 0f, 5f) }, 1 },
        { Tags.OponentTeam, new[] { new Vector3(14f, 0f, 2f), new Vector3(0f, 0f, 30f) }, 0 },
        { Tags.OponentTeam, new[] { new Vector3(16f, 0f, 2f), new Vector3(3f, 0f, -2f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void ReceiverIsTheBestPlacedTeamMateAhead(string team, Vector3[] offsets, int receiver)
    {
        using var f = Passer(team, out var passer, out var mates, offsets);
        // Kept because a pass without a receiver must leave control where it was, whoever had it.
        var controlledBefore = f.Ball.inputPlayer;

        PassAndRelease(f, passer);

        if (receiver < 0)
        {
            Assert.Equal(controlledBefore, f.Ball.inputPlayer);
            Assert.False(f.Ball.wasPassed);
            // Nobody was sent for the ball, so the mates still have the state that Passer gave
            // them.
            Assert.All(mates, m => Assert.Equal(Player_State.SAQUE_BANDA, m.state));
        }
        else
        {
            Assert.Same(mates[receiver].gameObject, f.Ball.inputPlayer);
            Assert.Equal(Player_State.PICK_BALL, mates[receiver].state);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void PassWithNobodyToReceiveItGoesStraightOnAtTwenty(float yaw)
    {
        // With no offsets the side consists of the passer alone, so no receiver can be found.
        using var f = Passer(Tags.PlayerTeam1, out var passer, out _);
        passer.transform.rotation = MathX.Euler(0f, yaw, 0f);

        PassAndRelease(f, passer);

        // The whole vector is compared, so this also demands no lift: at yaw 0 the ball leaves at
        // (0, 0, 20), whereas a pass to a receiver rises by a fifth of its power.
        Vector3 expected = passer.transform.forward * 20f;
        Assert.True(Vector3.Distance(expected, f.BallBody.velocity) < 1e-3f, $"ball at {f.BallBody.velocity}");
    }

    [Fact]
    public void PassingEndsWhenTheClipStops()
    {
        using var f = Passer(Tags.PlayerTeam1, out var passer, out _, new Vector3(0f, 0f, 10f));
        PassAndRelease(f, passer);
        // The clip lasts 0.9 / 1.8 = 0.5 s and the ball leaves at about 0.15 s, so he must still
        // be passing here. Some 21 frames remain, within the 30 allowed below.
        Assert.Equal(Player_State.PASSING, passer.state);

        // "pase" is 0.9 s at speed 1.8.
        Assert.True(f.Host.TickUntil(() => passer.state != Player_State.PASSING, 30));
        Assert.Equal(Player_State.MOVE_AUTOMATIC, passer.state);
    }

    [Fact]
    public void PassAndShotByAPlayerWithoutTheBallDoNothing()
    {
        using var f = Passer(Tags.PlayerTeam1, out var passer, out var mates, new Vector3(0f, 0f, 10f));
        var other = mates[0];

        // No frame is run after these calls, so the asserts judge them alone: state, timer and
        // clip must be as Passer left them.
        other.Pass();
        other.Shoot();

        Assert.Equal(Player_State.SAQUE_BANDA, other.state);
        Assert.Equal(100f, other.timeToBeSelectable);
        Assert.False(other.anim.IsPlaying(Clips.pase));
        Assert.Same(passer.gameObject, f.Ball.owner);
    }

    [Fact]
    public void PassButtonReachesTheControlledCarrierAndTheReceiverTakesOverOnContact()
    {
        using var f = Passer(Tags.PlayerTeam1, out var passer, out var mates, new Vector3(1f, 0f, 10f));
        // Lifts the block that Passer put on the mates; the receiver is then put back into a state
        // in which he stands still.
        f.MakeEveryoneSelectable();
        mates[0].state = Player_State.SAQUE_BANDA;
        f.Ball.inputPlayer = passer.gameObject;
        f.Ball.lastCandidatePlayer = passer.gameObject;
        // Keeps the ball from choosing another controlled player while the test runs.
        f.Ball.timeToSelectAgain = -10f;
        passer.state = Player_State.CONTROLLING;
        // One frame under control subscribes him to the pass event. Without it the button press
        // below would have no listener.
        f.Tick();
        Assert.True(passer.subscribedToEvent);

        f.Stick.Hold(KeyCode.Space);
        f.Tick();
        f.Stick.Release(KeyCode.Space);
        Assert.Equal(Player_State.PASSING, passer.state);
        Assert.True(f.Host.TickUntil(() => f.Ball.owner == null, 60));
        var receiver = mates[0];
        Assert.Same(receiver.gameObject, f.Ball.inputPlayer);
        Assert.True(receiver.waitForTheBall);

        // The contact is raised by hand, so the takeover is tested without depending on the flight
        // of the ball.
        receiver.ContactBegins(f.Ball.gameObject);

        Assert.Same(receiver.gameObject, f.Ball.owner);
        Assert.Same(receiver.gameObject, f.Referee.lastTouched);
        Assert.False(receiver.waitForTheBall);
        Assert.False(f.Ball.wasPassed);
    }
}
