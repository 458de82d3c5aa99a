using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The look the redeem cards share, built in code: a cream panel in the middle of the queue screen with a title, a
/// subtitle, the card's own pictures between them and its chunky OK button at the bottom. Pictures come from the
/// content by address; until they arrive (or when the content lacks one) each part shows its flat colour.
/// </summary>
internal static class RedeemCardLayout
{
    public static readonly Vector2 CARD_SIZE = new(1240f, 820f);
    public static readonly Vector2 OK_SIZE = new(520f, 124f);
    public const float TITLE_Y = -96f;
    public const float SUBTITLE_Y = -186f;
    public const float OK_Y = 110f;

    /// <summary>A card node centred on <paramref name="parent"/> with its panel, inactive until shown.</summary>
    public static (T Card, GameObject Node) Card<T>(GameObject parent, string name, bool withGroup = true) where T : BaseRedeem, new()
    {
        var node = UiNodes.Place(UiNodes.Child(parent, name), new Vector2(0.5f, 0.5f), Vector2.Zero, CARD_SIZE);
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var group = withGroup ? node.AddComponent<CanvasGroup>() : null;
        UiKit.Panel(node);
        // The panel takes the taps on itself, so nothing behind the card is pressed through it.
        var catcher = node.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        var card = node.AddComponent<T>();
        card.Bind(node.Rect, group, null, null);
        return (card, node);
    }

    public static Label Title(GameObject card, string text = "")
    {
        var node = UiKit.Place(UiKit.Child(card, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, TITLE_Y), new Vector2(CARD_SIZE.X - 160f, ThemeText.TITLE + 20f));
        return UiKit.Text(node, text, ThemeText.TITLE, Theme.TEXT_ON_DARK, TextAlign.Center, material: ThemeOutline.TITLE_ON_PANEL);
    }

    public static Label Subtitle(GameObject card, string text = "", float y = SUBTITLE_Y)
    {
        var node = UiKit.Place(UiKit.Child(card, "Subtitle"), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(CARD_SIZE.X - 200f, ThemeText.BODY * 2.6f));
        return UiKit.Text(node, text, ThemeText.BODY, Theme.TEXT_INK, TextAlign.Center, bold: false, material: ThemeOutline.INK, wrap: true);
    }

    /// <summary>A block for the card's pictures, centred at <paramref name="y"/> above the card's middle.</summary>
    public static GameObject Block(GameObject card, string name, float y, Vector2 size) =>
        UiKit.Place(UiKit.Child(card, name), new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);

    /// <summary>The green OK button at the card's bottom with its caption.</summary>
    public static (BaseButton Button, Label Text) OkButton(GameObject card, string caption) => Button(card, "OkButton", caption, new Vector2(0f, OK_Y));

    public static (BaseButton Button, Label Text) Button(GameObject card, string name, string caption, Vector2 bottomOffset)
    {
        var node = UiKit.Place(UiKit.Child(card, name), new Vector2(0.5f, 0f), bottomOffset, OK_SIZE);
        var look = UiKit.Stretch(UiKit.Child(node, "Image"));
        var body = look.AddComponent<Image>();
        body.Color = Theme.PRIMARY_BODY;
        body.RaycastTarget = false;
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var text = UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Caption")), caption, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        var button = node.AddComponent<ColorScaleButton>();
        button.image = body;
        // Flat colours until the button's picture arrives: the tints then apply to the picture instead.
        button.SetReleaseColor(Theme.PRIMARY_BODY);
        button.SetPressColor(Theme.PRIMARY_RIM);
        button.SetDisableColor(Theme.DISABLED_BODY);
        UiKit.LoadInto(node, "ui_button_primary", sprite =>
        {
            if (!EngineObject.Alive(button))
            {
                return;
            }
            body.Sprite = sprite;
            button.SetReleaseColor(Theme.UNTINTED);
            button.SetPressColor(Theme.PRESSED_TINT);
            button.SetDisableColor(Theme.DISABLED_TINT);
            body.Color = button.IsInteractable ? Theme.UNTINTED : Theme.DISABLED_TINT;
        });
        return (button, text);
    }

    /// <summary>A round plate in a light tint behind a picture, the default picture while the real one is missing.</summary>
    public static Image Plate(GameObject block, Color flat) => UiKit.Picture(UiKit.Stretch(UiKit.Child(block, "Plate")), "ui_circle", flat, flat);

    /// <summary>A picture by address over the whole of <paramref name="parent"/>, keeping its aspect.</summary>
    public static AddressableSprite Picture(GameObject parent, string name)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, name));
        var image = node.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var sprite = node.AddComponent<AddressableSprite>();
        sprite.image = image;
        return sprite;
    }
}
