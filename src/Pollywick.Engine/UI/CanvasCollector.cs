using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Finds the canvases that sort on their own (top-level ones and nested ones with override sorting) in drawing
/// order: by sorting layer, then sorting order, ties in hierarchy order. Each comes with what the objects above
/// it impose: the product of their canvas-group alphas and the intersection of their rect masks.
/// </summary>
internal sealed class CanvasCollector
{
    private readonly List<CanvasSlot> _slots = new();

    public List<CanvasSlot> Collect(ObjectRegistry objects)
    {
        _slots.Clear();
        AddRoots(objects.ActiveScene.Roots);
        AddRoots(objects.Lasting.Roots);

        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _slots.Count; i++)
        {
            var item = _slots[i];
            var j = i - 1;
            while (j >= 0 && Compare(_slots[j].Canvas, item.Canvas) > 0)
            {
                _slots[j + 1] = _slots[j];
                j--;
            }
            _slots[j + 1] = item;
        }
        return _slots;
    }

    /// <summary>The enabled canvas on <paramref name="go"/> that sorts on its own when nested, or null.</summary>
    public static Canvas? OverridingCanvas(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: true, IsAlive: true, OverrideSorting: true } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var layer = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        return layer != 0 ? layer : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private void AddRoots(List<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Find(roots[i], null, 1f, default, false);
        }
    }

    private void Find(GameObject go, Canvas? enclosing, float alpha, RectF clip, bool clipped)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }
        Canvas? canvas = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: true, IsAlive: true } found)
            {
                canvas = found;
                break;
            }
        }
        if (canvas is not null && (enclosing is null || canvas.OverrideSorting))
        {
            _slots.Add(new CanvasSlot(canvas, alpha, clip, clipped));
            enclosing = canvas;
        }
        UIState.Apply(go, ref alpha, ref clip, ref clipped);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Find(t.GetChild(i).GameObject, enclosing, alpha, clip, clipped);
        }
    }
}

/// <summary>A canvas to draw, with the alpha and clip inherited from above it.</summary>
internal readonly record struct CanvasSlot(Canvas Canvas, float Alpha, RectF Clip, bool Clipped);
