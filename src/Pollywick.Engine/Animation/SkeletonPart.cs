using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Animation;

/// <summary>One sprite of a skin in its setup pose. Units are reference-canvas pixels, y up.</summary>
public sealed class SkeletonPart
{
    public SkeletonPart(string name, string? spriteAddress, Vector2 offset, Vector2 size)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        SpriteAddress = spriteAddress;
        Offset = offset;
        Size = size;
    }

    public string Name { get; }

    /// <summary>The content address of the part's sprite; null for a solid part.</summary>
    public string? SpriteAddress { get; }

    /// <summary>Another part of the same skin, listed earlier, whose transform and alpha this part follows; null for none.</summary>
    public string? ParentName { get; init; }

    /// <summary>Where the pivot sits, relative to the parent's pivot or the skeleton's origin.</summary>
    public Vector2 Offset { get; }

    public Vector2 Size { get; }

    /// <summary>Fraction of the size, y up: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float Alpha { get; init; } = 1f;

    /// <summary>Multiplies the sprite's colours; the fill colour of a part without a sprite.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The loaded sprite; null draws a solid rectangle in <see cref="Color"/>. Set by whoever loads the content.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Index of the parent in its skin, or -1; set when the skin is built.</summary>
    internal int ParentIndex { get; set; } = -1;
}
