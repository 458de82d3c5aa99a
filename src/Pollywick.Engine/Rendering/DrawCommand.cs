using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// One thing to draw, already in the renderer's space: canvas pixels with the origin at the top-left and y down.
/// The renderer places a <see cref="Size"/> rectangle with its <see cref="Pivot"/> on <see cref="Position"/>,
/// scaled by <see cref="Scale"/> and turned by <see cref="Rotation"/> about that point.
/// </summary>
public readonly struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    /// <summary>Null draws a solid rectangle in <see cref="Color"/> (for an image) or plain text.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Source rectangle in texture pixels (origin top-left); empty means the whole texture.</summary>
    public RectF Source { get; init; }

    /// <summary>Final colour, alpha included.</summary>
    public Color Color { get; init; }

    /// <summary>The pivot point on the canvas, y down.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Rectangle size in local units, before <see cref="Scale"/>.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Normalised, y down: (0, 0) is the top-left corner of the rectangle.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>World scale; a negative x draws mirrored; a turn about the vertical axis shows as x scale times its cosine.</summary>
    public Vector2 Scale { get; init; }

    /// <summary>Radians, clockwise on screen.</summary>
    public float Rotation { get; init; }

    public string? Text { get; init; }

    /// <summary>Canvas pixels, before <see cref="Scale"/>.</summary>
    public float FontSize { get; init; }

    public TextAlign Align { get; init; }

    public bool Wrap { get; init; }

    public FontStyle FontStyle { get; init; }

    /// <summary>The object the command was made for (for diagnostics and tests).</summary>
    public int SourceObjectId { get; init; }
}
