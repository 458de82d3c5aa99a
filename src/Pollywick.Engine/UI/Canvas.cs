using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// The root of drawn UI. Added to a root object it stretches that object's rect over the whole reference canvas.
/// Top-level canvases are drawn by <see cref="SortingOrder"/> (higher on top); equal orders in hierarchy order
/// (the active scene's roots, then the lasting roots). Everything inside one canvas is drawn in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    internal override void OnAttached()
    {
        if (Transform.Parent is null)
        {
            GameObject.Rect?.FillParent();
        }
    }
}
