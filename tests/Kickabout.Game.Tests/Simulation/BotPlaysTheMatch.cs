/*
 * Plays gameplay scenes on a headless host with a bot as the user's input. One test runs matches
 * to the final whistle, watching the score and how long set pieces wait; the other calls the shoot
 * control directly with different ball owners. Both get their host from Match, which returns with
 * the scene already loaded.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Simulation;

public sealed class BotPlaysTheMatch
{
    /// <summary>
    /// Time and difficulty go into the store before the host is built on it, and the bot is added
    /// before the scene loads. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Match(int seed, int seconds, int difficulty = 1)
    {
        var store = new MemoryStore();
        store.SetInt("Time", seconds);
        store.SetInt("Difficulty", difficulty);
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store });
        host.Runtime.Input.AddSource(new UserBot(host.Runtime));
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ScoresAgainstTheEasiestSideAndNeverLeavesItsSetPiecesWaiting(int seed)
    {
        using var host = Match(seed, 90);
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        int waiting = 0, longestWait = 0;
        while (TimeManager.Instance!.timeUp == false)
        {
            host.Tick();
            bool aiming = referee.state is InGameState.SAQUE_BANDA_APUNTANDO or InGameState.CORNER_APUNTANDO;
            // Counts consecutive frames spent aiming and drops to zero once play leaves those
            // states, so longestWait is the longest single wait and not the sum of them.
            waiting = aiming ? waiting + 1 : 0;
            longestWait = Math.Max(longestWait, waiting);
        }

        Assert.True(ScoreManager.Instance!.score_local > 0, "the bot never scored");
        // The computer waits 3 s before its own restarts; the user's side must not hang on the pass button.
        Assert.True(longestWait < 4 * 60, $"a set piece waited {longestWait} frames");
    }

    [Fact]
    public void ShootButtonNeverMakesTheComputersCarrierShootAndIgnoresAFreeBall()
    {
        using var host = Match(1, 60);
        host.Tick(2);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var rival = GameObject.FindWithTag(Tags.OponentTeam)!.GetComponent<Player_Script>()!;
        var states = new List<Player_State>();
        // The states are listed in the order the search returns players, and the second list is
        // made the same way. No tick runs between them, so a difference can only come from the
        // Shoot call.
        foreach (var p in GameObject.FindObjectsOfType<Player_Script>()) states.Add(p.state);

        ball.owner = null;
        MatchControls.Shoot(ball);
        var after = new List<Player_State>();
        foreach (var p in GameObject.FindObjectsOfType<Player_Script>()) after.Add(p.state);
        Assert.Equal(states, after);

        ball.owner = rival.gameObject;
        MatchControls.Shoot(ball);
        Assert.NotEqual(Player_State.SHOOTING, rival.state);

        // The last two calls have no assertion: they pass if shooting with a goalkeeper as owner,
        // or with no ball, does not throw.
        ball.owner = GameObject.FindWithTag(Tags.GoalKeeper);
        MatchControls.Shoot(ball);
        MatchControls.Shoot(null);
    }
}
