using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// A label style preset: <see cref="Fill"/> multiplies the label's colour, and an outline of
/// <see cref="OutlineWidth"/> canvas pixels (0 for none) in <see cref="Outline"/> is drawn around the glyphs.
/// </summary>
public sealed record TextMaterial(Color Fill, Color Outline, float OutlineWidth)
{
    public string Name { get; init; } = string.Empty;
}
