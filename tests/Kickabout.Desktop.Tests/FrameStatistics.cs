/*
 * Feeds FrameStats.Series known values and checks the quantiles it returns, including an empty
 * series, skipped warm-up frames and a full buffer.
 */
namespace Kickabout.Desktop.Tests;

/// <summary>The frame-time figures printed by --stats: nearest-rank quantiles over the frames kept.</summary>
public sealed class FrameStatistics
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.01, 1)]
    public void QuantilesOfOneToAHundred(double q, double expected)
    {
        var s = new FrameStats.Series();
        // Shuffled, so the order of arrival does not matter.
        foreach (var v in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) s.Add(v);
        // With 100 values the rank is q × 100, so 0.99 gives the 99th smallest, which is 99.
        Assert.Equal(expected, s.Quantile(q));
    }

    [Fact]
    public void NoFramesGiveZero() => Assert.Equal(0, new FrameStats.Series().Quantile(0.5));

    [Fact]
    public void WarmUpFramesCanBeLeftOut()
    {
        var s = new FrameStats.Series();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) s.Add(1000);
        for (int i = 0; i < 100; i++) s.Add(2);
        Assert.Equal(2, s.Quantile(0.99, FrameStats.WarmUpFrames));
        // Without the skip count the slow warm-up frames fill the top ranks.
        Assert.Equal(1000, s.Quantile(0.99));
    }

    [Fact]
    public void OnlyTheLatestFramesAreKept()
    {
        var s = new FrameStats.Series();
        for (int i = 0; i < FrameStats.Capacity; i++) s.Add(1000);
        // A second full round pushes out every 1000; a leftover of two percent would show at 0.99.
        for (int i = 0; i < FrameStats.Capacity; i++) s.Add(1);
        Assert.Equal(1, s.Quantile(0.99));
    }
}
