/*
 * Creates the nodes the gallery is made of, each parented and sized in one call. Node does the
 * placing; Picture and Text put an image or a label on it, and Panel, Button and Caption are
 * composed from those two. Pictures and texts ignore the pointer, and only Button turns that back
 * on for its image.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Desktop.Gallery;

/// <summary>Small builders for the gallery's nodes: positions are offsets of the centre from the parent's centre, y up.</summary>
internal static class GalleryKit
{
    public static readonly Color INK = Color.FromHex("#4A2E1A");
    public static readonly Color PANEL = Color.FromHex("#FFF8EC");
    public static readonly Color SHADOW = Color.FromHex("#00000040");
    public static readonly TextMaterial TITLE = new(Color.White, Color.FromHex("#00000080"), 4f) { Name = "Title" };
    public static readonly TextMaterial BUTTON = new(Color.White, Color.FromHex("#00000080"), 3f) { Name = "Button" };

    public static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name);
        // Parented without keeping the world position, because the rectangle values set next are
        // relative to the parent.
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    public static GameObject Stretch(GameObject parent, string name)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Rect!.FillParent();
        return node;
    }

    /// <summary>
    /// An image of the sprite, or a plain rectangle in <paramref name="fallback"/> when the art is missing. A
    /// <paramref name="tint"/> colours white art (stars, sparkles, circles).
    /// </summary>
    public static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? fallback = null, Color? tint = null)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        // With a sprite the fallback is ignored and the tint, or white for unchanged art, applies.
        // Without one the fallback comes first, then the tint, then white.
        image.Color = sprite is null ? fallback ?? tint ?? Color.White : tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Color color, TextAlign align = TextAlign.Center, bool bold = false, TextMaterial? material = null)
    {
        var label = Node(parent, name, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        label.Material = material;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A panel with a soft shadow and a heading; returns the panel, whose centre children are placed from.</summary>
    public static GameObject Panel(GameObject parent, GalleryArt art, string heading, Vector2 position, Vector2 size)
    {
        // The shadow is a sibling added before the panel, so the panel covers all but the strip 8
        // units below it; moving the panel later leaves the shadow behind. The colour is set
        // afterwards so that it holds with or without the sprite.
        Picture(parent, heading + "Shadow", art["ui_panel"], position + new Vector2(0, -8), size).Color = SHADOW;
        var panel = Picture(parent, heading, art["ui_panel"], position, size, PANEL).GameObject;
        // The 56-high heading is centred 48 below the panel's top edge, which leaves 20 units free
        // above it and, by the width, 20 on each side.
        Text(panel, "Heading", heading, new Vector2(0, size.Y / 2 - 48), new Vector2(size.X - 40, 56), 40, INK, bold: true);
        return panel;
    }

    /// <summary>A button sprite with a centred, outlined caption.</summary>
    public static GameObject Button(GameObject parent, GalleryArt art, string sprite, string caption, Vector2 position, Vector2 size, Color fallback)
    {
        var button = Picture(parent, caption + "Button", art[sprite], position, size, fallback);
        // Undoes what Picture set, so the image receives the pointer; the caption over it stays
        // out of the way.
        button.RaycastTarget = true;
        // The font follows the button's height: 62 gives 27.9.
        Text(button.GameObject, "Caption", caption, Vector2.Zero, size, size.Y * 0.45f, Color.White, bold: true, material: BUTTON);
        return button.GameObject;
    }

    /// <summary>
    /// The node is named after its text, and the position is the caption's centre, not its top or
    /// left edge.
    /// </summary>
    public static Label Caption(GameObject parent, string text, Vector2 position, float width = 120) =>
        Text(parent, text + "Caption", text, position, new Vector2(width, 30), 22, INK);
}
