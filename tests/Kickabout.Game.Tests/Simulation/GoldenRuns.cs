using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>
/// The end states of a few seeded matches, pinned. A change that alters how a match plays changes them on
/// purpose, and its commit says so; any other change must leave them as they are.
/// </summary>
public sealed class GoldenRuns
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    [Theory]
    [InlineData(87110, 1, 60, 0x0663ec0f9a15edb6UL)]
    [InlineData(87113, 2, 60, 0x30e50cc1bfa59225UL)]
    [InlineData(424242, 3, 90, 0x74924beead4079deUL)]
    public void SeededMatchEndsInItsPinnedState(int seed, int difficulty, int seconds, ulong expected)
    {
        var r = Simulator.PlayMatch(1, seed, new SimulationOptions { Difficulty = difficulty, TimeSeconds = seconds });
        Assert.True(expected == r.StateHash, $"seed {seed}: hash {r.StateHash:x16}, pinned {expected:x16} ({r.UserGoals}:{r.ComputerGoals})");
    }
}
