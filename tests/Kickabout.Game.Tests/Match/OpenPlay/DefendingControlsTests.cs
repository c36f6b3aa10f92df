using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>
/// The pass and shoot actions while the user's side lacks the ball: the switch to the team-mate best placed to win
/// it and how long it holds, the lunge and its duel or lock; and that with the ball both keep their meaning.
/// </summary>
public sealed class DefendingControlsTests
{
    // The user's team attacks the goal at +z, so a player with a smaller z than the ball is goal-side of it.
    private static readonly Vector3 CarrierAt = new(0f, 0.33f, 0f);

    /// <summary>
    /// A computer carrier at the centre, standing still, and the user's players where given; the first is controlled.
    /// </summary>
    private static OpenPlayFixture Defending(params Vector3[] users)
    {
        var f = new OpenPlayFixture();
        foreach (var u in users) f.AddUser(u);
        f.AddComputer(CarrierAt, yaw: 180f);
        f.Begin();
        f.MakeEveryoneSelectable();
        var carrier = f.Computers[0];
        f.GiveBall(carrier);
        // He holds the ball where he stands, so the tests choose what touches it.
        carrier.state = Player_State.SAQUE_BANDA;
        Control(f, f.Users[0]);
        return f;
    }

    private static void Control(OpenPlayFixture f, Player_Script p)
    {
        f.Ball.inputPlayer = p.gameObject;
        f.Ball.lastCandidatePlayer = p.gameObject;
        f.Ball.timeToSelectAgain = 0f;
        p.state = Player_State.CONTROLLING;
    }

    private static void PressPass(OpenPlayFixture f)
    {
        f.Stick.Hold(KeyCode.Space);
        f.Tick();
        f.Stick.Release(KeyCode.Space);
    }

    [Theory]
    // Team-mates besides the controlled one (who stands at z = -2, nearest of all): positions, and who is picked.
    // A goal-side player is picked over a nearer one who is not.
    [InlineData(3f, -6f, 2f, 2f, 0)]
    // Of two goal-side players the nearer one.
    [InlineData(4f, -9f, -3f, -5f, 1)]
    // With nobody goal-side, the nearest.
    [InlineData(3f, 3f, -2f, 6f, 0)]
    public void PassWithoutTheBallSwitchesToTheTeamMateBestPlacedToWinIt(float x1, float z1, float x2, float z2, int picked)
    {
        using var f = Defending(new Vector3(0f, 0.33f, -2f), new Vector3(x1, 0.33f, z1), new Vector3(x2, 0.33f, z2));
        PressPass(f);

        var expected = f.Users[1 + picked];
        Assert.Same(expected.gameObject, f.Ball.inputPlayer);
        Assert.Same(expected.gameObject, f.Ball.lastCandidatePlayer);
        Assert.Equal(Player_State.CONTROLLING, expected.state);
        Assert.Equal(Player_State.SAQUE_BANDA, f.Computers[0].state);
    }

    [Fact]
    public void TheSwitchSkipsAPlayerWhoCannotBeChosen()
    {
        using var f = Defending(new Vector3(0f, 0.33f, -2f), new Vector3(1f, 0.33f, -4f), new Vector3(6f, 0.33f, -12f));
        f.Users[1].timeToBeSelectable = 3f;
        f.Users[1].temporallyUnselectable = true;
        PressPass(f);
        Assert.Same(f.Users[2].gameObject, f.Ball.inputPlayer);
    }

    [Fact]
    public void ASwitchByHandHoldsAgainstTheAutomaticChoiceForOneAndAHalfSeconds()
    {
        // The controlled player is nearest the ball; the switch goes to the one goal-side, farther away.
        using var f = Defending(new Vector3(1.5f, 0.33f, 1f), new Vector3(0f, 0.33f, -8f));
        var near = f.Users[0];
        var far = f.Users[1];
        PressPass(f);
        Assert.Same(far.gameObject, f.Ball.inputPlayer);
        // Keep both where they are: only the choice is watched.
        near.state = far.state = Player_State.SAQUE_BANDA;

        f.TickSeconds(1.4f);
        Assert.Same(far.gameObject, f.Ball.inputPlayer);
        f.TickSeconds(0.7f);
        Assert.Same(near.gameObject, f.Ball.inputPlayer);
    }

