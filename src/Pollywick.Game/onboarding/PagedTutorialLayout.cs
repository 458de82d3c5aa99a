/*
 * Lays out a paged tutorial screen and returns it bound, so the caller still has to initialise it.
 * Build makes the root canvas and the dimming background, then has Page build one panel per
 * description, and Page in turn has Dot build the row of dots. Labels are created empty; the
 * descriptions travel to the screen through its Bind call instead of being written here. Nothing
 * is kept between calls, so each call yields a separate screen.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// Builds a paged tutorial screen in code: its own canvas over the screens, the dimming background, and per page a
/// panel with the description, the continue button and a row of dots (one per page), each page with its own canvas
/// group. The screen is bound, not initialised.
/// </summary>
public static class PagedTutorialLayout
{
    public static readonly Vector2 PANEL_SIZE = new(1100f, 460f);
    public static readonly Vector2 PANEL_AT = new(0f, -180f);
    public static readonly Vector2 CONTINUE_SIZE = new(320f, 110f);
    public const float DOT_SIZE = 36f;
    public const float DOT_GAP = 20f;

    public static THud Build<THud, TPage>(GameObject parent, string name, IReadOnlyList<string> descriptions)
        where THud : BaseTutorialHUD, new()
        where TPage : BaseTutorialPage, new()
    {
        var root = UiNodes.Stretch(UiNodes.Child(parent, name));
        var canvas = root.AddComponent<Canvas>();
        // The canvas hangs below the parent's node, so it needs its own sorting for the layer and
        // order set next to lift it over the other screens.
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, TutorialLayout.SORTING_ORDER);
        var screen = root.AddComponent<THud>();
        var background = UiNodes.Stretch(UiNodes.Child(root, "Background")).AddComponent<Image>();
        background.Color = Theme.DIMMER;

        // One page per description, in list order; an empty list gives a screen with no pages.
        var pages = new BaseTutorialPage[descriptions.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = Page<TPage>(root, i, pages.Length);
        }
        // Binding comes last because the screen takes the finished page array; a description and
        // its page share the same index.
        screen.Bind(pages, background, descriptions: descriptions);
        return screen;
    }

    private static TPage Page<TPage>(GameObject root, int index, int count) where TPage : BaseTutorialPage, new()
    {
        var node = UiNodes.Stretch(UiNodes.Child(root, "Page" + index));
        var group = node.AddComponent<CanvasGroup>();
        var page = node.AddComponent<TPage>();

        var panel = UiNodes.Place(UiNodes.Child(node, "Panel"), PANEL_AT, PANEL_SIZE);
        UiKit.Panel(panel);
        var description = UiKit.Text(UiNodes.Stretch(UiNodes.Child(panel, "Description"), 56f), string.Empty, ThemeText.HEADING,
            Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);
        // The stretch left 56 on each side; this raises the bottom inset to 150 and keeps the left
        // at 56, so wrapped text stays clear of the continue button.
        description.Rect().OffsetMin = new Vector2(56f, 150f);

        var continueNode = UiNodes.Place(UiNodes.Child(panel, "Continue"), new Vector2(0.5f, 0f), new Vector2(0f, 90f), CONTINUE_SIZE);
        UiKit.Picture(continueNode, "ui_button_primary", Theme.PRIMARY_BODY).RaycastTarget = true;
        var buttonText = UiKit.Text(UiNodes.Stretch(UiNodes.Child(continueNode, "Label")), string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_PRIMARY);
        var continueButton = continueNode.AddComponent<ScaleButton>();

        // A screen of one page has nothing to point between.
        var dots = new DotButtonBase[count > 1 ? count : 0];
        // Width of the whole row with a gap only between dots: three dots give 3 * 36 + 2 * 20 =
        // 148.
        var width = count * DOT_SIZE + (count - 1) * DOT_GAP;
        for (var d = 0; d < dots.Length; d++)
        {
            // Centres the row on x = 0 by starting half a dot in from its left end: three dots
            // land at -56, 0 and 56. The height is 460 / 2 + 40 = 270.
            var at = new Vector2(-width / 2f + DOT_SIZE / 2f + d * (DOT_SIZE + DOT_GAP), PANEL_SIZE.Y / 2f + 40f);
            dots[d] = Dot(panel, d, at);
        }
        page.Bind(description, continueButton, group, dots, buttonText: buttonText);
        return page;
    }

    private static DotButton Dot(GameObject panel, int index, Vector2 at)
    {
        var node = UiNodes.Place(UiNodes.Child(panel, "Dot" + index), at, new Vector2(DOT_SIZE, DOT_SIZE));
        UiKit.Picture(node, "ui_circle", Theme.PANEL_BODY).RaycastTarget = true;
        // The inset of 6 leaves a marker 24 across inside the 36 dot, so the dot's own colour
        // stays visible as a ring.
        var markerNode = UiNodes.Stretch(UiNodes.Child(node, "Marker"), 6f);
        var marker = UiKit.Picture(markerNode, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
        var button = node.AddComponent<ScaleButton>();
        var dot = node.AddComponent<DotButton>();
        dot.Bind(marker, button);
        // The lambda captures this call's own index parameter, so each dot reports its own page
        // and not the loop's last value.
        button.SetOnReleaseEvent(() => dot.ButtonAction(index));
        return dot;
    }

    private static Engine.Transforms.RectTransform Rect(this Label label) => label.RectTransform!;
}
