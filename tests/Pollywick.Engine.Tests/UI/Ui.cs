using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

/// <summary>Builds UI trees whose rects are given as bottom-left corner and size inside the parent, y up.</summary>
internal static class Ui
{
    public static GameObject Canvas(string name, string layer = SortingLayers.DEFAULT, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SetSorting(layer, order);
        return go;
    }

    /// <summary>A plain object with a rect at (x, y) of size (w, h) from the parent's bottom-left corner.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Place(go.Rect!, x, y, w, h);
        return go;
    }

    public static GameObject Image(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = Node(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A full-size image covering the whole parent.</summary>
    public static GameObject Cover(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Rect!.FillParent();
        go.AddComponent<Image>();
        return go;
    }

    public static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
    }

    public static string? HitName(float x, float y) =>
        Pollywick.Engine.Input.Pointer.Raycast(new Vector2(x, y))?.Name;
}
