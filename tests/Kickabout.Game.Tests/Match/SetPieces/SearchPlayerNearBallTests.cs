/*
 * Checks how the referee picks a player near the ball and how he spreads one role over the corner
 * box. The selection tests build on ThreeUsers, which rests the ball at the origin so that a
 * player's distance is the length of his position vector. Unselectable flags or the ball's scale
 * are then changed before SearchPlayerNearBall is asked for its choice. The placing test builds
 * its own fixture with mixed roles and compares positions after PutPlayersInCornerArea.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>The referee's choice of the player nearest to the ball, and the placing of players in the box.</summary>
public sealed class SearchPlayerNearBallTests
{
    /// <summary>
    /// Selectability is set after Begin, and a test that wants somebody left out must mark him
    /// after this returns.
    /// </summary>
    private static PitchFixture ThreeUsers(Vector3 a, Vector3 b, Vector3 c)
    {
        var f = new PitchFixture().AddUser(a).AddUser(b).AddUser(c).Begin();
        f.MakeEveryoneSelectable();
        f.PlaceBall(Vector3.Zero);
        return f;
    }

    /// <summary>
    /// An expected index of -1 stands for null. Distances 4, 3, 3 give index 1, the earlier of the
    /// tied pair. Exactly 1000 is already too far while 999.9 is chosen, so the limit itself is
    /// excluded.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 3f, 4f }, new[] { false, false, false }, 1)]
    [InlineData(new[] { 5f, 3f, 4f }, new[] { false, true, false }, 2)]
    [InlineData(new[] { 4f, 3f, 3f }, new[] { false, false, false }, 1)]
    [InlineData(new[] { 5f, 3f, 4f }, new[] { true, true, true }, -1)]
    [InlineData(new[] { 1000f, 1200f, 1000.5f }, new[] { false, false, false }, -1)]
    [InlineData(new[] { 1000f, 999.9f, 1001f }, new[] { false, false, false }, 1)]
    public void TheNearestSelectablePlayerWithinAThousandAndTiesKeepTheEarlierOne(float[] distances, bool[] unselectable, int expected)
    {
        // The players stand on different axes and one on the negative side, so comparing a single
        // coordinate would rank them wrongly.
        using var f = ThreeUsers(new Vector3(distances[0], 0f, 0f), new Vector3(0f, 0f, distances[1]), new Vector3(-distances[2], 0f, 0f));
        for (int i = 0; i < 3; i++)
            if (unselectable[i]) PitchFixture.KeepUnselectable(f.Users[i]);

        var chosen = f.Referee.SearchPlayerNearBall(f.Referee.players);

        Assert.Same(expected < 0 ? null : f.Users[expected].gameObject, chosen);
    }

    [Fact]
    public void DistancesAreMeasuredInTheBallsOwnScale()
    {
        using var f = ThreeUsers(new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 1500f), new Vector3(0f, 0f, -900f));
        f.Ball.transform.localScale = new Vector3(2f, 2f, 2f);

        Assert.Same(f.Users[0].gameObject, f.Referee.SearchPlayerNearBall(f.Referee.players));
        // At scale 2 the 1500 units count as 750 in the ball's space, which brings this player
        // under the limit of 1000.
        Assert.Same(f.Users[1].gameObject, f.Referee.SearchPlayerNearBall([f.Users[1].gameObject]));
        Assert.Null(f.Referee.SearchPlayerNearBall([]));
    }

    [Fact]
    public void PuttingPlayersInTheBoxMovesOnlyThatRoleKeepsTheirHeightAndGivesEachHisOwnSpot()
    {
        using var f = new PitchFixture()
            .AddUser(new Vector3(0f, 0.33f, 0f), TypePlayer.DEFENDER)
            .AddUser(new Vector3(3f, 0.5f, 0f), TypePlayer.DEFENDER)
            .AddUser(new Vector3(6f, 0.33f, 0f), TypePlayer.MIDDLER)
            .AddUser(new Vector3(9f, 0.33f, 0f), TypePlayer.ATTACKER)
            .Begin();
        // The referee needs his box before the call; the same collider's bounds give the expected
        // range below.
        f.Referee.areaCorner = f.Computer.AreaBox.gameObject;
        var box = f.Computer.AreaBox.bounds;

        f.Referee.PutPlayersInCornerArea(f.Referee.players, TypePlayer.DEFENDER);

        foreach (var d in f.Users.Take(2))
        {
            Assert.InRange(d.transform.position.X, box.min.X, box.max.X);
            Assert.InRange(d.transform.position.Z, box.min.Z, box.max.Z);
        }
        // The two defenders start at different heights, so writing one fixed height would fail for
        // one of them.
        Assert.Equal(0.33f, f.Users[0].transform.position.Y, 4);
        Assert.Equal(0.5f, f.Users[1].transform.position.Y, 4);
        Assert.NotEqual(f.Users[0].transform.position.X, f.Users[1].transform.position.X);
        Assert.Equal(new Vector3(6f, 0.33f, 0f), f.Users[2].transform.position);
        Assert.Equal(new Vector3(9f, 0.33f, 0f), f.Users[3].transform.position);
    }
}
