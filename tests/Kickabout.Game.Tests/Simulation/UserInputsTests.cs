using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>Who plays the user's side of a simulated match: the bot, the novice on the keys, or nobody.</summary>
public sealed class UserInputsTests
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    [Theory]
    [InlineData(UserInputs.Novice)]
    [InlineData(UserInputs.Idle)]
    public void EachPlayerRepeatsItsSeededMatch(string user)
    {
        var options = new SimulationOptions { TimeSeconds = 30, User = user };
        var first = Simulator.PlayMatch(1, 11, options);
        Assert.Equal(first, Simulator.PlayMatch(1, 11, options));
    }

    [Fact]
    public void TheNovicePlaysAndNobodyDoesNot()
    {
        // Over a minute the novice on the keys gets the ball and shoots; a side nobody drives never shoots.
        var novice = Simulator.PlayMatch(1, 5, new SimulationOptions { TimeSeconds = 60, User = UserInputs.Novice });
        var idle = Simulator.PlayMatch(1, 5, new SimulationOptions { TimeSeconds = 60, User = UserInputs.Idle });
        Assert.True(novice.UserShots > 0 && novice.UserPossession > 0.1f, $"novice: {novice.UserShots} shots, {novice.UserPossession:P0}");
        Assert.Equal(0, idle.UserShots);
        Assert.NotEqual(novice.StateHash, idle.StateHash);
    }

    [Fact]
    public void AnUnknownNameIsRefused()
    {
        Assert.False(UserInputs.IsName("expert"));
        Assert.Throws<ArgumentException>(() => Simulator.PlayMatch(1, 1, new SimulationOptions { TimeSeconds = 1, User = "expert" }));
    }
}
