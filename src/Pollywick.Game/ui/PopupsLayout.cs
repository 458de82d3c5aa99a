using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.UI;

/// <summary>
/// Builds the popup manager's objects: the dimmer and the pool of five popups, each a full-screen catcher behind
/// a panel with its labels and buttons. Sprites come from the loop's <see cref="Core.GameServices.PopupArt"/>;
/// without them the same shapes are drawn in the palette's flat colours.
/// </summary>
public static class PopupsLayout
{
    public static readonly Color PANEL_BODY = Color.FromHex("#FFF8EC");
    public static readonly Color PANEL_RIM = Color.FromHex("#F2B84B");
    public static readonly Color PANEL_SHADOW = Color.FromHex("#00000040");
    public static readonly Color INK = Color.FromHex("#4A2E1A");
    public static readonly Color DIMMER = Color.FromHex("#000000");

    public const float TITLE_SIZE = 68f;
    public const float BODY_SIZE = 32f;
    public const float BUTTON_SIZE = 40f;

    /// <summary>Button sprites and flat colours by style: green, orange, blue, red.</summary>
    public static readonly (string Sprite, Color Body, Color Rim)[] BUTTON_LOOKS =
    [
        ("ui_button_primary", Color.FromHex("#3CC96B"), Color.FromHex("#1E8E45")),
        ("ui_button_orange", Color.FromHex("#FFA53C"), Color.FromHex("#C9701A")),
        ("ui_button_info", Color.FromHex("#4FA3F7"), Color.FromHex("#2A6FB8")),
        ("ui_button_secondary", Color.FromHex("#F56B6B"), Color.FromHex("#B83B3B")),
    ];

    public static readonly TextMaterial TITLE_MATERIAL = new(Color.White, INK, 4f) { Name = "PopupTitle" };

    /// <summary>Caption presets by style: white with a rim of the button's own dark colour.</summary>
    public static readonly TextMaterial[] CAPTION_MATERIALS = BUTTON_LOOKS
        .Select((look, i) => new TextMaterial(Color.White, look.Rim, 3f) { Name = "PopupCaption" + i }).ToArray();

