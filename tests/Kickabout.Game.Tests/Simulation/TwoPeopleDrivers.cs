/*
 * Checks that driver names produce the intended kind of match and that each driver moves only its
 * own side. The first two tests install drivers on a runtime before loading the gameplay scene,
 * then inspect the ball's mode and its two input players. The last one runs a batch through
 * MatchSimulator and looks only at the total goals.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>The drivers <c>simulate</c> names for a second person make the matches they say.</summary>
public sealed class TwoPeopleDrivers
{
    /// <summary>
    /// A driver other than "computer" as opponent gives Versus, a partner gives Together, and
    /// neither gives One.
    /// </summary>
    [Theory]
    [InlineData("computer", "none", PlayersMode.One)]
    [InlineData("bot", "none", PlayersMode.Versus)]
    [InlineData("computer", "bot", PlayersMode.Together)]
    [InlineData("novice", "none", PlayersMode.Versus)]
    [InlineData("computer", "novice", PlayersMode.Together)]
    public void TheSecondPersonsDriverMakesTheMatchItNames(string opponent, string partner, PlayersMode expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5, Store = new MemoryStore() });
        MatchDrivers.Install(host.Runtime, MatchDrivers.Find(MatchDrivers.Users, "bot")!, MatchDrivers.Find(MatchDrivers.Opponents, opponent)!,
            MatchDrivers.Find(MatchDrivers.Partners, partner));
        host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        Assert.Equal(expected, ball.Mode);
        // Twenty seconds of play give the second person time to be handed a player. In a One match
        // there is nobody to hand one to, so nothing more is checked.
        host.TickSeconds(20f);
        if (expected != PlayersMode.One) Assert.NotNull(ball.inputPlayer2);
    }

    /// <summary>
    /// Nobody drives the user's side here, so movement of its controlled player would mean that the
    /// novice's keys reach the wrong team.
    /// </summary>
    [Fact]
    public void TheNoviceOnTheComputersTeamPlaysItAndNeverMovesTheUsersPlayer()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 9, Store = new MemoryStore() });
        MatchDrivers.Install(host.Runtime, MatchDrivers.Find(MatchDrivers.Users, "idle")!, MatchDrivers.Find(MatchDrivers.Opponents, "novice")!);
        host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        int userMoves = 0, secondMoves = 0;
        System.Numerics.Vector3 userAt = default, secondAt = default;
        for (int f = 0; f < 40 * 60; f++)
        {
            host.Tick();
            var user = ball.inputPlayer?.GetComponent<Player_Script>();
            var second = ball.inputPlayer2?.GetComponent<Player_Script>();
            // Only frames in the CONTROLLING state count, so running done in other states is left
            // out. The first frame is skipped because userAt has no real position yet. When
            // control passes to another player, the jump between the two positions counts as a
            // move, which the limit of 30 leaves room for.
            if (user != null && user.state == Player_State.CONTROLLING && System.Numerics.Vector3.Distance(user.transform.position, userAt) > 1e-4f && f > 0) userMoves++;
            if (second != null && second.state == Player_State.CONTROLLING && System.Numerics.Vector3.Distance(second.transform.position, secondAt) > 1e-4f) secondMoves++;
            userAt = user?.transform.position ?? default;
            secondAt = second?.transform.position ?? default;
        }
        // The loop runs 2400 frames, so the novice must be moving his player in more than a
        // quarter of them.
        Assert.True(secondMoves > 600, $"the novice's player moved under his control in {secondMoves} frames");
        Assert.True(userMoves < 30, $"nobody is at the user's controls, yet his controlled player moved in {userMoves} frames");
    }

    [Fact]
    public void AVersusOfTwoBotsIsAMatchBothSidesScoreIn()
    {
        var simulator = new MatchSimulator(GameScenes.Register);
        // Goals are summed over 12 seeded matches, so a single match in which one side fails to
        // score does not fail the test.
        var summary = simulator.Run(new SimulationOptions { Matches = 12, Seed = 40, Difficulty = 3, Opponents = ["bot"], Jobs = 4 });
        Assert.True(summary.GoalsFor > 0 && summary.GoalsAgainst > 0, $"goals {summary.GoalsFor} : {summary.GoalsAgainst}");
    }
}
