using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.UI;

/// <summary>
/// Builds the popup manager's objects: the dimmer and the pool, one popup per pool popup of the manager's
/// <see cref="PopupCatalog"/> in index order, and the common popup itself. The shared parts (the shell of a
/// full-screen catcher behind a panel with its close button, titles, bodies, buttons, pictures) are here for the
/// features' builders. Sprites come from the loop's <see cref="Core.GameServices.PopupArt"/>; without them the same shapes are drawn in the
/// palette's flat colours.
/// </summary>
public static class PopupsLayout
{
    public static readonly Color PANEL_BODY = Theme.PANEL_BODY;
    public static readonly Color PANEL_RIM = Theme.PANEL_RIM;
    public static readonly Color PANEL_SHADOW = Theme.PANEL_SHADOW;
    public static readonly Color INK = Theme.TEXT_INK;
    public static readonly Color DIMMER = Theme.DIMMER;

    public const float TITLE_SIZE = ThemeText.TITLE;
    public const float BODY_SIZE = ThemeText.BODY;
    public const float BUTTON_SIZE = ThemeText.BUTTON;

    /// <summary>Button sprites and flat colours by style: green, orange, blue, red.</summary>
    public static readonly (string Sprite, Color Body, Color Rim)[] BUTTON_LOOKS =
    [
        ("ui_button_primary", Theme.PRIMARY_BODY, Theme.PRIMARY_RIM),
        ("ui_button_orange", Theme.ORANGE_BODY, Theme.ORANGE_RIM),
        ("ui_button_info", Theme.INFO_BODY, Theme.INFO_RIM),
        ("ui_button_secondary", Theme.SECONDARY_BODY, Theme.SECONDARY_RIM),
    ];

    public static readonly TextMaterial TITLE_MATERIAL = ThemeOutline.TITLE_ON_PANEL;

    /// <summary>Caption presets by style: white with a rim of the button's own dark colour.</summary>
    public static readonly TextMaterial[] CAPTION_MATERIALS = BUTTON_LOOKS
        .Select((look, i) => ThemeOutline.On(look.Rim, ThemeOutline.WIDTH, "PopupCaption" + i)).ToArray();

    /// <summary>Builds the dimmer and the pool of <paramref name="manager"/>'s catalog under its object.</summary>
    public static (PopupBackground Background, PopupsContainer Container) Build(PopupsManager manager)
    {
        var root = manager.GameObject;
        var dimmer = Child(root, "PopupBackground");
        Stretch(dimmer);
        var dimmerImage = dimmer.AddComponent<Image>();
        dimmerImage.Color = DIMMER;
        var background = dimmer.AddComponent<PopupBackground>();
        background.image = dimmerImage;

        var pool = Child(root, "PopupsContainer");
        Stretch(pool);
        var container = pool.AddComponent<PopupsContainer>();
        foreach (var popup in manager.Catalog.Pool)
        {
            container.popupList.Add(popup.Build(pool));
        }
        return (background, container);
    }

    /// <summary>The common popup: title, body, and one button or an accept / deny pair.</summary>
    public static PopupCommon BuildCommon(GameObject pool)
    {
        var (popup, panel) = Shell<PopupCommon>(pool, "PopupCommon", PopupData.MEDIUM_SIZE);
        popup.titleText = Title(panel);
        popup.bodyText = Body(panel, 300f);
        for (var i = 0; i < BUTTON_LOOKS.Length; i++)
        {
            popup.buttonSprites.Add(Sprite(BUTTON_LOOKS[i].Sprite));
            popup.textMaterials.Add(CAPTION_MATERIALS[i]);
        }
        (popup.actionButton, popup.actionButtonImg, popup.actionButtonText) = Button(panel, "ActionButton", new Vector2(0, 95), new Vector2(380, 112), 0);
        popup.actionButton.SetOnReleaseEvent(() => popup.ActionButton(0));

        var group = Child(panel, "TwoButtons");
        Stretch(group);
        popup.twoButtonsGroup = group;
        (popup.acceptActionButton, popup.acceptActionButtonImg, popup.acceptButtonText) = Button(group, "AcceptButton", new Vector2(-190, 95), new Vector2(340, 112), 0);
        (popup.denyActionButton, popup.denyActionButtonImg, popup.denyButtonText) = Button(group, "DenyButton", new Vector2(190, 95), new Vector2(340, 112), 3);
        popup.acceptActionButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        popup.denyActionButton.SetOnReleaseEvent(() => popup.ActionButton(1));
        group.SetActive(false);
        return popup;
    }

