using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>The novice, a new keyboard player on the keys a person presses, against nobody at the controls.</summary>
public sealed class NoviceDriverTests
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    private static SimulationOptions As(string user, int seconds) => new() { TimeSeconds = seconds, Users = [user] };

    [Fact]
    public void TheNoviceRepeatsHisSeededMatch()
    {
        var first = Simulator.PlayMatch(1, 11, As("novice", 30));
        Assert.Equal(first, Simulator.PlayMatch(1, 11, As("novice", 30)));
    }

    [Fact]
    public void TheNovicePlaysAndNobodyDoesNot()
    {
        // Over a minute the novice on the keys gets the ball and shoots; a side nobody drives never shoots.
        var novice = Simulator.PlayMatch(1, 5, As("novice", 60));
        var idle = Simulator.PlayMatch(1, 5, As("idle", 60));
        Assert.True(novice.UserShots > 0 && novice.UserPossession > 0.1f, $"novice: {novice.UserShots} shots, {novice.UserPossession:P0}");
        Assert.Equal(0, idle.UserShots);
        Assert.NotEqual(novice.StateHash, idle.StateHash);
    }

    [Fact]
    public void TheNoviceIsOneOfTheUsersDrivers()
        => Assert.NotNull(MatchDrivers.Find(MatchDrivers.Users, "novice"));
}
