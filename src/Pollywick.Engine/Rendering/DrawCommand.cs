using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Text;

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

    /// <summary>
    /// Normalised, y down: (0, 0) is the top-left corner of the rectangle. It lies outside 0..1 when only part of
    /// the rect is drawn (a fill, a preserved aspect), so that part turns and scales about the rect's own pivot.
    /// </summary>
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

    /// <summary>When true, draw only inside <see cref="Clip"/> (rect masks).</summary>
    public bool Clipped { get; init; }

    /// <summary>Renderer space (top-left origin, y down), axis-aligned.</summary>
    public RectF Clip { get; init; }

    /// <summary>
    /// Non-zero for a tiled image: the size of one tile in local units (before <see cref="Scale"/>). Tiles start at
    /// the rectangle's top-left corner; those at the right and bottom edges are cut, not squeezed.
    /// </summary>
    public Vector2 TileSize { get; init; }

    /// <summary>
    /// The texture repeats: <see cref="Source"/> may reach outside the texture (raw images with a texture
    /// rectangle beyond 0..1); sample with wrapping.
    /// </summary>
    public bool WrapTexture { get; init; }

    /// <summary>
    /// Non-zero ties a soft-masked layer to its holes. The layer comes first (kind <see cref="DrawCommandKind.Image"/>
    /// with this group); the <see cref="DrawCommandKind.SoftMaskHole"/> commands of the same group follow it at once.
    /// Draw the layer into a target cleared transparent, then for each hole multiply the target's alpha by
    /// (1 - texture alpha x <see cref="Color"/> alpha of the hole) over the hole's quad, colour unchanged; then
    /// draw the target in the layer's place.
    /// </summary>
    public int MaskGroup { get; init; }

    /// <summary>For text: the laid-out rich text (lines, pieces, inline icons) when the host installed a measurer; null leaves only <see cref="Text"/>.</summary>
    public TextLayout? Layout { get; init; }

    /// <summary>For text: the icons of &lt;sprite=N&gt; pieces by index.</summary>
    public IReadOnlyList<Sprite>? Icons { get; init; }

    /// <summary>For text: outline colour (alpha already multiplied like <see cref="Color"/>).</summary>
    public Color OutlineColor { get; init; }

    /// <summary>For text: outline width in canvas pixels before <see cref="Scale"/>; 0 draws none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>The object the command was made for (for diagnostics and tests).</summary>
    public int SourceObjectId { get; init; }
}
