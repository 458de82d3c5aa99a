using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.UI;

/// <summary>
/// A whole texture over the rect, sampled through <see cref="UvRect"/>: normalised texture coordinates with the
/// origin at the bottom-left, y up. The texture repeats outside 0..1, so a width of 3 shows it three times across
/// and moving <see cref="UvRect"/> scrolls the pattern. Without a texture a solid rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private RectF _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            MarkDrawStale();
        }
    }

    public RectF UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            MarkDrawStale();
        }
    }
}
