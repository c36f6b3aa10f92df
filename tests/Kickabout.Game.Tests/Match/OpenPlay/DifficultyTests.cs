using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The stored difficulty sets the computer's players' pace and strength on their first frame.</summary>
public sealed class DifficultyTests
{
    [Theory]
    // difficulty (null = absent), role, speed, strength of a computer player
    [InlineData(null, TypePlayer.ATTACKER, 0.8f, 0.8f)]
    [InlineData(null, TypePlayer.DEFENDER, 0.75f, 0.7f)]
    [InlineData(1, TypePlayer.MIDDLER, 0.75f, 0.7f)]
    [InlineData(1, TypePlayer.ATTACKER, 0.8f, 0.8f)]
    [InlineData(2, TypePlayer.DEFENDER, 0.85f, 0.85f)]
    [InlineData(2, TypePlayer.ATTACKER, 0.9f, 0.9f)]
    [InlineData(3, TypePlayer.ATTACKER, 1.0f, 1.0f)]
    // A stored difficulty below 1 plays the easiest.
    [InlineData(0, TypePlayer.DEFENDER, 0.75f, 0.7f)]
    [InlineData(4, TypePlayer.DEFENDER, 1.0f, 1.0f)]
    [InlineData(7, TypePlayer.DEFENDER, 1.0f, 1.0f)]
    [InlineData(9, TypePlayer.ATTACKER, 1.0f, 1.0f)]
    public void ComputersPlayersFollowTheDifficultyTable(int? difficulty, TypePlayer role, float speed, float strong)
    {
        var store = new MemoryStore();
        if (difficulty is { } d) store.SetInt("Difficulty", d);
        using var f = new OpenPlayFixture(store: store);
        f.AddComputer(new Vector3(0f, 0.33f, 10f), type: role);
        f.AddUser(new Vector3(0f, 0.33f, -10f), type: role);
        f.Begin();

        Assert.Equal(speed, f.Computers[0].Speed);
        Assert.Equal(strong, f.Computers[0].Strong);
        Assert.Equal(1.0f, f.Users[0].Speed);
        Assert.Equal(1.0f, f.Users[0].Strong);
    }
}
