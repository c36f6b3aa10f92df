using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>
/// Whole matches over many seeds, several at once (each on its own runtime and thread), watched every frame:
/// play never stalls, the ball never lies beyond the lines with play on, nobody leaves the stadium.
/// </summary>
public sealed class MatchLiveness(Xunit.Abstractions.ITestOutputHelper output)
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

    /// <summary>Matches per two-person case: a few dozen by default, more when KICKABOUT_FUZZ_MATCHES asks for them.</summary>
    private static int TwoPersonMatches => int.TryParse(Environment.GetEnvironmentVariable("KICKABOUT_FUZZ_MATCHES"), out int n) && n > 0 ? n : 24;

    private static int TwoPersonSeconds => int.TryParse(Environment.GetEnvironmentVariable("KICKABOUT_FUZZ_SECONDS"), out int n) && n > 0 ? n : 60;

    [Theory]
    [InlineData(MatchInput.Versus, 500)]
    [InlineData(MatchInput.Together, 900)]
    public void WithTwoPeopleOnTheSticksPlayGoesOnAndEveryoneStaysInside(MatchInput input, int firstSeed)
    {
        var r = MatchFuzz.Run(GameScenes.Register, Seeds(firstSeed, TwoPersonMatches), input, seconds: TwoPersonSeconds);
        output.WriteLine($"{input}: {r.ToLine()}");

        Assert.True(r.LongestStandstill < 10f, Describe(r));
        Assert.True(r.LongestOutWithPlayOn < 2f, Describe(r));
        Assert.True(r.Violations == 0, Describe(r));
    }
}
