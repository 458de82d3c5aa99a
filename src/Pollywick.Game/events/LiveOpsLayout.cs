/*
 * Static builders create the object trees and wire them by assigning the components' internal
 * fields, so LiveOpsHUD, its two pages and the lobby buttons never have to look up their labels,
 * images and buttons. BuildScreen makes the background, then the panel with both pages, then the
 * shared close button; BuildButtons fills a node it is given and uses one generic builder for both
 * events. No state is kept here. Texts start empty and event pictures start clear; the components
 * fill them later, and a progress page or lobby button must first go through its own Initialize.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Events;

/// <summary>
/// Builds the progressive event's screen (the event's background, a cream panel with the progress page or the info
/// page, one close button at the panel's corner) and the lobby's two event buttons under the top bar at the left.
/// </summary>
public static class LiveOpsLayout
{
    public const string INFO_SKELETON = "liveOpsAnimation/Info";
    public static readonly Vector2 PANEL_SIZE = new(1200, 780);
    public static readonly Vector2 BUTTON_SIZE = new(190, 200);
    public const float CLOSE_SIZE = 100f;
    /// <summary>
    /// Distance between the centres of neighbouring step texts. Each text is 340 wide, so 360
    /// leaves a gap of 20; it also equals 160 + 200, the pitch used for the width of the skeleton's
    /// stage. Change these numbers together, or the texts drift away from the pictures above them.
    /// </summary>
    public const float STEP_SPACING = 360f;

    public static LiveOpsHUD BuildScreen(GameObject parent)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, "LiveOpsHUD"));
        var hud = node.AddComponent<LiveOpsHUD>();
        var background = UiKit.Stretch(UiKit.Child(node, "Background")).AddComponent<Image>();
        background.Color = Theme.DIMMER;
        background.RaycastTarget = true;
        hud._background = background;

        var panel = UiKit.Place(UiKit.Child(node, "Panel"), new Vector2(0.5f, 0.5f), new Vector2(0, -30), PANEL_SIZE);
        UiKit.Panel(panel);
        hud._liveOpsProgress = BuildProgress(panel);
        hud._liveOpsInfo = BuildInfo(panel);

        // The button is a child of the panel and not of a page, so it does not fade with either
        // page's canvas group and one button serves both.
        var close = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-ThemeSpace.SPACE_M, -ThemeSpace.SPACE_M),
            new Vector2(CLOSE_SIZE));
        var image = UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        hud._closeButton = close.AddComponent<ScaleButton>();
        hud._closeButtonRect = close.Rect;
        return hud;
    }

    private static LiveOpsProgress BuildProgress(GameObject panel)
    {
        var node = UiKit.Stretch(UiKit.Child(panel, "Progress"));
        var page = node.AddComponent<LiveOpsProgress>();
        page._canvasGroup = node.AddComponent<CanvasGroup>();
        // The page component and its canvas group sit on the outer node, while the visible parts
        // sit in this inner one. LiveOpsProgress deactivates only the inner node, which leaves the
        // page's own object active while its content is hidden.
        var content = UiKit.Stretch(UiKit.Child(node, "Content"));
        page._panel = content;
        page._branding = Branding(content);
        page._topText = Line(content, "Top", 165, ThemeText.HEADING, Theme.TEXT_INK, ThemeOutline.HEADING_ON_PANEL);
        page._middleText = Line(content, "Middle", 105, ThemeText.BODY, Theme.TEXT_INK, ThemeOutline.INK);
        var bar = StepProgress.Build(content);
        // The bar takes its place in the column of offsets from the panel's centre: texts at 165
        // and 105, the bar at -20, the last text at -165. The null-forgiving operator relies on
        // StepProgress.Build returning a component whose object has a RectTransform.
        bar.RectTransform!.AnchoredPosition = new Vector2(0, -20);
        page._progressiveBar = bar;
        page._bottomText = Line(content, "Bottom", -165, ThemeText.BODY, Theme.TEXT_INK, ThemeOutline.INK);

        var pill = UiKit.Place(UiKit.Child(content, "Timer"), new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 64));
        UiKit.Picture(pill, "ui_button_info", Theme.INFO_BODY);
        page._timerText = UiKit.Text(UiKit.Stretch(UiKit.Child(pill, "Text")), "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);

        var info = UiKit.Place(UiKit.Child(content, "InfoButton"), new Vector2(0f, 1f), new Vector2(90, -90), new Vector2(90));
        var image = UiKit.Picture(info, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(info, "Mark")), "i", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        // Only the button is made here; LiveOpsProgress binds its release action the first time
        // the page is shown.
        page._infoButton = info.AddComponent<ScaleButton>();
        return page;
    }

    private static LiveOpsInfo BuildInfo(GameObject panel)
    {
        var node = UiKit.Stretch(UiKit.Child(panel, "Info"));
        var page = node.AddComponent<LiveOpsInfo>();
        page._canvasGroup = node.AddComponent<CanvasGroup>();
        page._branding = Branding(node);
        // The width is three parts of 160 with two gaps of 200, 880 in all, which fits inside the
        // panel's 1200.
        var stage = UiKit.Place(UiKit.Child(node, "Steps"), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(3 * 160 + 2 * 200, 160));
        var view = stage.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = stage.AddComponent<AddressableSpine>();
        spine.graphic = view;
        // The load runs as a task on the GameManager, so building does not wait for it and the
        // page can be returned before the skeleton is there. The graphic is assigned first because
        // the task works on this component.
        Core.GameManager.Instance.StartTask(spine.LoadIE(INFO_SKELETON, null));
        page._infoGraphic = view;
        // Makes one empty, wrapping text below the skeleton. The three calls differ only in name
        // and horizontal offset: -360, 0 and 360.
        Label Step(string name, float x)
        {
            var step = UiKit.Place(UiKit.Child(node, name), new Vector2(0.5f, 0.5f), new Vector2(x, -140), new Vector2(340, 200));
            return UiKit.Text(step, "", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);
        }
        page._firstStep = Step("FirstStep", -STEP_SPACING);
        page._secondStep = Step("SecondStep", 0);
        page._thirdStep = Step("ThirdStep", STEP_SPACING);
        return page;
    }

    /// <summary>The lobby's two event buttons, side by side under the top bar at the left.</summary>
    public static LobbyLiveOps BuildButtons(GameObject node)
    {
        UiKit.Stretch(node);
        var liveOps = node.AddComponent<LobbyLiveOps>();
        // The offsets 140 and 350 lie 210 apart; with buttons 190 wide that leaves a gap of 20. A
        // wider BUTTON_SIZE needs a larger offset here.
        liveOps._promoPetButton = Button<PromoPetButton>(node, "PromoPetButton", 140, Theme.ORANGE_BODY);
        liveOps._progressiveButton = Button<ProgressiveButton>(node, "ProgressiveButton", 350, Theme.POWERUP_EPIC);
        return liveOps;
    }

    /// <summary>
    /// Builds the parts shared by both lobby buttons; the constraint to LobbyLiveOpButton is what
    /// lets the fields below be assigned for either type. The event kind is not set here but comes
    /// with LobbyLiveOpButton.Initialize.
    /// </summary>
    private static T Button<T>(GameObject parent, string name, float x, Color disc) where T : LobbyLiveOpButton, new()
    {
        // The offset starts from the marquee's height, so the buttons move down with it if that
        // height changes.
        var node = UiKit.Place(UiKit.Child(parent, name), new Vector2(0f, 1f), new Vector2(x, -MarqueeLayout.HEIGHT - 130), BUTTON_SIZE);
        // An invisible image over the whole 190 by 200 node; what the player sees are the disc,
        // the icon and the time pill built as its children.
        node.AddComponent<Image>().Color = Theme.CLEAR;
        var circle = UiKit.Place(UiKit.Child(node, "Disc"), new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(150, 150));
        UiKit.Picture(circle, "ui_circle", disc, disc);
        var icon = UiKit.Stretch(UiKit.Child(circle, "Icon"), 18f).AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var pill = UiKit.Place(UiKit.Child(node, "Timer"), new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(190, 52));
        UiKit.Picture(pill, "ui_button_info", Theme.INFO_BODY);
        var time = UiKit.Text(UiKit.Stretch(UiKit.Child(pill, "Text")), "", ThemeText.SMALL, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var button = node.AddComponent<T>();
        button._rect = node.Rect;
        button._icon = icon;
        button._timeText = time;
        button._button = node.AddComponent<ScaleButton>();
        return button;
    }

    private static Image Branding(GameObject node)
    {
        // The box is fixed at 520 by 140 and the picture keeps its own proportions within it. The
        // image starts clear because it has no sprite yet; LiveOpsProgress.ShowIE restores the
        // colour once a branding picture exists.
        var branding = UiKit.Place(UiKit.Child(node, "Branding"), new Vector2(0.5f, 1f), new Vector2(0, -115), new Vector2(520, 140));
        var image = branding.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Color = Theme.CLEAR;
        return image;
    }

    private static Label Line(GameObject node, string name, float y, float size, Color color, TextMaterial material)
    {
        // The box follows the panel's width less 200, so 1000 now, and its height grows with the
        // font: a size of 50 gives 110, which leaves room for a wrapped second line.
        var line = UiKit.Place(UiKit.Child(node, name), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(PANEL_SIZE.X - 200, size * 2.2f));
        return UiKit.Text(line, "", size, color, material: material, wrap: true);
    }
}
