using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>Small builders for the cards' code-made views.</summary>
internal static class CardViews
{
    public static GameObject Child(GameObject parent, string name) => UiNodes.Child(parent, name);

    /// <summary>A child stretched over its parent's rect, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Filled(GameObject parent, string name, float inset = 0f)
    {
        var child = Child(parent, name);
        var rect = child.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return child;
    }

    /// <summary>A child of fixed size centred on <paramref name="position"/> from its parent's centre.</summary>
    public static GameObject Placed(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = Child(parent, name);
        var rect = child.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    public static Image Picture(GameObject go, string address, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        if (!string.IsNullOrEmpty(address))
        {
            CardArtSprite.On(go, address);
        }
        return image;
    }

    public static Label Text(GameObject go, string text, float size, Color color, TextMaterial? material = null)
    {
        return UiNodes.Text(go, text, size, color, TextAlign.Center, true, false, material);
    }

    /// <summary>The rect's size in canvas units (its parent's layout applied).</summary>
    public static Vector2 SizeOf(GameObject go) => go.Rect?.Size ?? Vector2.Zero;
}
