using Pollywick.Engine.Text;

namespace Pollywick.Engine.Tests.Text;

/// <summary>Every character advances half the size; a line is 1.25 sizes tall with the baseline one size down.</summary>
internal sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public int WidthCalls { get; private set; }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, TextStyle style)
    {
        WidthCalls++;
        return text.Length * size * 0.5f;
    }

    public float LineHeight(float size) => size * 1.25f;

    public float Ascent(float size) => size;
}
