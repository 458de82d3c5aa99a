using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// Building blocks of the lobby's code-built objects, in the game's palette. Pictures come from the popups' sprite
/// source when it has them; without, the same shapes are drawn in flat colours and round glyphs.
/// </summary>
internal static class LobbyLook
{
    public const string DISC = "\u25CF";
    public const string STAR_GLYPH = "\u2605";
    public const string PLAY_GLYPH = "\u25B6";

    // The round glyph's ink sits below the middle of its line by this share of the font size.
    private const float DISC_DROP = 0.14f;

    public static Sprite? Sprite(string address) => Core.GameServices.Current.PopupArt?.Invoke(address);

    public static GameObject Child(GameObject parent, string name) => UiNodes.Child(parent, name);

    /// <summary>Anchors the node at <paramref name="anchor"/> of its parent, at an offset, with a size.</summary>
    public static GameObject Place(GameObject node, Vector2 anchor, Vector2 position, Vector2 size) => UiNodes.Place(node, anchor, position, size);

    public static GameObject Centered(GameObject parent, string name, Vector2 position, Vector2 size) =>
        Place(Child(parent, name), new Vector2(0.5f, 0.5f), position, size);

    public static void Stretch(GameObject node, float inset = 0f) => UiNodes.Stretch(node, inset);

    /// <summary>An image of the sprite at <paramref name="address"/> (white), or the flat colour without one; ignores the pointer.</summary>
    public static Image Picture(GameObject node, string address, Color flat)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = string.IsNullOrEmpty(address) ? null : Sprite(address);
        image.Color = image.Sprite is null ? flat : Theme.UNTINTED;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A clear image that takes the pointer for its object.</summary>
    public static Image HitArea(GameObject node)
    {
        var image = node.AddComponent<Image>();
        image.Color = Theme.CLEAR;
        return image;
    }

    public static Label Text(GameObject node, string text, float size, Color color, TextMaterial? material = null, bool bold = true)
    {
        return UiNodes.Text(node, text, size, color, TextAlign.Center, bold, false, material);
    }

    /// <summary>A filled circle drawn as the round glyph, centred on <paramref name="position"/>.</summary>
    public static Label Disc(GameObject parent, string name, Vector2 position, float diameter, Color color)
    {
        var raised = position + new Vector2(0, DISC_DROP * diameter);
        var node = Centered(parent, name, raised, new Vector2(diameter * 1.2f, diameter * 1.2f));
        return Text(node, DISC, diameter, color, bold: false);
    }

    /// <summary>A rounded badge: the sprite at <paramref name="address"/>, or a rim band around a flat body.</summary>
    public static Image Badge(GameObject node, string address, Color body, Color rim, float rimWidth = 6f)
    {
        var image = Picture(node, address, rim);
        if (image.Sprite is null)
        {
            var inner = Child(node, "Inner");
            Stretch(inner, rimWidth);
            Picture(inner, string.Empty, body);
        }
        return image;
    }
}
