using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Clips what is drawn on its object and below it to its rect, and lets the pointer hit those graphics only inside
/// it. Nested masks intersect. The clip is the rect's axis-aligned world bounds, so a turned mask clips to the box
/// around it.
/// </summary>
public sealed class RectMask : Component
{
}
