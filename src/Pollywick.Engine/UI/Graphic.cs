using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Something drawn in its object's rect. It is drawn and hit by the pointer only when it is enabled, its object is
/// active in the hierarchy, and it sits under a <see cref="Canvas"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            // Noted on its own: a graphic that only changed colour (most tweens) has only its command's colour rewritten.
            drawStale = true;
            drawMarks?.Mark(drawMark, Rendering.DrawMarks.COLOR);
        }
    }

    /// <summary>A raycast target blocks the pointer from what lies beneath it, even when fully transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    // The draw-list builder's last placement of this graphic, kept while its transform and rect stay the same.
    internal Rendering.Placement placement;

    // Something this graphic draws from changed since the draw-list builder last drew it. Subclasses set it from
    // every setter that changes their command; the transform has a flag of its own.
    internal bool drawStale = true;

    // Where the draw-list builder that drew this graphic last notes its changes, and this graphic's place there.
    internal Rendering.DrawMarks? drawMarks;
    internal int drawMark;

    /// <summary>Subclasses call this from every setter that changes their command.</summary>
    internal void MarkDrawStale()
    {
        drawStale = true;
        drawMarks?.Mark(drawMark, Rendering.DrawMarks.GRAPHIC);
    }
}
