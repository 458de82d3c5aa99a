using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// Builds a paged information screen of the main canvas in code: the dimmer (a tap on it closes), a panel with
/// its close button, the page area in which the pages slide (clipped to the panel), and the previous and next
/// arrows at the panel's sides. The caller fills the pages and binds its animated pages itself.
/// </summary>
public static class InfoTutorialLayout
{
    public static readonly Vector2 PANEL_SIZE = new(1560f, 860f);

    public const float CLOSE_SIZE = 96f;
    public const float ARROW_SIZE = 110f;

    /// <summary>What was built: the screen, its pages (each filling the page area), and the page area's size.</summary>
    public readonly record struct Built<T>(T Screen, RectTransform[] Pages, Vector2 PageSize) where T : InfoTutorialHUD;

    /// <summary>
    /// A screen of type <typeparamref name="T"/> with <paramref name="pageCount"/> empty pages under
    /// <paramref name="parent"/>, stretched over it; bound, not yet initialised.
    /// </summary>
    public static Built<T> Build<T>(GameObject parent, string name, int pageCount, Vector2? panelSize = null) where T : InfoTutorialHUD, new()
    {
        var size = panelSize ?? PANEL_SIZE;
        var root = UiKit.Stretch(UiKit.Child(parent, name));
        // Its own canvas, so that it draws over the top bar (which sorts on its own at the same place) and under
        // the popups; among equals the later in the hierarchy draws on top.
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);
        var screen = root.AddComponent<T>();
        var group = root.AddComponent<CanvasGroup>();

        var dimmer = UiKit.Stretch(UiKit.Child(root, "Dimmer"));
        var dimmerImage = dimmer.AddComponent<Image>();
        dimmerImage.Color = Theme.DIMMER;
        var background = dimmer.AddComponent<BaseButton>();

        var panel = UiKit.Place(UiKit.Child(root, "Panel"), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The panel takes the taps on itself, so only the dimmed area around it closes the screen.
        panel.AddComponent<Image>().Color = Theme.CLEAR;
        UiKit.Panel(panel);

        var area = UiKit.Stretch(UiKit.Child(panel, "Pages"), ThemeSpace.SPACE_XL);
        area.AddComponent<RectMask>();
        var pageSize = size - new Vector2(2f * ThemeSpace.SPACE_XL);
        var pages = new RectTransform[pageCount];
        for (var i = 0; i < pageCount; i++)
        {
            var page = UiKit.Place(UiKit.Child(area, "Page" + i), new Vector2(0.5f, 0.5f), Vector2.Zero, pageSize);
            pages[i] = page.Rect!;
        }

        var previous = Arrow(panel, "Previous", new Vector2(0f, 0.5f), new Vector2(-ARROW_SIZE / 4f, 0f), "<");
        var next = Arrow(panel, "Next", new Vector2(1f, 0.5f), new Vector2(ARROW_SIZE / 4f, 0f), ">");
        var close = CloseButton(panel);

        screen.Bind(pages, previous, next, group, close, background);
        return new Built<T>(screen, pages, pageSize);
    }

    /// <summary>A heading across the top of a page, white outlined in ink.</summary>
    public static Label Heading(GameObject page, float width)
    {
        var node = UiKit.Place(UiKit.Child(page, "Heading"), new Vector2(0.5f, 1f), new Vector2(0f, -ThemeText.TITLE / 2f - ThemeSpace.SPACE_S),
            new Vector2(width, ThemeText.TITLE + ThemeSpace.SPACE_M));
        return UiKit.Text(node, string.Empty, ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
    }

    private static ScaleButton Arrow(GameObject panel, string name, Vector2 anchor, Vector2 position, string glyph)
    {
        var node = UiKit.Place(UiKit.Child(panel, name), anchor, position, new Vector2(ARROW_SIZE, ARROW_SIZE));
        var image = UiKit.Picture(node, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Glyph")), glyph, ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        return node.AddComponent<ScaleButton>();
    }

    private static ScaleButton CloseButton(GameObject panel)
    {
        var node = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-ThemeSpace.SPACE_M, -ThemeSpace.SPACE_M),
            new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        var image = UiKit.Picture(node, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        return node.AddComponent<ScaleButton>();
    }
}
