/*
 * Walks each canvas the collector returns depth first and overwrites one remembered hit, so the
 * last match wins. Raycast stores the point and clears the hit, then Visit checks an object's
 * masks, its own graphics and finally its children. Point and hit are fields shared by the
 * recursion, so one instance cannot run two raycasts at once.
 */
using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Finds the topmost raycast-target graphic under a canvas point: the last one in drawing order whose rect
/// contains the point, inside every rect mask above it, and not let through by a soft-mask filter. Transparency
/// (colour, canvas groups) does not matter.
/// </summary>
internal sealed class Raycaster
{
    private readonly CanvasCollector _canvases = new();
    private Graphic? _hit;
    private Vector2 _point;

    public Graphic? Raycast(ObjectRegistry objects, Vector2 canvasPoint)
    {
        _hit = null;
        _point = canvasPoint;
        var slots = _canvases.Collect(objects);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Clipped && !slot.Clip.Contains(canvasPoint))
            {
                continue;
            }
            Visit(slot.Canvas.GameObject, true);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void Visit(GameObject go, bool slotRoot)
    {
        // The slot's root is exempt from the canvas test, or a slot whose own canvas overrides
        // would be rejected at once.
        if (!go.IsAlive || !go.ActiveSelf || (!slotRoot && CanvasCollector.OverridingCanvas(go) is not null))
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Masks get their own pass, so one listed after a graphic still blocks it; a miss
            // drops the whole subtree.
            if (components[i] is RectMask { Enabled: true, IsAlive: true } && go.Rect is { } maskRect
                && !maskRect.WorldRect.Contains(_point))
            {
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsAlive: true } graphic
                && go.Rect is { } rect
                && new GraphicGeometry(rect).TryToLocal(_point, out var local)
                && rect.Rect.Contains(local)
                && !LetThrough(go))
            {
                _hit = graphic;
            }
        }
        // Children are visited even when the point misses this object's rect, since they may
        // extend beyond it.
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, false);
        }
    }

    private bool LetThrough(GameObject go)
    {
        var maskable = go.GetComponent<SoftMaskable>();
        // A cut equal to the threshold already lets the point through.
        return maskable is { RaycastFilter: true, IsActiveAndEnabled: true }
            && maskable.CutAt(_point) >= SoftMaskable.CUT_THRESHOLD;
    }
}
