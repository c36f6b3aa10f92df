/*
 * Checks which player each of two people controls when the ball moves, when a pass is made and
 * over a whole automated match. The shorter tests first run a TwoPeopleMatch until both people
 * hold a player, then move the ball or call HandControlToReceiver directly and look at who is
 * controlled afterwards. The long one builds its own host with two bots and examines the pair
 * after each frame.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.TwoPeople;

/// <summary>Whom each person controls: chosen as the user's controlled player is, on his own team, never the other's.</summary>
public sealed class ControlChoiceTests
{
    /// <summary>
    /// The expected choice, worked out apart from the game: the closest team member who is not
    /// temporarily unselectable. First throws if nobody qualifies, so a caller needs at least one
    /// selectable player.
    /// </summary>
    private static Player_Script Nearest(IEnumerable<Player_Script> team, Vector3 at, GameObject? except = null)
        => team.Where(p => p.gameObject != except && !p.temporallyUnselectable)
            .OrderBy(p => Vector3.Distance(p.transform.position, at)).First();

    [Fact]
    public void InVersusEachSideControlsItsPlayerNearestTheBallAndRenewsTheChoiceEveryHalfSecond()
    {
        using var m = new TwoPeopleMatch(PlayersMode.Versus);
        m.UntilBothControlAndHold();
        m.Ball.timeToSelectAgain = 0f;
        m.Ball.timeToSelectAgain2 = 0f;

        // The ball rolls over to one opponent: within the half second both sides choose afresh.
        var near = m.Computers.OrderBy(p => p.transform.position.X).First();
        m.Ball.owner = null;
        m.Ball.Body!.position = near.transform.position + new Vector3(0.6f, 0.3f, 0f);
        m.Ball.Body.velocity = Vector3.Zero;
        m.Host.Tick(2);
        Vector3 ball = m.Ball.transform.position;
        // The expected players are fixed before the half second runs, from where the ball is after
        // two frames, so the test relies on nobody else getting nearer meanwhile.
        var expectedSecond = Nearest(m.Computers, ball);
        var expectedFirst = Nearest(m.Users, ball);
        // At 60 frames a second, 31 frames are just over half a second, so a half-second renewal
        // falls inside them.
        m.Host.Tick(31);
        Assert.Same(expectedSecond, m.Second);
        Assert.Same(expectedFirst, m.First);
        Assert.Equal(Player_State.CONTROLLING, m.Second!.state);
        // Nobody else of the computer's team is sent after the ball: the second person is its chaser.
        Assert.DoesNotContain(m.Computers, p => p.state == Player_State.STOLE_BALL);
    }

    [Fact]
    public void InVersusTheSecondPersonsPassHandsHimTheReceiverAndLeavesTheUserHisPlayer()
    {
        using var m = new TwoPeopleMatch(PlayersMode.Versus);
        m.UntilBothControlAndHold();
        var user = m.First!.gameObject;
        var passer = m.Second!;
        var mate = m.Computers.First(p => p != passer);
        m.Ball.HandControlToReceiver(passer.gameObject, mate.gameObject);
        Assert.Same(mate.gameObject, m.Ball.inputPlayer2);
        Assert.Same(user, m.Ball.inputPlayer);
    }

    [Fact]
    public void TogetherAPassToThePartnersPlayerLeavesBothTheirPlayers()
    {
        using var m = new TwoPeopleMatch(PlayersMode.Together);
        m.UntilBothControlAndHold();
        var one = m.First!.gameObject;
        var two = m.Second!.gameObject;
        // The receiver is already the partner's, so handing him to the passer would leave both
        // people with one player.
        m.Ball.HandControlToReceiver(one, two);
        Assert.Same(one, m.Ball.inputPlayer);
        Assert.Same(two, m.Ball.inputPlayer2);

        // To a team-mate nobody holds: he becomes the passer's.
        var free = m.Users.First(p => p.gameObject != one && p.gameObject != two).gameObject;
        // Here the passer is the second person's player, so inputPlayer2 is the one that changes.
        m.Ball.HandControlToReceiver(two, free);
        Assert.Same(free, m.Ball.inputPlayer2);
        Assert.Same(one, m.Ball.inputPlayer);
    }

    [Fact]
    public void TogetherTheTwoControlledPlayersAreNeverTheSameOverAWholeMatchOfTwoBots()
    {
        var store = new MemoryStore();
        store.SetInt(ProfileKeys.time, 120);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 11, Store = store });
        Kickabout.Game.Simulation.Autoplay.Install(host.Runtime, new BotDriver(host.Runtime), null, new BotDriver(host.Runtime, 1));
        Kickabout.Game.Scenes.GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        Assert.Equal(PlayersMode.Together, ball.Mode);
        int bothHeld = 0, partnerMoves = 0;
        Vector3 last = Vector3.Zero;
        // Ends when the clock runs out, or at 7800 frames (130 seconds), ten seconds beyond the
        // 120 set above, so a clock that does not stop cannot hang the test.
        for (int f = 0; f < 130 * 60 && TimeManager.Instance?.timeUp != true; f++)
        {
            host.Tick();
            if (ball.inputPlayer == null || ball.inputPlayer2 == null) continue;
            bothHeld++;
            Assert.False(ReferenceEquals(ball.inputPlayer, ball.inputPlayer2), $"frame {f}: both people control {ball.inputPlayer.name}");
            Assert.True(ball.inputPlayer2.CompareTag(Tags.PlayerTeam1));
            // Compares with the last frame in which both held a player; a switch to a player
            // standing elsewhere counts as movement too.
            if (Vector3.Distance(last, ball.inputPlayer2.transform.position) > 0.01f) partnerMoves++;
            last = ball.inputPlayer2.transform.position;
        }
        Assert.True(bothHeld > 100 * 60, $"both people held a player in {bothHeld} frames");
        Assert.True(partnerMoves > 20 * 60, $"the partner's player moved in {partnerMoves} frames");
    }
}
