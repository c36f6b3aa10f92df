using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

/// <summary>Texts drawn smaller until they fit their boxes, measured as the painter measures them.</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly UiFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Ten pixels a character at 40 px, in proportion to the size: widths easy to reckon with.
    private static float Even(string text, int start, int count, float size, bool bold) => count * size * 0.25f;

    private Text Label(string text, float w, float h, float size, bool wrap = false)
    {
        var t = UiFactory.NewLabel("label", _f.Root, text, size, Color.White, new Vector2(w, h));
        t.wrap = wrap;
        return t;
    }

    [Theory]
    [InlineData("Accessibility", 400f, 60f, 40f, 40f, true)]   // 13 × 10 = 130 px: fits as asked
    [InlineData("Accessibility", 104f, 60f, 40f, 32f, true)]   // 130 px in 104: drawn at 32 px
    [InlineData("Accessibility", 26f, 60f, 40f, 22f, false)]   // would need 8 px: stops at the floor and overflows
    public void AOneLineTextShrinksToItsWidthDownToTheFloor(string text, float w, float h, float size, float drawn, bool fits)
    {
        _f.Ui.TextMeasure = Even;
        var t = Label(text, w, h, size);
        var fit = _f.Ui.FitOf(t);
        Assert.Equal(drawn, fit.DrawnSize, 0);
        Assert.Equal(fits, fit.Fits);
        var item = _f.Ui.CollectDrawList().Single(i => i.Source == t);
        Assert.Equal(fit.DrawnSize, item.FontSize, 3);
    }

    [Fact]
    public void AWrappedTextShrinksUntilItsLinesFitTheBoxsHeight()
    {
        _f.Ui.TextMeasure = Even;
        // Four words of 40 px each at 40 px: two lines in 90 px; a box 60 high holds one line at 40 and not two.
        var t = Label("abcd efgh ijkl mnop", 90f, 60f, 40f, wrap: true);
        var fit = _f.Ui.FitOf(t);
        Assert.True(fit.Fits, $"{fit}");
        Assert.True(fit.DrawnSize < 40f);
        Assert.True(fit.Height <= 60.5f && fit.Widest <= 90.5f, $"{fit}");
    }

    [Fact]
    public void TheLargerTextOptionGrowsATextThatHasRoomAndNotOneThatHasNone()
    {
        _f.Ui.TextMeasure = Even;
        _f.Ui.TextScale = 1.25f;
        var roomy = Label("Play", 400f, 80f, 40f);
        var tight = Label("Accessibility", 130f, 80f, 40f);
        Assert.Equal(50f, _f.Ui.FitOf(roomy).DrawnSize, 0);
        Assert.Equal(40f, _f.Ui.FitOf(tight).DrawnSize, 0);
    }

    [Fact]
    public void TheFontFilesMeasureAsTheAtlasDrawsWhenTheyAreThere()
    {
        if (!FontMetrics.RegularFiles.Any(File.Exists)) return;
        float w72 = FontMetrics.SystemWidth("Kickabout", 0, 9, 72f, false);
        Assert.InRange(w72, 9 * 72 * 0.35f, 9 * 72 * 0.8f);
        // In proportion to the size (advances and spacing alike), bold wider, capitals wider than small letters.
        Assert.Equal(w72 / 2, FontMetrics.SystemWidth("Kickabout", 0, 9, 36f, false), 2);
        Assert.True(FontMetrics.SystemWidth("Kickabout", 0, 9, 72f, true) > w72);
        Assert.True(FontMetrics.SystemWidth("WWWW", 0, 4, 72f, false) > FontMetrics.SystemWidth("iiii", 0, 4, 72f, false) * 2);
    }
}
