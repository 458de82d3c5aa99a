using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.UI;

/// <summary>A sprite stretched over the rect, tinted by the colour; without a sprite a solid rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
}
