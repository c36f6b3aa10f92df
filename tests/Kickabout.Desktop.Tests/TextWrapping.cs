/*
 * Runs TextLayout with a made-up measure, so expected breaks follow from counting characters, and
 * compares the pieces of text or their widths.
 */
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>Interface texts break at line feeds, and at spaces where a line would outgrow its rectangle.</summary>
public sealed class TextWrapping
{
    // Every character 10 pixels wide, whatever the size.
    private static readonly TextLayout Layout = new((text, start, count, size, bold) => count * 10f);

    private static string[] Lines(string text, float width)
    {
        var lines = Layout.Lines(text, 20f, false, width);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 10 a character, "pass the ball" is 130 wide: it fits 130 exactly but breaks at 90. Spaces
    /// at a break vanish, a word wider than the limit stays whole, and a closing line feed leaves
    /// an empty last line.
    /// </summary>
    [Theory]
    [InlineData("KICK OFF", 1000f, new[] { "KICK OFF" })]
    [InlineData("pass the ball", 90f, new[] { "pass the", "ball" })]
    [InlineData("pass the ball", 130f, new[] { "pass the ball" })]
    [InlineData("pass   the ball", 60f, new[] { "pass", "the", "ball" })]
    [InlineData("unbreakable word", 50f, new[] { "unbreakable", "word" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("one\r\ntwo three", 50f, new[] { "one", "two", "three" })]
    [InlineData("end\n", 1000f, new[] { "end", "" })]
    public void LinesBreakAtFeedsAndAtSpacesThatOverflow(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void WithoutWrappingOnlyLineFeedsBreak()
        => Assert.Equal(["a very long line indeed", "next"], Lines("a very long line indeed\nnext", float.PositiveInfinity));

    [Fact]
    public void LineWidthsAreMeasured()
    {
        // The whole is 60 wide, over 40; the space at the break counts for neither line.
        var lines = Layout.Lines("ab cde", 20f, false, 40f);
        Assert.Equal([20f, 30f], lines.Select(l => l.Width).ToArray());
    }

    [Fact]
    public void ANewWidthBreaksTheSameTextAgain()
    {
        // Both calls share one Layout, so a result remembered by text alone would fail here.
        Assert.Single(Lines("left right", 1000f));
        Assert.Equal(2, Lines("left right", 60f).Length);
    }
}
