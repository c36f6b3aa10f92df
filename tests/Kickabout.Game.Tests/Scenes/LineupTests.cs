/*
 * Compares the players in the built scene with the entries of the line-up asset, and checks the
 * asset's own formation. Lists are sorted on both sides, so the order in which objects are found
 * does not matter.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The players take the homes, roles and abilities of the line-up asset.</summary>
public sealed class LineupTests
{
    [Fact]
    public void HomesAfterTheFirstFrameAreTheLineupsKickOffFormation()
    {
        using var run = new GameplayRun();
        var lineup = MatchLineup.Load();
        // Homes are read from initialPosition after one frame has run.
        run.Host.Tick(1);
        foreach (var (tag, entries) in new[] { (Tags.PlayerTeam1, lineup.PlayerTeam1), (Tags.OponentTeam, lineup.OponentTeam) })
        {
            var homes = GameObject.FindGameObjectsWithTag(tag)
                .Select(p => p.GetComponent<Player_Script>()!)
                .Select(p => (p.type, p.initialPosition.X, p.initialPosition.Y, p.initialPosition.Z))
                .OrderBy(h => h.X).ThenBy(h => h.Z).ToList();
            // A home is stored as [x, z]; the height 0.33 is the ground top.
            var expected = entries.Select(e => (e.role, e.home[0], 0.33f, e.home[1])).OrderBy(h => h.Item2).ThenBy(h => h.Item4).ToList();
            Assert.Equal(expected, homes);
        }
    }

    [Theory]
    [InlineData(-7f, -14f)]
    [InlineData(7f, -14f)]
    [InlineData(-10f, -3f)]
    [InlineData(10f, -3f)]
    [InlineData(0f, 6f)]
    public void TheUsersTeamLinesUpInTheAgreedFormationAndTheComputersMirrorsIt(float x, float z)
    {
        // Load takes no arguments and reads through the running host, so one must exist although
        // it is not used directly.
        using var host = new HeadlessHost();
        var lineup = MatchLineup.Load();
        Assert.Contains(lineup.PlayerTeam1, e => e.home[0] == x && e.home[1] == z);
        // Only z has to be mirrored exactly: (-7, -14) is matched by (7, 14) or (-7, 14).
        Assert.Contains(lineup.OponentTeam, e => MathF.Abs(e.home[0]) == MathF.Abs(x) && e.home[1] == -z);
    }

    [Fact]
    public void AbilitiesOfTheLineupReachThePlayers()
    {
        // The profile is written to the store before the scene is built.
        using var run = new GameplayRun(profile: store => store.SetInt("Difficulty", 3));
        var lineup = MatchLineup.Load();
        run.Host.Tick(1);
        var expected = lineup.PlayerTeam1.Concat(lineup.OponentTeam).Select(e => (e.Speed, e.Strong, e.maxDistanceFromPosition)).OrderBy(v => v).ToList();
        var actual = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1).Concat(GameObject.FindGameObjectsWithTag(Tags.OponentTeam))
            .Select(g => g.GetComponent<Player_Script>()!).Select(p => (p.Speed, p.Strong, p.maxDistanceFromPosition)).OrderBy(v => v).ToList();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void EachPlayerStartsInitialDisplacementBehindHisHome()
    {
        using var run = new GameplayRun();
        run.Host.Tick(1);
        foreach (var (tag, back) in new[] { (Tags.PlayerTeam1, -1f), (Tags.OponentTeam, 1f) })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                var p = go.GetComponent<Player_Script>()!;
                // The offset points from the starting place to the home. A PlayerTeam1 home at z
                // -14 needs a start below -33, giving a positive offset, the opposite sign to
                // back.
                var offset = p.initialPosition - go.transform.position;
                Assert.True(MathF.Abs(offset.Z) > 19f && MathF.Sign(offset.Z) == -back, $"{go.name} should start on his own side of his home");
            }
    }
}
