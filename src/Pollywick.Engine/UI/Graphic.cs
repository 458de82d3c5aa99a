using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Something drawn in its object's rect. It is drawn and hit by the pointer only when it is enabled, its object is
/// active in the hierarchy, and it sits under a <see cref="Canvas"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>A raycast target blocks the pointer from what lies beneath it, even when fully transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    // The draw-list builder's last placement of this graphic, kept while its transform and rect stay the same.
    internal Rendering.Placement placement;
}
