using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The building blocks of the pre-round rooms' views: child objects placed in top-left pixel boxes of their
/// parent, flat images that take their generated sprite when it loads, and labels in the game's type presets.
/// A missing sprite leaves the flat shape and is logged once per address.
/// </summary>
internal static class RoomsView
{
    /// <summary>A panel heading's box below the panel's top edge: the letters clear the rim and its light inner line.</summary>
    internal const float HEADING_TOP = 22f;

    private static readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public static GameObject Child(GameObject parent, string name) => UiNodes.Child(parent, name);

    /// <summary>A child whose centre sits at the centre of the top-left box (x, y, w, h) of a parent of <paramref name="parentSize"/>.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 parentSize, float x, float y, float w, float h)
    {
        var child = Child(parent, name);
        var rect = child.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x + w / 2f - parentSize.X / 2f, parentSize.Y / 2f - (y + h / 2f));
        return child;
    }

    /// <summary>Places an existing child as <see cref="Box"/> would have made it.</summary>
    public static void PlaceBox(GameObject child, Vector2 parentSize, float x, float y, float w, float h)
    {
        var rect = child.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x + w / 2f - parentSize.X / 2f, parentSize.Y / 2f - (y + h / 2f));
    }

    public static GameObject Stretch(GameObject parent, string name, float inset = 0f)
    {
        var child = Child(parent, name);
        var rect = child.Rect!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2 * inset);
        return child;
    }

    public static Vector2 SizeOf(GameObject node)
    {
        var size = node.Rect?.Size ?? Vector2.Zero;
        return size.X > 0 && size.Y > 0 ? size : node.Rect?.SizeDelta ?? Vector2.Zero;
    }

    /// <summary>
    /// An image drawn flat in <paramref name="flat"/> until the sprite at <paramref name="address"/> loads, which
    /// then shows tinted by <paramref name="tint"/> (white by default). <paramref name="loaded"/> runs with the sprite.
    /// </summary>
    public static Image Picture(GameObject node, string address, Color flat, Color? tint = null, Action<Sprite>? loaded = null)
    {
        var image = node.AddComponent<Image>();
        image.Color = flat;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        Load(address, sprite =>
        {
            image.Sprite = sprite;
            if (image.Color == flat)
            {
                image.Color = tint ?? Theme.UNTINTED;
            }
            loaded?.Invoke(sprite);
        });
        return image;
    }

    /// <summary>
    /// Loads the sprite at <paramref name="address"/>; a missing one is logged once. The load runs on the application
    /// root because the rooms' panels are inactive while they are built.
    /// </summary>
    public static void Load(string address, Action<Sprite> apply)
    {
        if (string.IsNullOrEmpty(address) || _missing.Contains(address))
        {
            return;
        }
        GameManager.Instance.StartTask(LoadIE(address, apply));
    }

    private static IEnumerator LoadIE(string address, Action<Sprite> apply)
    {
        var load = AddressableUtils.System.Load<Sprite>(address);
        yield return load;
        if (load.Succeeded && load.Result is { } sprite)
        {
            apply(sprite);
        }
        else if (_missing.Add(address))
        {
            Log.Warning(AddressableUtils.TAG + "Rooms drawn flat without " + address);
        }
    }

    public static Label Text(GameObject node, string text, float size, Color color, TextAlign align = TextAlign.Center,
        bool bold = true, TextMaterial? material = null)
    {
        return UiNodes.Text(node, text, size, color, align, bold, false, material);
    }

    /// <summary>A rounded cream panel with its rim and drop shadow filling <paramref name="node"/>.</summary>
    public static void Panel(GameObject node, string address = "ui_panel")
    {
        var shadow = Stretch(node, "Shadow");
        shadow.Rect!.AnchoredPosition = new Vector2(0, -ThemeSpace.SHADOW_DROP);
        Picture(shadow, address, Theme.PANEL_SHADOW, Theme.PANEL_SHADOW);
        var body = Stretch(node, "Body");
        var image = Picture(body, address, Theme.PANEL_RIM);
        image.PreserveAspect = false;
        shadow.GetComponent<Image>()!.PreserveAspect = false;
        // Flat drawing: the rim band shows around an inner body until the sprite replaces both.
        var inner = Stretch(body, "Inner", 10f);
        var innerImage = inner.AddComponent<Image>();
        innerImage.Color = Theme.PANEL_BODY;
        innerImage.RaycastTarget = false;
        Load(address, _ => inner.SetActive(false));
    }
}