    /// <summary>The full-screen tap catcher, the panel with its shadow, and the close button at its corner.</summary>
    public static (T Popup, GameObject Panel) Shell<T>(GameObject pool, string name, Vector2 size) where T : Popup, new()
    {
        var root = Child(pool, name);
        Stretch(root);
        var popup = root.AddComponent<T>();

        var catcher = Child(root, "BackGroundButton");
        Stretch(catcher);
        catcher.AddComponent<Image>().Color = Theme.CLEAR;
        popup.backGroundButton = catcher.AddComponent<BaseButton>();
        popup.backGroundButton.SetOnReleaseEvent(popup.ScreenButton);

        var panel = Child(root, "Panel");
        Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        popup.panelRect = panel.Rect;
        // The panel takes the taps on itself, so only the dimmed area around it dismisses.
        var shadow = Child(panel, "Shadow");
        Stretch(shadow);
        shadow.Rect!.AnchoredPosition = new Vector2(0, -ThemeSpace.SHADOW_DROP);
        Picture(shadow, "ui_panel", PANEL_SHADOW, tint: PANEL_SHADOW);
        var body = Child(panel, "Body");
        Stretch(body);
        var bodyImage = Picture(body, "ui_panel", PANEL_BODY);
        bodyImage.RaycastTarget = true;
        if (bodyImage.Sprite is null)
        {
            // Flat drawing: a rim band around a body.
            bodyImage.Color = PANEL_RIM;
            var inner = Child(body, "Inner");
            Stretch(inner, 14f);
            Picture(inner, "", PANEL_BODY);
        }

        var close = Child(panel, "CloseButton");
        Place(close, new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(96, 96));
        var closeImage = Picture(close, "ui_circle", BUTTON_LOOKS[3].Body, tint: BUTTON_LOOKS[3].Body);
        closeImage.RaycastTarget = true;
        var cross = Child(close, "Cross");
        Stretch(cross);
        Text(cross, "X", 52f, Theme.TEXT_ON_DARK, TextAlign.Center, bold: true, material: CAPTION_MATERIALS[3]);
        var closeButton = close.AddComponent<ScaleButton>();
        closeButton.SetOnReleaseEvent(popup.CloseButton);
        popup.closeButton = closeButton;
        return (popup, panel);
    }

    public static Label Title(GameObject panel)
    {
        var title = Child(panel, "Title");
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(1000, 96));
        return Text(title, "", TITLE_SIZE, Theme.TEXT_ON_DARK, TextAlign.Center, bold: true, wrap: false, material: TITLE_MATERIAL);
    }

    /// <summary>A body label filling the panel but for <paramref name="reserved"/> pixels of height (title and button rows).</summary>
    public static Label Body(GameObject panel, float reserved, float shift = 10f)
    {
        var body = Child(panel, "BodyText");
        Stretch(body);
        body.Rect!.SizeDelta = new Vector2(-110, -reserved);
        body.Rect.AnchoredPosition = new Vector2(0, shift);
        return Text(body, "", BODY_SIZE, INK, TextAlign.Center);
    }

    /// <summary>A button of style <paramref name="look"/> (0 green, 1 orange, 2 blue, 3 red) with its image and caption.</summary>
    public static (ScaleButton Button, Image Image, Label Caption) Button(GameObject parent, string name, Vector2 position, Vector2 size, int look)
    {
        var node = Child(parent, name);
        Place(node, new Vector2(0.5f, 0f), position, size);
        var imageNode = Child(node, "Image");
        Stretch(imageNode);
        var image = Picture(imageNode, BUTTON_LOOKS[look].Sprite, BUTTON_LOOKS[look].Body);
        image.RaycastTarget = false;
        // The button's own hit area stays when the style hides its image.
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var captionNode = Child(node, "Caption");
        Stretch(captionNode);
        var caption = Text(captionNode, "", BUTTON_SIZE, Theme.TEXT_ON_DARK, TextAlign.Center, bold: true, wrap: false, material: CAPTION_MATERIALS[look]);
        var button = node.AddComponent<ScaleButton>();
        return (button, image, caption);
    }

    // The loop's popup art; without it (or without the address in it) the popups draw flat colours.
    private static Sprite? Sprite(string address) =>
        string.IsNullOrEmpty(address) ? null : Core.GameServices.Current.PopupArt?.Invoke(address);

    /// <summary>An image of the sprite at <paramref name="address"/>, white-tinted (or <paramref name="tint"/>); the flat colour without a sprite.</summary>
    public static Image Picture(GameObject node, string address, Color flat, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite(address);
        image.Color = image.Sprite is null ? flat : tint ?? Theme.UNTINTED;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(GameObject node, string text, float size, Color color, TextAlign align, bool bold = false,
        bool wrap = true, TextMaterial? material = null)
    {
        return UiNodes.Text(node, text, size, color, align, bold, wrap, material);
    }
}
