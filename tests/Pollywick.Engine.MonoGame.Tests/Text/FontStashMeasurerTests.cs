/*
 * Checks the text widths and line metrics that FontStashMeasurer reports from the fonts in a
 * FontLibrary. The tests compare measurements with each other or with loose bounds instead of
 * fixed pixel values, so they state proportions that layout code can rely on.
 */
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.MonoGame.Tests.Text;

public sealed class FontStashMeasurerTests : IDisposable
{
    /// <summary>
    /// The test class owns the library and disposes it; xUnit builds a new instance for each test,
    /// so no measurer or library instance is shared between them.
    /// </summary>
    private readonly FontLibrary _fonts = new();
    private readonly FontStashMeasurer _measurer;

    public FontStashMeasurerTests()
    {
        _measurer = new FontStashMeasurer(_fonts);
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void Widths_scale_with_the_size_and_add_up_across_a_split()
    {
        var at20 = _measurer.MeasureWidth("Bingo B12", 20f, TextStyle.None);
        var at60 = _measurer.MeasureWidth("Bingo B12", 60f, TextStyle.None);

        Assert.True(at20 > 0f);
        // Width must be linear in size, so no rounding to whole pixels may creep in: 60 is three
        // times 20, compared to three decimals.
        Assert.Equal(at20 * 3f, at60, 3);
        // Layouts measure words and the spaces between them apart; the parts must make the whole.
        var parts = _measurer.MeasureWidth("Bingo", 36f, TextStyle.None) + _measurer.MeasureWidth(" ", 36f, TextStyle.None)
            + _measurer.MeasureWidth("B12", 36f, TextStyle.None);
        // The sum of three separate measurements is compared to one decimal only, looser than the
        // scaling check.
        Assert.Equal(_measurer.MeasureWidth("Bingo B12", 36f, TextStyle.None), parts, 1);
        Assert.True(_measurer.MeasureWidth(" ", 36f, TextStyle.None) > 0f, "a space has width");
    }

    [Fact]
    public void Bold_is_wider_underline_is_not_and_nothing_measures_nothing()
    {
        var plain = _measurer.MeasureWidth("Daub the card", 40f, TextStyle.None);

        Assert.True(_measurer.MeasureWidth("Daub the card", 40f, TextStyle.Bold) > plain);
        // Underlining must not change the width at all, so this comparison has no tolerance.
        Assert.Equal(plain, _measurer.MeasureWidth("Daub the card", 40f, TextStyle.Underline));
        // Empty text, a zero size and a NaN size must each give exactly 0 and not throw or pass
        // NaN on to a layout.
        Assert.Equal(0f, _measurer.MeasureWidth("", 40f, TextStyle.None));
        Assert.Equal(0f, _measurer.MeasureWidth("abc", 0f, TextStyle.None));
        Assert.Equal(0f, _measurer.MeasureWidth("abc", float.NaN, TextStyle.None));
    }

    [Fact]
    public void Line_metrics_are_proportional_and_the_baseline_sits_inside_the_line()
    {
        Assert.Equal(_measurer.LineHeight(10f) * 4.8f, _measurer.LineHeight(48f), 3);
        Assert.Equal(_measurer.Ascent(10f) * 4.8f, _measurer.Ascent(48f), 3);
        var ascent = _measurer.Ascent(48f);
        // At size 48 the baseline must lie at least 24 below the top of the line and no lower than
        // its bottom.
        Assert.InRange(ascent, 48f * 0.5f, _measurer.LineHeight(48f));
        Assert.Equal(0f, _measurer.LineHeight(-5f));
    }

    [Fact]
    public void Characters_the_rounded_font_lacks_still_measure_through_the_fallback()
    {
        // Arrows and box shapes are only in the wide-coverage fallback font.
        Assert.True(_measurer.MeasureWidth("\u2192\u25A0", 36f, TextStyle.None) > 10f);
    }
}
