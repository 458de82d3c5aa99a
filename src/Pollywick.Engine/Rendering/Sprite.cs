using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// A part of a texture. <see cref="Rect"/> is in texture pixels as the image is stored (origin top-left, y down);
/// <see cref="Pivot"/> is normalised inside that rectangle with the engine's y-up convention ((0.5, 0.5) = centre).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF rect, Vector2 pivot, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public string Name { get; set; }

    public static Sprite Create(Texture texture, RectF rect, Vector2 pivot) => new(texture, rect, pivot);

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite Whole(Texture texture) =>
        new(texture, new RectF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
