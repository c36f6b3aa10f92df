using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>
/// Whole matches over many seeds, several at once (each on its own runtime and thread), watched every frame:
/// play never stalls, the ball never lies beyond the lines with play on, nobody leaves the stadium.
/// </summary>
public sealed class MatchLiveness
{
    private static int[] Seeds(int first, int count) => Enumerable.Range(first, count).ToArray();

    private static string Describe(FuzzReport r) => r.ToLine() + "\n" + string.Join("\n", r.Findings);

    [Fact]
    public void WithNobodyOnTheStickOpenPlayNeverStandsStillForTenSeconds()
    {
        var r = MatchFuzz.Run(GameScenes.Register, Seeds(1, 24), MatchInput.None, seconds: 70);

        Assert.True(r.LongestStandstill < 10f, Describe(r));
        Assert.True(r.Violations == 0, Describe(r));
    }

    [Fact]
    public void WithRandomInputTheBallStaysInPlayAndEveryoneInsideTheStadium()
    {
        var r = MatchFuzz.Run(GameScenes.Register, Seeds(100, 24), MatchInput.Random, seconds: 60);

        // A ball beyond a line is called out at once and restarted after the delay.
        Assert.True(r.LongestOutWithPlayOn < 2f, Describe(r));
        Assert.True(r.Violations == 0, Describe(r));
    }
}
