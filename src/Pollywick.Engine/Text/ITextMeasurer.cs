namespace Pollywick.Engine.Text;

/// <summary>
/// Font metrics for layout, in canvas pixels. Sizes are em heights. Implementations must be pure: the same
/// arguments always give the same answer, since layouts are cached and only redone when their inputs change.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> drawn on one line; the text holds no line breaks.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style);

    /// <summary>Distance between the baselines of two lines set at <paramref name="size"/>.</summary>
    float LineHeight(float size);

    /// <summary>Distance from the top of a line set at <paramref name="size"/> down to its baseline.</summary>
    float Ascent(float size);
}