    /// <summary>Builds the dimmer and the pool under <paramref name="manager"/>'s object.</summary>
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
        container.popupList.Add(BuildCommon(pool));
        container.popupList.Add(BuildOffer(pool));
        container.popupList.Add(BuildRateUs(pool));
        container.popupList.Add(BuildFacebook(pool));
        container.popupList.Add(BuildReward(pool));
        return (background, container);
    }

    private static PopupCommon BuildCommon(GameObject pool)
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

    private static PopupOffer BuildOffer(GameObject pool)
    {
        var (popup, _) = Shell<PopupOffer>(pool, "PopupOffer", PopupData.MEDIUM_SIZE);
        return popup;
    }

    private static PopupRateUs BuildRateUs(GameObject pool)
    {
        var (popup, panel) = Shell<PopupRateUs>(pool, "PopupRateUs", PopupData.EXTRA_LARGE_SIZE);
        Stars(panel);
        popup.rateUsText = Body(panel, 420f, -40f);
        (popup.rateUsButton, _, popup.buttonText) = Button(panel, "RateUsButton", new Vector2(0, 120), new Vector2(460, 124), 0);
        popup.rateUsButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }

    private static PopupFacebook BuildFacebook(GameObject pool)
    {
        var (popup, panel) = Shell<PopupFacebook>(pool, "PopupFacebook", PopupData.EXTRA_LARGE_SIZE);
        var badge = Child(panel, "Badge");
        Place(badge, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(200, 200));
        Picture(badge, "ui_circle", BUTTON_LOOKS[2].Body, tint: BUTTON_LOOKS[2].Body);
        var letter = Child(badge, "Letter");
        Stretch(letter);
        Text(letter, "f", 150f, Color.White, TextAlign.Center, bold: true, material: CAPTION_MATERIALS[2]);
        popup.facebookText = Body(panel, 420f, -60f);
        (popup.facebookButton, _, popup.buttonText) = Button(panel, "FacebookButton", new Vector2(0, 120), new Vector2(560, 124), 2);
        popup.facebookButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }

    private static PopupReward BuildReward(GameObject pool)
    {
        var (popup, panel) = Shell<PopupReward>(pool, "PopupReward", PopupReward.REWARD_SMALL_SIZE);
        popup.titleText = Title(panel);
        popup.bodyText = Body(panel, 360f, 40f);
        var values = Child(panel, "RewardContainer");
        Place(values, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(1100, 70));
        var container = values.AddComponent<RewardContainer>();
        container.valuesText = Text(values, "", 44f, INK, TextAlign.Center, bold: true);
        popup.rewardContainer = container;
        (popup.actionButton, _, popup.buttonText) = Button(panel, "ActionButton", new Vector2(0, 95), new Vector2(380, 112), 0);
        popup.actionButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }

    /// <summary>The full-screen tap catcher, the panel with its shadow, and the close button at its corner.</summary>
    private static (T Popup, GameObject Panel) Shell<T>(GameObject pool, string name, Vector2 size) where T : Popup, new()
    {
        var root = Child(pool, name);
        Stretch(root);
        var popup = root.AddComponent<T>();

        var catcher = Child(root, "BackGroundButton");
        Stretch(catcher);
        catcher.AddComponent<Image>().Color = Color.FromHex("#00000000");
        popup.backGroundButton = catcher.AddComponent<BaseButton>();
        popup.backGroundButton.SetOnReleaseEvent(popup.ScreenButton);

        var panel = Child(root, "Panel");
        Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        popup.panelRect = panel.Rect;
        // The panel takes the taps on itself, so only the dimmed area around it dismisses.
        var shadow = Child(panel, "Shadow");
        Stretch(shadow);
        shadow.Rect!.AnchoredPosition = new Vector2(0, -8);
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
        Text(cross, "X", 52f, Color.White, TextAlign.Center, bold: true, material: CAPTION_MATERIALS[3]);
        var closeButton = close.AddComponent<ScaleButton>();
        closeButton.SetOnReleaseEvent(popup.CloseButton);
        popup.closeButton = closeButton;
        return (popup, panel);
    }

    private static Label Title(GameObject panel)
    {
        var title = Child(panel, "Title");
        Place(title, new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(1000, 96));
        return Text(title, "", TITLE_SIZE, Color.White, TextAlign.Center, bold: true, wrap: false, material: TITLE_MATERIAL);
    }

    /// <summary>A body label filling the panel but for <paramref name="reserved"/> pixels of height (title and button rows).</summary>
    private static Label Body(GameObject panel, float reserved, float shift = 10f)
    {
        var body = Child(panel, "BodyText");
        Stretch(body);
        body.Rect!.SizeDelta = new Vector2(-110, -reserved);
        body.Rect.AnchoredPosition = new Vector2(0, shift);
        return Text(body, "", BODY_SIZE, INK, TextAlign.Center);
    }

    private static (ScaleButton Button, Image Image, Label Caption) Button(GameObject parent, string name, Vector2 position, Vector2 size, int look)
    {
        var node = Child(parent, name);
        Place(node, new Vector2(0.5f, 0f), position, size);
        var imageNode = Child(node, "Image");
        Stretch(imageNode);
        var image = Picture(imageNode, BUTTON_LOOKS[look].Sprite, BUTTON_LOOKS[look].Body);
        image.RaycastTarget = false;
        // The button's own hit area stays when the style hides its image.
        var hit = node.AddComponent<Image>();
        hit.Color = Color.FromHex("#00000000");
        var captionNode = Child(node, "Caption");
        Stretch(captionNode);
        var caption = Text(captionNode, "", BUTTON_SIZE, Color.White, TextAlign.Center, bold: true, wrap: false, material: CAPTION_MATERIALS[look]);
        var button = node.AddComponent<ScaleButton>();
        return (button, image, caption);
    }

    private static void Stars(GameObject panel)
    {
        for (var i = 0; i < 5; i++)
        {
            var star = Child(panel, "Star" + i);
            var lift = i is 1 or 3 ? 24f : i == 2 ? 40f : 0f;
            Place(star, new Vector2(0.5f, 1f), new Vector2((i - 2) * 150f, -190 + lift), new Vector2(130, 130));
            Picture(star, "ui_star", Color.FromHex("#FFE15A"), tint: Color.FromHex("#FFE15A"));
        }
    }

    // The loop's popup art; without it (or without the address in it) the popups draw flat colours.
    private static Sprite? Sprite(string address) =>
        string.IsNullOrEmpty(address) ? null : Core.GameServices.Current.PopupArt?.Invoke(address);

    /// <summary>An image of the sprite at <paramref name="address"/>, white-tinted (or <paramref name="tint"/>); the flat colour without a sprite.</summary>
    private static Image Picture(GameObject node, string address, Color flat, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite(address);
        image.Color = image.Sprite is null ? flat : tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(GameObject node, string text, float size, Color color, TextAlign align, bool bold = false,
        bool wrap = true, TextMaterial? material = null)
    {
        return UiNodes.Text(node, text, size, color, align, bold, wrap, material);
    }


}
