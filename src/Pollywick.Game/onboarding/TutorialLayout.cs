using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Builds the tutorial overlay in code: its own canvas over the screens and under the popups (so that a network
/// popup during a tutorial can still be answered), the dimming with its pool of holes, the full-screen tap button,
/// and the speech bubble with its four tails, text, picture and button areas.
/// </summary>
public static class TutorialLayout
{
    public const string SOFT_HOLE = "tutorial_hole_soft";
    public const string CIRCLE_HOLE = "tutorial_hole_circle";
    public const string RIM_HOLE = "tutorial_hole_rim";
    public const string BUBBLE = "tutorial_bubble";
    public const string TAIL_LEFT = "tutorial_tail_left";
    public const string TAIL_RIGHT = "tutorial_tail_right";
    public const string TAIL_BOTTOM = "tutorial_tail_bottom";
    public const string TAIL_TOP = "tutorial_tail_top";

    /// <summary>Just under the popups, and built after the top bar, which it then dims too.</summary>
    public const int SORTING_ORDER = PopupsManager.DEFAULT_SORTING_ORDER - 1;

    public const float TEXT_SIZE = 50f;
    public const float TAIL_LENGTH = 56f;
    public const float TAIL_WIDTH = 72f;

    /// <summary>How far a tail reaches into the bubble, so that it covers the rim where it joins.</summary>
    public const float TAIL_OVERLAP = 20f;

    /// <summary>The bubble's rim stands higher above its bottom edge, over the panel's shadow, so the bottom tail reaches further in.</summary>
    public const float BOTTOM_TAIL_OVERLAP = TAIL_OVERLAP + 8f;

    /// <summary>The padding around the text inside the bubble (the rim and a little air).</summary>
    public const float TEXT_PADDING = 28f;

    public static readonly Vector2 BUTTON_SIZE = new(280f, 96f);

    /// <summary>
    /// The overlay under <paramref name="parent"/>, not initialised. Its pictures are asked for only when a tutorial
    /// first uses it (<see cref="TutorialUtils.PrepareArt"/>), so nothing of the content is held for a player who
    /// never sees one.
    /// </summary>
    public static TutorialUtils Build(GameObject parent)
    {
        var art = new List<(GameObject Owner, string Address, Action<Sprite> Apply)>();
        TutorialUtils utils;
        using (UiKit.Defer(art))
        {
            utils = BuildDeferred(parent);
        }
        utils.KeepArt(art);
        return utils;
    }

    private static TutorialUtils BuildDeferred(GameObject parent)
    {
        var root = UiNodes.Stretch(UiNodes.Child(parent, "Tutorial"));
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, SORTING_ORDER);
        var utils = root.AddComponent<TutorialUtils>();

        var maskNode = UiNodes.Stretch(UiNodes.Child(root, "ScreenMask"));
        var mask = maskNode.AddComponent<ScreenMask>();
        var dimNode = UiNodes.Stretch(UiNodes.Child(maskNode, "Maskable"));
        var dim = dimNode.AddComponent<Image>();
        var softMaskable = dimNode.AddComponent<SoftMaskable>();
        softMaskable.MaskRoot = maskNode.Transform;
        var maskable = dimNode.AddComponent<Maskable>();
        maskable.Bind(dim, softMaskable);
        mask.Bind(maskable, BuildUnmask);

        var buttonNode = UiNodes.Stretch(UiNodes.Child(root, "ScreenButton"));
        var catcher = buttonNode.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        catcher.RaycastTarget = true;
        var screenButton = buttonNode.AddComponent<BaseButton>();

        var dialog = BuildDialog(root);
        utils.Bind(mask, dialog, screenButton);
        UiKit.LoadInto(root, SOFT_HOLE, sprite => utils.softHoleSprite = WithAlphaCopy(sprite));
        UiKit.LoadInto(root, CIRCLE_HOLE, sprite => utils.circleHoleSprite = WithAlphaCopy(sprite));
        UiKit.LoadInto(root, RIM_HOLE, sprite => utils.rimHoleSprite = WithAlphaCopy(sprite));
        return utils;
    }

    /// <summary>The hole shapes keep their alpha on the CPU where the host can, so that taps follow the soft shape.</summary>
    private static Sprite WithAlphaCopy(Sprite sprite)
    {
        Core.GameServices.Current.AlphaCopies?.Invoke(sprite.Texture);
        return sprite;
    }

    /// <summary>One hole under the mask: a shape image that is never drawn, the soft mask it drives, and its rim.</summary>
    private static Unmask BuildUnmask(GameObject mask)
    {
        var node = UiNodes.Place(UiNodes.Child(mask, "Unmask"), Vector2.Zero, Vector2.Zero);
        var image = node.AddComponent<Image>();
        var softMask = node.AddComponent<SoftMask>();
        var rim = node.AddComponent<HoleRim>();
        rim.Build();
        var unmask = node.AddComponent<Unmask>();
        unmask.Bind(node.Rect!, image, softMask, rim);
        return unmask;
    }

    private static DialogSystem BuildDialog(GameObject root)
    {
        var node = UiNodes.Place(UiNodes.Child(root, "Dialog"), Vector2.Zero, new Vector2(600f, 150f));
        var group = node.AddComponent<CanvasGroup>();
        var dialog = node.AddComponent<DialogSystem>();

        var body = UiNodes.Stretch(UiNodes.Child(node, "Body")).AddComponent<BubbleBody>();
        body.Build();
        UiKit.LoadInto(body.GameObject, BUBBLE, body.SetPicture);
        // Tails after the body, so that each covers the rim where it joins the bubble.
        var left = Tail(node, "LeftDetail", TAIL_LEFT, new Vector2(0f, 0.5f), new Vector2(-TAIL_LENGTH / 2f + TAIL_OVERLAP, 0f), new Vector2(TAIL_LENGTH, TAIL_WIDTH));
        var right = Tail(node, "RightDetail", TAIL_RIGHT, new Vector2(1f, 0.5f), new Vector2(TAIL_LENGTH / 2f - TAIL_OVERLAP, 0f), new Vector2(TAIL_LENGTH, TAIL_WIDTH));
        var bottom = Tail(node, "BottomDetail", TAIL_BOTTOM, new Vector2(0.5f, 0f), new Vector2(0f, -TAIL_LENGTH / 2f + BOTTOM_TAIL_OVERLAP), new Vector2(TAIL_WIDTH, TAIL_LENGTH));
        var top = Tail(node, "TopDetail", TAIL_TOP, new Vector2(0.5f, 1f), new Vector2(0f, TAIL_LENGTH / 2f - TAIL_OVERLAP), new Vector2(TAIL_WIDTH, TAIL_LENGTH));

        var content = UiNodes.Stretch(UiNodes.Child(node, "Content"), TEXT_PADDING);
        var textRect = UiNodes.Stretch(UiNodes.Child(content, "TextRect"));
        var text = UiKit.Text(textRect, string.Empty, TEXT_SIZE, Theme.TEXT_INK, TextAlign.Center, bold: true, material: ThemeOutline.INK, wrap: true);

        var imageRect = UiNodes.Place(UiNodes.Child(node, "ImageRect"), new Vector2(0.5f, 1f), new Vector2(0f, -TEXT_PADDING), new Vector2(160f, 160f));
        // Hung from the bubble's top inside the padding, above a text area set at the bottom.
        imageRect.Rect!.Pivot = new Vector2(0.5f, 1f);
        var image = imageRect.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;

        var buttonRect = UiNodes.Place(UiNodes.Child(node, "ButtonRect"), new Vector2(0.5f, 0f), new Vector2(0f, 0f), BUTTON_SIZE);
        var buttonImage = UiKit.Picture(buttonRect, "ui_button_primary", Theme.PRIMARY_BODY);
        buttonImage.RaycastTarget = true;
        var button = buttonRect.AddComponent<ScaleButton>();
        // The button finds this label as its text when it is initialised.
        UiKit.Text(UiNodes.Stretch(UiNodes.Child(buttonRect, "Label")), string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_PRIMARY);

        dialog.Bind(group, node.Rect!, text, textRect.Rect!, image, imageRect.Rect!, button, buttonRect.Rect!, left, right, bottom, top);
        dialog.BindBody(body);
        return dialog;
    }

    private static Image Tail(GameObject bubble, string name, string address, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = UiNodes.Place(UiNodes.Child(bubble, name), anchor, position, size);
        var image = UiKit.Picture(node, address, Theme.PANEL_BODY);
        image.Enabled = false;
        return image;
    }
}
