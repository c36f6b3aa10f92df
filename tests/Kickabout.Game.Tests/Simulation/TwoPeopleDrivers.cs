using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>The drivers <c>simulate</c> names for a second person make the matches they say.</summary>
public sealed class TwoPeopleDrivers
{
    [Theory]
    [InlineData("computer", "none", PlayersMode.One)]
    [InlineData("bot", "none", PlayersMode.Versus)]
    [InlineData("computer", "bot", PlayersMode.Together)]
    public void TheSecondPersonsDriverMakesTheMatchItNames(string opponent, string partner, PlayersMode expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5, Store = new MemoryStore() });
        MatchDrivers.Install(host.Runtime, MatchDrivers.Find(MatchDrivers.Users, "bot")!, MatchDrivers.Find(MatchDrivers.Opponents, opponent)!,
            MatchDrivers.Find(MatchDrivers.Partners, partner));
        host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        Assert.Equal(expected, ball.Mode);
        host.TickSeconds(20f);
        if (expected != PlayersMode.One) Assert.NotNull(ball.inputPlayer2);
    }

    [Fact]
    public void AVersusOfTwoBotsIsAMatchBothSidesScoreIn()
    {
        var simulator = new MatchSimulator(GameScenes.Register);
        var summary = simulator.Run(new SimulationOptions { Matches = 12, Seed = 40, Difficulty = 3, Opponents = ["bot"], Jobs = 4 });
        Assert.True(summary.GoalsFor > 0 && summary.GoalsAgainst > 0, $"goals {summary.GoalsFor} : {summary.GoalsAgainst}");
    }
}