    [Fact]
    public void ASwitchByHandEndsWhenTheBallChangesOwner()
    {
        using var f = Defending(new Vector3(1.5f, 0.33f, 1f), new Vector3(0f, 0.33f, -8f));
        var near = f.Users[0];
        PressPass(f);
        Assert.Same(f.Users[1].gameObject, f.Ball.inputPlayer);
        f.Users[1].state = near.state = Player_State.SAQUE_BANDA;

        // The carrier loses the ball where he stands: the automatic choice is back at its next half second.
        f.PlaceBall(f.Ball.transform.position);
        f.TickSeconds(0.6f);
        Assert.Same(near.gameObject, f.Ball.inputPlayer);
    }

    [Fact]
    public void ALungeIsABurstAlongHisFacingAndAMissLocksHimForSixTenths()
    {
        // Facing away from the carrier: nothing to touch, so the lunge misses.
        using var f = Defending(new Vector3(4f, 0.33f, -4f));
        var p = f.Users[0];
        p.transform.rotation = MathX.Euler(0f, 90f, 0f);
        Vector3 from = p.transform.position;
        MatchControls.Shoot(f.Ball);
        Assert.Equal(Player_State.LUNGING, p.state);

        f.TickSeconds(Player_Script.LungeSeconds + 0.02f);
        Vector3 moved = p.transform.position - from;
        Assert.True(MathF.Abs(moved.X - Player_Script.LungeDistance) < 0.05f && MathF.Abs(moved.Z) < 0.01f, $"moved {moved}");

        // Locked: the stick moves him not at all, and the shoot action does not lunge again.
        f.Stick.Horizontal = 1f;
        MatchControls.Shoot(f.Ball);
        f.TickSeconds(0.5f);
        Assert.Equal(Player_State.LUNGING, p.state);
        Assert.True((p.transform.position - from).X < Player_Script.LungeDistance + 0.05f, "he moved while locked");

        f.TickSeconds(0.15f);
        Assert.Equal(Player_State.CONTROLLING, p.state);
        f.TickSeconds(0.2f);
        Assert.True((p.transform.position - from).X > Player_Script.LungeDistance + 0.3f, "he does not run again after the lock");
    }

    [Theory]
    // The lunger's strength against the carrier's: he always wins, or always loses, the duel's roll.
    [InlineData(3f, 0f, Player_State.PICK_BALL)]
    [InlineData(0f, 3f, Player_State.ONE_STEP_BACK)]
    public void ALungeThatTouchesTheBallStartsTheDuelAndIsNoMiss(float mine, float theirs, Player_State after)
    {
        using var f = Defending(new Vector3(0f, 0.33f, -3f));
        var p = f.Users[0];
        var carrier = f.Computers[0];
        p.Strong = mine;
        carrier.Strong = theirs;
        p.transform.rotation = Quaternion.Identity;
        MatchControls.Shoot(f.Ball);
        f.TickSeconds(0.15f);
        Assert.Equal(Player_State.LUNGING, p.state);

        p.ContactLasts(f.Ball.gameObject);
        Assert.Equal(after, p.state);
        Assert.Equal(after == Player_State.PICK_BALL ? p.gameObject : carrier.gameObject, f.Ball.owner);
        if (after == Player_State.ONE_STEP_BACK)
            Assert.True(p.temporallyUnselectable, "a beaten lunger is out of play for a moment, as any beaten challenger");
    }

