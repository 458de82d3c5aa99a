using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Finds the canvases that sort on their own (top-level ones and nested ones with override sorting) in drawing
/// order: by sorting layer, then sorting order, ties in hierarchy order. Each comes with what the objects above
/// it impose: the product of their canvas-group alphas and the intersection of their rect masks.
/// </summary>
/// <remarks>
/// Works from the registry's list of canvases rather than the whole tree: only the chain of ancestors above each
/// canvas is looked at, so the cost follows the number of canvases and their depth, not the number of objects.
/// </remarks>
internal sealed class CanvasCollector
{
    private readonly List<CanvasSlot> _slots = new();
    private readonly List<Entry> _entries = new();
    private readonly List<int> _paths = new();
    private readonly List<GameObject> _chain = new();

    public List<CanvasSlot> Collect(ObjectRegistry objects)
    {
        _slots.Clear();
        _entries.Clear();
        _paths.Clear();
        var canvases = objects.Canvases;
        var kept = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsAlive)
            {
                continue;
            }
            canvases[kept++] = canvas;
            AddIfSlot(objects, canvas);
        }
        canvases.RemoveRange(kept, canvases.Count - kept);

        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _entries.Count; i++)
        {
            var item = _entries[i];
            var j = i - 1;
            while (j >= 0 && Compare(_entries[j], item) > 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = item;
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            _slots.Add(_entries[i].Slot);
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

    private static Canvas? EnabledCanvas(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: true, IsAlive: true } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    private void AddIfSlot(ObjectRegistry objects, Canvas canvas)
    {
        var go = canvas.GameObject;
        // The first enabled canvas of an object is the one that counts.
        if (!canvas.Enabled || !go.IsAlive || !go.ActiveInHierarchy || !ReferenceEquals(EnabledCanvas(go), canvas))
        {
            return;
        }
        _chain.Clear();
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var above = t.GameObject;
            if (!canvas.OverrideSorting && EnabledCanvas(above) is not null)
            {
                // Part of the canvas above it.
                return;
            }
            _chain.Add(above);
        }
        var root = _chain.Count > 0 ? _chain[^1] : go;
        var scene = root.rootScene;
        var sceneRank = ReferenceEquals(scene, objects.ActiveScene) ? 0 : ReferenceEquals(scene, objects.Lasting) ? 1 : -1;
        if (sceneRank < 0)
        {
            return;
        }
        var alpha = 1f;
        RectF clip = default;
        var clipped = false;
        for (var i = _chain.Count - 1; i >= 0; i--)
        {
            UIState.Apply(_chain[i], ref alpha, ref clip, ref clipped);
        }

        // Hierarchy order: the scene, then the sibling index at every level from the root down.
        var pathStart = _paths.Count;
        _paths.Add(sceneRank);
        _paths.Add(scene!.Roots.IndexOf(root));
        for (var i = _chain.Count - 2; i >= -1; i--)
        {
            var child = i >= 0 ? _chain[i].Transform : go.Transform;
            _paths.Add(child.Parent!.Children.IndexOf(child));
        }
        _entries.Add(new Entry(new CanvasSlot(canvas, alpha, clip, clipped), canvas.SortingLayerIndex, canvas.SortingOrder, pathStart, _paths.Count - pathStart));
    }

    private int Compare(in Entry a, in Entry b)
    {
        var layer = a.Layer.CompareTo(b.Layer);
        if (layer != 0)
        {
            return layer;
        }
        var order = a.Order.CompareTo(b.Order);
        if (order != 0)
        {
            return order;
        }
        var common = Math.Min(a.PathLength, b.PathLength);
        for (var i = 0; i < common; i++)
        {
            var step = _paths[a.PathStart + i].CompareTo(_paths[b.PathStart + i]);
            if (step != 0)
            {
                return step;
            }
        }
        // A canvas comes before the canvases nested in it.
        return a.PathLength.CompareTo(b.PathLength);
    }

    private readonly record struct Entry(CanvasSlot Slot, int Layer, int Order, int PathStart, int PathLength);
}

/// <summary>A canvas to draw, with the alpha and clip inherited from above it.</summary>
internal readonly record struct CanvasSlot(Canvas Canvas, float Alpha, RectF Clip, bool Clipped);
