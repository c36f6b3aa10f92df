/*
 * Checks what a player's touch does to the ball by calling ContactBegins and ContactLasts
 * directly, without waiting for physics to produce a collision. ContactBegins is the path by which
 * a travelling pass is received; ContactLasts handles a loose ball and one that somebody already
 * owns, which can lead to a duel. UserAndComputer sets up one selectable player per side, and Duel
 * builds on it by setting strengths and giving one of them the ball. The outcome is read from the
 * ball's owner, the referee's lastTouched and the players' states.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Touching the ball: receiving a pass, picking up a loose ball, and tackle duels.</summary>
public sealed class BallContactTests
{
    private static OpenPlayFixture UserAndComputer(out Player_Script user, out Player_Script computer)
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -1f), yaw: 0f);
        f.AddComputer(new Vector3(0f, 0.33f, 1f), yaw: 180f);
        f.Begin();
        // An unselectable player ignores the ball, so this must be settled before a test makes a
        // contact.
        f.MakeEveryoneSelectable();
        user = f.Users[0];
        computer = f.Computers[0];
        // In this state neither player moves by himself, so a different state afterwards shows
        // what the contact did.
        foreach (var p in new[] { user, computer })
            p.state = Player_State.SAQUE_BANDA;
        return f;
    }

    /// <summary>A challenger of <paramref name="team"/> against the other side's player, who has the ball; each of the given strength.</summary>
    private static OpenPlayFixture Duel(string team, float mine, float theirs, out Player_Script challenger, out Player_Script holder)
    {
        var f = UserAndComputer(out var user, out var computer);
        (challenger, holder) = team == Tags.PlayerTeam1 ? (user, computer) : (computer, user);
        challenger.Strong = mine;
        holder.Strong = theirs;
        f.GiveBall(holder);
        return f;
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1, Player_State.SAQUE_BANDA)]
    [InlineData(Tags.OponentTeam, Player_State.OPONENT_ATTACK)]
    public void PassIsReceivedWhenTheContactBegins(string team, Player_State after)
    {
        using var f = UserAndComputer(out var user, out var computer);
        var receiver = team == Tags.PlayerTeam1 ? user : computer;
        f.Ball.wasPassed = true;
        receiver.waitForTheBall = true;
        // The tilt is arbitrary; it is there so that the identity check below can show that
        // receiving the ball straightens it.
        f.BallBody.rotation = MathX.Euler(10f, 20f, 30f);

        receiver.ContactBegins(f.Ball.gameObject);

        Assert.Same(receiver.gameObject, f.Ball.owner);
        Assert.Same(receiver.gameObject, f.Referee.lastTouched);
        Assert.Equal(Quaternion.Identity, f.BallBody.rotation);
        Assert.False(f.Ball.wasPassed);
        Assert.False(receiver.waitForTheBall);
        // The user's receiver keeps the state he had, while the computer's goes straight over to
        // attacking.
        Assert.Equal(after, receiver.state);
    }

    [Theory]
    [InlineData(false, true, true)] // no pass travelling
    [InlineData(true, false, true)] // not the ball
    [InlineData(true, true, false)] // unselectable
    public void ContactBeginIsIgnoredUnlessAPassReachesASelectablePlayer(bool passed, bool ball, bool selectable)
    {
        // Each row breaks just one of the three conditions while the other two hold, so each is
        // shown to be necessary by itself.
        using var f = UserAndComputer(out var user, out _);
        f.Ball.wasPassed = passed;
        user.temporallyUnselectable = !selectable;
        var other = ball ? f.Ball.gameObject : f.Center.gameObject;

        user.ContactBegins(other);

        Assert.Null(f.Ball.owner);
        Assert.Null(f.Referee.lastTouched);
        // An ignored contact must leave the pass flag as it was, unlike a lasting contact, which
        // clears it.
        Assert.Equal(passed, f.Ball.wasPassed);
    }

    [Theory]
    // ball height above his feet, taken
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]
    [InlineData(1.0f, false)]
    public void LooseBallIsTakenOnlyBelowReach(float height, bool taken)
    {
        using var f = UserAndComputer(out _, out var computer);
        // The computer's player faces -z, so the ball lies 0.6 in front of him. The rows put the
        // limit of his reach between 0.3 and 0.35 above his own position.
        f.PlaceBall(computer.transform.position + new Vector3(0f, height, -0.6f));

        computer.ContactLasts(f.Ball.gameObject);

        // The touch counts for the referee even when the ball is too high to be taken.
        Assert.Same(computer.gameObject, f.Referee.lastTouched);
        if (taken)
        {
            Assert.Same(computer.gameObject, f.Ball.owner);
            Assert.Equal(Player_State.OPONENT_ATTACK, computer.state);
        }
        else
        {
            Assert.Null(f.Ball.owner);
            Assert.Equal(Player_State.SAQUE_BANDA, computer.state);
        }
    }

    [Fact]
    public void TouchingATeamMatesBallTakesItFromHim()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -1f));
        f.AddUser(new Vector3(1f, 0.33f, -1f));
        f.Begin();
        f.MakeEveryoneSelectable();
        f.GiveBall(f.Users[0]);
        // A frame with the first owner in place brings the ball to him before the team-mate
        // touches it.
        f.Tick();

        f.Users[1].ContactLasts(f.Ball.gameObject);

        Assert.Same(f.Users[1].gameObject, f.Ball.owner);
    }

    [Fact]
    public void AnyLastingContactClearsThePassFlags()
    {
        using var f = UserAndComputer(out var user, out _);
        f.Ball.wasPassed = true;
        user.waitForTheBall = true;

        // The centre object is not the ball, which shows that the flags are cleared whatever was
        // touched, whereas the owner and the last touch depend on it being the ball.
        user.ContactLasts(f.Center.gameObject);

        Assert.False(f.Ball.wasPassed);
        Assert.False(user.waitForTheBall);
        Assert.Null(f.Ball.owner);
        Assert.Null(f.Referee.lastTouched);
    }

    [Theory]
    // challenger's team, challenger's and owner's strength (each adds a random number in [0, 1])
    [InlineData(Tags.PlayerTeam1, 2f, 0f)]
    [InlineData(Tags.OponentTeam, 2f, 0f)]
    public void StrongerChallengerWinsTheBallAndSendsTheOwnerBack(string team, float mine, float theirs)
    {
        // The random parts differ by at most 1, so a lead of 2 settles the duel: at least 2 + 0
        // against at most 0 + 1.
        using var f = Duel(team, mine, theirs, out var challenger, out var holder);
        // A known clip is started so that the last check can tell that the beaten owner gets the
        // state without the back-pedal clip. A beaten challenger, in the next test, does get the
        // clip.
        holder.anim.Play(Clips.reposo);

        challenger.ContactLasts(f.Ball.gameObject);

        Assert.Same(challenger.gameObject, f.Ball.owner);
        Assert.Equal(Player_State.PICK_BALL, challenger.state);
        Assert.True(challenger.anim.IsPlaying(Clips.entrada));
        Assert.Equal(Player_State.ONE_STEP_BACK, holder.state);
        Assert.Equal(2.0f, holder.timeToBeSelectable);
        Assert.True(holder.temporallyUnselectable);
        Assert.False(holder.anim.IsPlaying(Clips.retroceder_bucle));
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1, 0f, 2f)]
    [InlineData(Tags.OponentTeam, 0f, 2f)]
    public void WeakerChallengerIsBeatenAndBackPedalsForHalfASecond(string team, float mine, float theirs)
    {
        using var f = Duel(team, mine, theirs, out var challenger, out var holder);

        challenger.ContactLasts(f.Ball.gameObject);

        Assert.Same(holder.gameObject, f.Ball.owner);
        Assert.Equal(Player_State.ONE_STEP_BACK, challenger.state);
        Assert.True(challenger.anim.IsPlaying(Clips.retroceder_bucle));
        Assert.Equal(0.5f, challenger.timeToBeSelectable);
        Assert.True(challenger.temporallyUnselectable);

        // Unselectable, he ignores the ball until the half second is over.
        challenger.ContactLasts(f.Ball.gameObject);
        Assert.Same(holder.gameObject, f.Ball.owner);
        // The penalty is 30 frames, and 0.55 s is 33, so the flag has had time to follow its
        // countdown.
        f.TickSeconds(0.55f);
        Assert.False(challenger.temporallyUnselectable);
    }

    [Fact]
    public void BeatenOwnerCannotBeChosenForTwoSeconds()
    {
        using var f = Duel(Tags.OponentTeam, 2f, 0f, out var computer, out var user);
        computer.ContactLasts(f.Ball.gameObject);
        Assert.Same(computer.gameObject, f.Ball.owner);
        f.Ball.owner = null; // let the ball go so only selectability decides the choice
        // The ball's own wait before it selects again is cleared too, so that it cannot hide the
        // effect of the player's countdown.
        f.Ball.timeToSelectAgain = 0f;

        f.TickSeconds(1.9f);
        Assert.True(user.temporallyUnselectable);
        Assert.Null(f.Ball.inputPlayer);

        // The countdown is 2 seconds: he is still barred at 1.9 s and must be chosen by 2.5 s,
        // which leaves the ball some frames to pick him once the flag has cleared.
        f.TickSeconds(0.6f);
        Assert.False(user.temporallyUnselectable);
        Assert.Same(user.gameObject, f.Ball.inputPlayer);
    }

    [Fact]
    public void ComputerDoesNotChallengeWhileAKeeperHoldsTheBall()
    {
        using var f = UserAndComputer(out var user, out var computer);
        // The extra strength would favour the computer in a duel, so the unchanged owner and
        // states point to none being fought. The touch itself is still recorded.
        computer.Strong = 5f;
        f.GiveBall(user);
        f.Global.goalKeeperHasBall = true;

        computer.ContactLasts(f.Ball.gameObject);

        Assert.Same(user.gameObject, f.Ball.owner);
        Assert.Equal(Player_State.SAQUE_BANDA, computer.state);
        Assert.Equal(Player_State.SAQUE_BANDA, user.state);
        Assert.Same(computer.gameObject, f.Referee.lastTouched);
    }
}
