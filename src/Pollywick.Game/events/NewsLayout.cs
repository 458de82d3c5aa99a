/*
 * Assembles the node tree in code and hands the parts to NewsHUD and its single BaseNewsUI through
 * their internal fields. Build returns at once, while the button pictures are still loading; each
 * look starts with its flat colour and text material and gets its sprite in a callback. The close
 * button is wired here to CloseCurrentPush, whereas the news button gets its action from the
 * screen at each display.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// Builds the news screen: the dimmer, one news view (the picture at its own size with the news button over it)
/// and the close button at the picture's top right corner; the four button looks are the popups' button pictures.
/// </summary>
public static class NewsLayout
{
    public const float CLOSE_SIZE = 100f;
    public static readonly Vector2 DEFAULT_PICTURE = new(1100, 700);
    public static readonly Vector2 DEFAULT_BUTTON = new(320, 100);

    /// <summary>
    /// The order matters: NewsHUD.Look uses the button style's number as the index into this table,
    /// and the first row is also the fallback for styles outside it.
    /// </summary>
    private static readonly (string Address, Color Flat, TextMaterial Material)[] LOOKS =
    [
        ("ui_button_primary", Theme.PRIMARY_BODY, ThemeOutline.ON_PRIMARY),
        ("ui_button_orange", Theme.ORANGE_BODY, ThemeOutline.ON_ORANGE),
        ("ui_button_info", Theme.INFO_BODY, ThemeOutline.ON_INFO),
        ("ui_button_secondary", Theme.SECONDARY_BODY, ThemeOutline.ON_SECONDARY),
    ];

    public static NewsHUD Build(GameObject parent)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, "NewsHUD"));
        var hud = node.AddComponent<NewsHUD>();
        var fade = UiKit.Stretch(UiKit.Child(node, "Fade")).AddComponent<Image>();
        // Starts transparent; ShowBg fades it to BG_ALPHA.
        fade.Color = Theme.DIMMER.WithAlpha(0f);
        fade.RaycastTarget = true;
        hud._fadeBackground = fade;

        var viewNode = UiKit.Stretch(UiKit.Child(node, "News"));
        var view = viewNode.AddComponent<BaseNewsUI>();
        var picture = UiKit.Place(UiKit.Child(viewNode, "Picture"), new Vector2(0.5f, 0.5f), Vector2.Zero, DEFAULT_PICTURE);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = true;
        view._mainRect = picture.Rect;
        view._mainImage = image;

        var buttonNode = UiKit.Place(UiKit.Child(picture, "Button"), new Vector2(0.5f, 0.5f), Vector2.Zero, DEFAULT_BUTTON);
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Color = Theme.PRIMARY_BODY;
        var label = UiKit.Text(UiKit.Stretch(UiKit.Child(buttonNode, "Text")), "", ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        view._button = new ButtonComponents { button = buttonNode.AddComponent<ScaleButton>(), rect = buttonNode.Rect, text = label, image = buttonImage };
        hud._newsUIList = [view];

        // A child of the picture, anchored to its top right corner and moved inwards by the same
        // amount on both axes, so it follows the picture rather than the screen.
        var close = UiKit.Place(UiKit.Child(picture, "CloseButton"), new Vector2(1f, 1f), new Vector2(-ThemeSpace.SPACE_XL, -ThemeSpace.SPACE_XL),
            new Vector2(CLOSE_SIZE));
        var closeImage = UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        closeImage.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        var closeButton = close.AddComponent<ScaleButton>();
        closeButton.SetOnReleaseEvent(hud.CloseCurrentPush);
        hud._closeButton = closeButton;

        var looks = new TextResources[LOOKS.Length];
        for (var i = 0; i < LOOKS.Length; i++)
        {
            // Declared inside the loop so that each callback captures its own look and fills the
            // right one, whatever order the pictures arrive in.
            var look = new TextResources { material = LOOKS[i].Material, flat = LOOKS[i].Flat };
            looks[i] = look;
            UiKit.LoadInto(node, LOOKS[i].Address, sprite =>
            {
                look.sprite = sprite;
                // The shown view was given its look before this picture arrived, so it is applied
                // again; with no current view, the next display picks the sprite up by itself.
                if (hud.Current is { } shown)
                {
                    hud.ApplyLook(shown);
                }
            });
        }
        hud._textResources = looks;
        return hud;
    }
}