    [Fact]
    public void ALungeSquaresUpToABallNearlyAheadOfHim()
    {
        using var f = Defending(new Vector3(1f, 0.33f, -3f));
        var p = f.Users[0];
        p.transform.rotation = Quaternion.Identity;
        Assert.True(p.Lunge());
        Vector3 toBall = f.Ball.transform.position - p.transform.position;
        toBall.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBall), p.transform.forward) > 0.99f, "he lunges at the ball, not past it");
    }

    [Fact]
    public void WithTheBallPassPassesAndShootShoots()
    {
        using var f = Defending(new Vector3(0f, 0.33f, -6f), new Vector3(1f, 0.33f, 2f));
        var p = f.Users[0];
        p.transform.rotation = Quaternion.Identity;
        f.GiveBall(p);
        f.Tick();
        PressPass(f);
        Assert.Same(p.gameObject, f.Ball.inputPlayer);
        Assert.Equal(Player_State.PASSING, p.state);

        f.GiveBall(p);
        p.state = Player_State.CONTROLLING;
        f.Tick();
        MatchControls.Shoot(f.Ball);
        Assert.Equal(Player_State.SHOOTING, p.state);
    }

    [Fact]
    public void APressAsTheBallIsWonFromTheCarrierIsTheTackleItWasMeantFor()
    {
        using var f = Defending(new Vector3(0f, 0.33f, -1f));
        var p = f.Users[0];
        f.Tick();
        // His tackle wins the ball; the shoot press that was meant as a lunge comes a moment late.
        f.Ball.owner = p.gameObject;
        f.Tick();
        MatchControls.Shoot(f.Ball);
        Assert.NotEqual(Player_State.SHOOTING, p.state);
        f.TickSeconds(Sphere.LatePress);
        p.state = Player_State.CONTROLLING;
        MatchControls.Shoot(f.Ball);
        Assert.Equal(Player_State.SHOOTING, p.state);
    }

    [Fact]
    public void ALooseBallAtATeamMatesFeetCountsAsHisSides()
    {
        using var f = Defending(new Vector3(0f, 0.33f, -6f), new Vector3(5f, 0.33f, 5f));
        f.PlaceBall(new Vector3(5.8f, 0.55f, 5.5f));
        Assert.True(f.Ball.SideHasBall(MatchSide.User));
        Assert.False(f.Ball.SideHasBall(MatchSide.Computer));
        f.PlaceBall(new Vector3(12f, 0.55f, 12f));
        Assert.False(f.Ball.SideHasBall(MatchSide.User));
    }
}

/// <summary>The lunge on the match pitch, where the ball's real contacts decide what it touches.</summary>
public sealed class LungeOnTheMatchPitchTests
{
    [Fact]
    public void ALungeIntoTheCarriersBallStartsTheDuel()
    {
        using var run = new Kickabout.Game.Tests.Scenes.GameplayRun();
        run.Host.TickSeconds(2f);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var carrier = GameObject.FindGameObjectsWithTag(Tags.OponentTeam)[0].GetComponent<Player_Script>()!;
        var me = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1)[0].GetComponent<Player_Script>()!;
        carrier.transform.position = new Vector3(8f, 0.33f, 5f);
        carrier.transform.rotation = MathX.Euler(0f, 180f, 0f);
        carrier.state = Player_State.SAQUE_BANDA;
        ball.owner = carrier.gameObject;
        me.transform.position = new Vector3(8f, 0.33f, 2f);
        me.transform.rotation = Quaternion.Identity;
        me.timeToBeSelectable = 0f;
        me.temporallyUnselectable = false;
        ball.inputPlayer = me.gameObject;
        ball.lastCandidatePlayer = me.gameObject;
        ball.timeToSelectAgain = 0f;
        me.state = Player_State.CONTROLLING;
        run.Host.Tick();

        MatchControls.Shoot(ball);
        Assert.Equal(Player_State.LUNGING, me.state);
        // Won, he has the ball; lost, he is out of play for a moment, as any beaten challenger.
        bool duelled = run.Host.TickUntil(() => ball.owner == me.gameObject || me.temporallyUnselectable, 30);
        Assert.True(duelled, $"the lunge ended {me.state} at {me.transform.position}, the ball at {ball.transform.position}");
    }
}
