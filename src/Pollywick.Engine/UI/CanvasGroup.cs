using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Fades everything drawn on its object and below it: the alpha (clamped to 0..1 when used) multiplies the
/// colour alpha of those graphics and of any enclosing group. It does not change what the pointer hits.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
