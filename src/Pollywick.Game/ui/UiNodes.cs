using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>The few placing operations every screen built in code uses: a child, anchored in a box, or filling it.</summary>
public static class UiNodes
{
    /// <summary>A new object under <paramref name="parent"/>, keeping its local layout.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Anchors the node at <paramref name="anchor"/> of its parent, at an offset, with a size; returns it.</summary>
    public static GameObject Place(GameObject node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>As <see cref="Place(GameObject, Vector2, Vector2, Vector2)"/>, anchored at the parent's centre.</summary>
    public static GameObject Place(GameObject node, Vector2 position, Vector2 size) => Place(node, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>Makes the node fill its parent, inset by <paramref name="inset"/> on every side; returns it.</summary>
    public static GameObject Stretch(GameObject node, float inset = 0f)
    {
        var rect = node.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset);
        return node;
    }

    /// <summary>A label on the node that ignores the pointer, so it never blocks the button or panel below it.</summary>
    public static Label Text(GameObject node, string text, float size, Color color, TextAlign align, bool bold, bool wrap, TextMaterial? material)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Wrap = wrap;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        label.Material = material;
        label.RaycastTarget = false;
        return label;
    }
}
