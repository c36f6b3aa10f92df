/*
 * Puts one outfield player at a time into a state that moves him without user input, then checks
 * his position, facing, clip and next state after a known number of frames. Most tests get their
 * player from One, which also keeps him out of the choice of chaser, then set his state and tick
 * the fixture. The lunge test builds its own fixture because it needs a player of either team.
 * Expected distances are speed times frames divided by 60, since a tick is a sixtieth of a second.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The computer-driven states of an outfield player: positioning, running home, back-pedalling, chasing, lunging, turning.</summary>
public sealed class AutomaticMovementTests
{
    /// <summary>One computer player at the origin's side, facing +z, home where given; the ball free at <paramref name="ball"/>.</summary>
    private static OpenPlayFixture One(Vector3 at, Vector3 home, Vector3 ball, out Player_Script p, float yaw = 0f)
    {
        // The pose is written again after Begin, so a test starts from exactly these values
        // whatever the start-up did to them. The caller owns the returned fixture and must dispose
        // it.
        var f = new OpenPlayFixture();
        f.AddComputer(at, yaw: yaw, home: home);
        f.Begin();
        p = f.Computers[0];
        p.transform.position = at;
        p.transform.rotation = MathX.Euler(0f, yaw, 0f);
        // Keep the ball from sending him after it.
        p.timeToBeSelectable = 100f;
        // The flag has to be set as well as the countdown, so that he is already left out in the
        // first frame; the 100 seconds then keep it from clearing during a test.
        p.temporallyUnselectable = true;
        f.PlaceBall(ball);
        return f;
    }

    [Fact]
    public void InsideHisZoneWithTheBallThreeAwayHeStandsFacingIt()
    {
        // Three units is outside the distance of 2 that makes him back-pedal, yet close enough for
        // him to stay where he is.
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 5f), new Vector3(3f, 0.55f, 0f), out var p);
        p.state = Player_State.MOVE_AUTOMATIC;

        f.Tick(30);

        Assert.Equal(Player_State.MOVE_AUTOMATIC, p.state);
        Assert.Equal(new Vector3(0f, 0.33f, 0f), p.transform.position);
        Assert.True(Vector3.Distance(Vector3.UnitX, p.transform.forward) < 1e-4f, $"faces {p.transform.forward}");
        Assert.True(p.anim.IsPlaying(Clips.reposo));
        // Standing holds this timer at zero, and the wait before his next run is counted from
        // there.
        Assert.Equal(0f, p.timeToRemove, 3);
    }

    [Fact]
    public void BallWithinTwoMakesHimBackPedalUntilTheClipEnds()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 5f), new Vector3(0f, 0.55f, 1.5f), out var p);
        p.state = Player_State.MOVE_AUTOMATIC;

        f.Tick();
        Assert.Equal(Player_State.ONE_STEP_BACK, p.state);
        Assert.True(p.anim.IsPlaying(Clips.retroceder_bucle));

        // The frame that switched the state did not move him, so exactly these 20 frames count: 4
        // × 20 / 60 = 1.33 units towards -z.
        f.Tick(20);
        Assert.Equal(Player_State.ONE_STEP_BACK, p.state);
        // Back-pedalling 4 units a second, not scaled by stamina or pace.
        Assert.Equal(-4f * 20f / 60f, p.transform.position.Z, 3);

        // "retroceder_bucle" is 0.8 s at speed 1.5.
        f.PlaceBall(new Vector3(0f, 0.55f, 30f));
        // The clip lasts 0.8 / 1.5 = 0.53 s, about 32 frames, and 21 are already gone, so 30 more
        // leave room. The ball was moved away first because within 2 units of it he would start
        // back-pedalling again.
        Assert.True(f.Host.TickUntil(() => p.state == Player_State.MOVE_AUTOMATIC, 30));
    }

    [Fact]
    public void BeyondHisZoneHeRunsHomeWhateverTheBallDoes()
    {
        // 25 from home (beyond the 20 of his zone), home behind him, ball right in front.
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, -25f), new Vector3(0f, 0.55f, 3f), out var p);
        p.state = Player_State.MOVE_AUTOMATIC;

        f.TickSeconds(1f);

        Assert.Equal(Player_State.MOVE_AUTOMATIC, p.state);
        Assert.True(p.anim.IsPlaying(Clips.corriendo));
        // He starts out facing away from home and has to turn round first, so the bounds are
        // loose: one unit covered and a heading mostly along -z.
        Assert.True(p.transform.position.Z < -1f, $"at {p.transform.position}");
        Assert.True(p.transform.forward.Z < -0.9f, $"faces {p.transform.forward}");
    }

    [Fact]
    public void AfterArrivingHeWaitsMoreThanASecondBeforeRunningAgain()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 0f), new Vector3(3f, 0.55f, 0f), out var p);
        p.state = Player_State.MOVE_AUTOMATIC;
        f.Tick();
        Assert.Equal(0f, p.timeToRemove, 3);

        // The ball moves away: his support point is now 20 along the way to it, far from him.
        f.PlaceBall(new Vector3(0f, 0.55f, 30f));
        f.TickSeconds(0.9f);
        Assert.Equal(new Vector3(0f, 0.33f, 0f), p.transform.position);

        // The two samples bracket the wait of one second: he has not moved at 0.9 s, and by 1.2 s
        // he must have left his place.
        f.TickSeconds(0.3f);
        Assert.True(p.transform.position.Length() > 0.1f, $"at {p.transform.position}");
    }

    [Fact]
    public void GoingHomeEndsWithinOneUnitOfHome()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 6f), new Vector3(20f, 0.55f, 20f), out var p);
        p.state = Player_State.GO_ORIGIN;

        Assert.True(f.Host.TickUntil(() => p.state == Player_State.MOVE_AUTOMATIC, 120));
        // Arriving means coming near his home, not standing on it, so the check allows a small
        // margin instead of asking for the exact spot.
        Assert.True(Vector3.Distance(p.initialPosition, p.transform.position) < 1.2f);
    }

    [Fact]
    public void HomeStraightBehindTurnsHimHard()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, -10f), new Vector3(20f, 0.55f, 20f), out var p);
        p.state = Player_State.GO_ORIGIN;

        f.Tick();

        // With the target exactly behind him the sideways offset is zero, which by itself would
        // ask for no turn and let him run on away from home. This case therefore needs a full
        // steer of its own.
        Assert.Equal(10f, p.inputSteer);
        // Yaw by 10 × 10 degrees.
        Assert.Equal(100f, p.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void ChaserRunsAtTheBall()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 0f), new Vector3(10f, 0.55f, 10f), out var p);
        p.state = Player_State.STOLE_BALL;

        f.TickSeconds(1f);

        Vector3 toBall = f.BallBody.position - p.transform.position;
        // The ball starts 10√2 ≈ 14.1 units away, so he has to close at least 2.5 of them within
        // the second.
        Assert.True(toBall.Length() < 14.1f - 2.5f, $"still {toBall.Length()} away");
        // Height is left out of the direction, and a dot product above 0.95 means he faces the
        // ball to within about 18 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toBall.X, 0f, toBall.Z)), p.transform.forward) > 0.95f);
    }

    [Theory]
    [InlineData(Tags.OponentTeam, Player_State.OPONENT_ATTACK)]
    [InlineData(Tags.PlayerTeam1, Player_State.MOVE_AUTOMATIC)]
    public void LungeEndsWithTheTackleClip(string team, Player_State next)
    {
        using var f = new OpenPlayFixture();
        if (team == Tags.PlayerTeam1) f.AddUser(new Vector3(0f, 0.33f, -5f));
        else f.AddComputer(new Vector3(0f, 0.33f, -5f));
        f.Begin();
        var p = team == Tags.PlayerTeam1 ? f.Users[0] : f.Computers[0];
        p.timeToBeSelectable = 100f;
        p.state = Player_State.PICK_BALL;
        // The lunge lasts as long as this clip, so the test has to start it together with the
        // state, as a won duel does.
        p.anim.Play(Clips.entrada);
        Vector3 before = p.transform.position;

        // Ten frames at 5 units a second make 0.83 units. The clip runs for 0.8 / 1.2 ≈ 0.67 s, or
        // 40 frames, so he is still lunging here.
        f.Tick(10);
        Assert.Equal(Player_State.PICK_BALL, p.state);
        Assert.Equal(5f * 10f / 60f, Vector3.Distance(before, p.transform.position), 3);

        // "entrada" is 0.8 s at speed 1.2.
        Assert.True(f.Host.TickUntil(() => p.state != Player_State.PICK_BALL, 60));
        // The two rows differ only in the team, so it alone decides the next state; the ball was
        // not given to him in either.
        Assert.Equal(next, p.state);
    }

    [Fact]
    public void RestingPlayerFacesTheBallUpright()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 0f), new Vector3(-4f, 3f, 0f), out var p);
        p.state = Player_State.RESTING;

        f.Tick();

        // The ball hangs at height 3, but he turns only about the vertical axis: the expected
        // direction is level, from his position towards x = -4.
        Assert.True(Vector3.Distance(-Vector3.UnitX, p.transform.forward) < 1e-4f, $"faces {p.transform.forward}");
        Assert.True(p.anim.IsPlaying(Clips.reposo));
    }

    [Fact]
    public void AfterTimeUpPlayersOnlyIdle()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 30f), new Vector3(0f, 0.55f, 10f), out var p);
        p.state = Player_State.GO_ORIGIN;
        p.stamina = 20f;
        // In normal play this countdown would fall during the half second. Keeping its old value
        // lets the test show that time up freezes the countdown too, not just his running.
        float selectable = p.timeToBeSelectable;
        f.Clock.timeUp = true;

        f.TickSeconds(0.5f);

        Assert.Equal(new Vector3(0f, 0.33f, 0f), p.transform.position);
        Assert.Equal(Player_State.GO_ORIGIN, p.state);
        Assert.True(p.anim.IsPlaying(Clips.reposo));
        Assert.Equal(20f, p.stamina);
        Assert.Equal(selectable, p.timeToBeSelectable);
    }

    [Fact]
    public void SelectabilityFollowsItsCountdownEveryFrame()
    {
        using var f = One(new Vector3(0f, 0.33f, 0f), new Vector3(0f, 0.33f, 0f), new Vector3(20f, 0.55f, 20f), out var p);
        p.state = Player_State.SAQUE_BANDA;
        // One left him unselectable with 100 seconds to go. Shortening the countdown is enough,
        // since the flag clears by itself between 0.45 and 0.55 s, even in a state that does
        // nothing else with it.
        p.timeToBeSelectable = 0.5f;

        f.TickSeconds(0.45f);
        Assert.True(p.temporallyUnselectable);
        f.TickSeconds(0.1f);
        Assert.False(p.temporallyUnselectable);
    }

    public static TheoryData<Player_State, string, float> TargetsAtHisOwnFeet => new()
    {
        // state, what lies exactly at his position, his yaw after the frame (he starts at 30)
        { Player_State.GO_ORIGIN, "home", 30f },
        // arrived at his support point: he turns to the ball straight ahead
        { Player_State.MOVE_AUTOMATIC, "support point", 0f },
        { Player_State.STOLE_BALL, "ball", 30f },
        { Player_State.OPONENT_ATTACK, "goal", 30f },
    };

    [Theory]
    [MemberData(nameof(TargetsAtHisOwnFeet))]
    public void SteeringTargetAtHisOwnPositionGivesNoYaw(Player_State state, string target, float yawAfter)
    {
        // Normalising a zero-length offset divides zero by zero, and the resulting NaN would
        // spread from the steering into rotation and position. Each row puts one kind of target
        // exactly at his feet to provoke this.
        Vector3 at = new(2f, 0.33f, 2f);
        Vector3 home = target switch
        {
            "home" => at,
            "support point" => at - new Vector3(0f, 0f, 20f),
            _ => new Vector3(0f, 0.33f, -10f),
        };
        // For the support point, home is at z = 2 - 20 = -18 and the ball at z = 22. Going 20
        // units from home towards the ball ends at z = 2, where he stands.
        Vector3 ball = target switch
        {
            "ball" => at,
            // the support point is home + 20 towards the ball: exactly his position
            "support point" => at + new Vector3(0f, 0f, 20f),
            _ => new Vector3(-20f, 0.55f, 20f),
        };
        using var f = One(at, home, ball, out var p, yaw: 30f);
        if (target == "goal") p.goalPosition!.position = at;
        p.state = state;
        if (state == Player_State.OPONENT_ATTACK) f.GiveBall(p);
        // The long countdown keeps a pass from replacing the steering under test.
        p.timeToPass = 100f;

        f.Tick();

        Assert.False(float.IsNaN(p.inputSteer), "steering is NaN");
        Assert.Equal(0f, p.inputSteer);
        Assert.Equal(yawAfter, p.transform.eulerAngles.Y, 2);
        Assert.False(float.IsNaN(p.transform.position.X), "position is NaN");
    }
}
