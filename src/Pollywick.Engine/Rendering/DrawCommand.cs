using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// One thing to draw, already in the renderer's space: canvas pixels with the origin at the top-left and y down.
/// The renderer places a <see cref="Size"/> rectangle with its <see cref="Pivot"/> on <see cref="Position"/>,
/// scaled by <see cref="Scale"/> and turned by <see cref="Rotation"/> about that point.
/// </summary>
/// <remarks>
/// Commands are written in place into the list's slots and hold no references, so a frame's list is filled and
/// read without copying object references around; the texture and the text settings live in side tables of the
/// <see cref="DrawList"/> (<see cref="DrawList.TextureOf"/>, <see cref="DrawList.TextOf"/>). The small fields come
/// first and what a kept list rewrites most (colour, place, scale, turn) lies together, so a command is 112 bytes and
/// such a rewrite touches as few cache lines as it can.
/// </remarks>
public struct DrawCommand
{
    public DrawCommandKind Kind { get; set; }

    /// <summary>When true, draw only inside <see cref="Clip"/> (rect masks).</summary>
    public bool Clipped { get; set; }

    /// <summary>
    /// The texture repeats: <see cref="Source"/> may reach outside the texture (raw images with a texture
    /// rectangle beyond 0..1); sample with wrapping.
    /// </summary>
    public bool WrapTexture { get; set; }

    /// <summary>Radians, clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>Final colour, alpha included.</summary>
    public Color Color { get; set; }

    /// <summary>The pivot point on the canvas, y down.</summary>
    public Vector2 Position { get; set; }

    /// <summary>World scale; a negative x draws mirrored; a turn about the vertical axis shows as x scale times its cosine.</summary>
    public Vector2 Scale { get; set; }

    /// <summary>Rectangle size in local units, before <see cref="Scale"/>.</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// Normalised, y down: (0, 0) is the top-left corner of the rectangle. It lies outside 0..1 when only part of
    /// the rect is drawn (a fill, a preserved aspect), so that part turns and scales about the rect's own pivot.
    /// </summary>
    public Vector2 Pivot { get; set; }

    /// <summary>
    /// 1-based slot of the texture in the list's texture table; 0 draws a solid rectangle in <see cref="Color"/>
    /// (for an image) or plain text. Read the texture through <see cref="DrawList.TextureOf"/>.
    /// </summary>
    public int TextureSlot { get; set; }

    /// <summary>Source rectangle in texture pixels (origin top-left); empty means the whole texture.</summary>
    public RectF Source { get; set; }

    /// <summary>Renderer space (top-left origin, y down), axis-aligned.</summary>
    public RectF Clip { get; set; }

    /// <summary>
    /// Non-zero for a tiled image: the size of one tile in local units (before <see cref="Scale"/>). Tiles start at
    /// the rectangle's top-left corner; those at the right and bottom edges are cut, not squeezed.
    /// </summary>
    public Vector2 TileSize { get; set; }

    /// <summary>
    /// Non-zero ties a soft-masked layer to its holes. The layer comes first (kind <see cref="DrawCommandKind.Image"/>
    /// with this group); the <see cref="DrawCommandKind.SoftMaskHole"/> commands of the same group follow it at once.
    /// Draw the layer into a target cleared transparent, then for each hole multiply the target's alpha by
    /// (1 - texture alpha x <see cref="Color"/> alpha of the hole) over the hole's quad, colour unchanged; then
    /// draw the target in the layer's place.
    /// </summary>
    public int MaskGroup { get; set; }

    /// <summary>For text: 1-based slot of its settings in the list's text table (<see cref="DrawList.TextOf"/>); 0 for images.</summary>
    public int TextSlot { get; set; }

    /// <summary>The object the command was made for (for diagnostics and tests).</summary>
    public int SourceObjectId { get; set; }
}
