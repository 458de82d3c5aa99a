using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// One hole cut into the <see cref="SoftMaskable"/> layers it lies under. The hole's shape is the
/// <see cref="Image"/> on the same object (its drawn sprite over its rect, the sprite's alpha giving the shape;
/// the whole rect when it has no sprite or no alpha copy, see <see cref="AlphaMaps"/>; the rect alone when the
/// object has no image). The cut at a point is the shape's alpha there times <see cref="Alpha"/>: 0 leaves the
/// layer as it is, 1 removes it. A disabled mask cuts nothing.
/// </summary>
public sealed class SoftMask : Component
{
    private float _alpha = 1f;

    /// <summary>Strength of the cut, clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the shape's own image is also drawn; by default it is not (it still takes the pointer as a raycast target).</summary>
    public bool ShowMaskGraphic { get; set; }
}
