using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// Finds the topmost raycast-target graphic under a canvas point: the last one in drawing order whose rect
/// contains the point. Transparency does not matter.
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
        var canvases = _canvases.Collect(objects);
        for (var i = 0; i < canvases.Count; i++)
        {
            Visit(canvases[i].GameObject);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void Visit(GameObject go)
    {
        if (!go.IsAlive || !go.ActiveSelf)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true, IsAlive: true } graphic
                && go.Rect is { } rect
                && new GraphicGeometry(rect).TryToLocal(_point, out var local)
                && rect.Rect.Contains(local))
            {
                _hit = graphic;
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject);
        }
    }
}
