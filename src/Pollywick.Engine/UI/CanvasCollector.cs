using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>Finds the top-level canvases in drawing order: by sorting order, ties in hierarchy order.</summary>
internal sealed class CanvasCollector
{
    private readonly List<Canvas> _canvases = new();

    public List<Canvas> Collect(ObjectRegistry objects)
    {
        _canvases.Clear();
        AddRoots(objects.ActiveScene.Roots);
        AddRoots(objects.Lasting.Roots);

        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > item.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
        return _canvases;
    }

    private void AddRoots(List<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Find(roots[i]);
        }
    }

    private void Find(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: true, IsAlive: true } canvas)
            {
                _canvases.Add(canvas);
                return;
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Find(t.GetChild(i).GameObject);
        }
    }
}
