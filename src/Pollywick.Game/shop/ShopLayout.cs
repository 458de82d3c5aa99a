using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// Builds the tabbed store under the main canvas: the sky behind it, a cream panel with the four tabs along its top
/// (credits, coins, power-ups, booster time), the header, the close button and one scrolling row of cards per
/// page. It sits below the top bar, whose counters and "+" buttons stay in sight. Pictures load when it first opens.
/// </summary>
public static class ShopLayout
{
    public static readonly Vector2 PANEL_SIZE = new(1800, 780);
    public static readonly Vector2 PANEL_POSITION = new(0, -70);
    public const float TAB_WIDTH = 320f;
    public const float TAB_HEIGHT = 101f;
    public const float TAB_GAP = 20f;

    /// <summary>How far a selected tab's foot sits under the panel's rim.</summary>
    public const float SELECTED_TAB_Y = -20f;

    public const float ROW_HEIGHT = 560f;
    public const float CARD_GAP = 36f;

    /// <summary>The space the pages leave inside the panel: sides and bottom, and the header's strip at the top.</summary>
    public const float PAGE_INSET = 30f;
    public const float HEADER_STRIP = 110f;

    public static float PageWidth => PANEL_SIZE.X - 2 * PAGE_INSET;

    /// <summary>The tabs' captions, in page order.</summary>
    public static readonly string[] TAB_CAPTIONS = ["Credits", "Coins", "Power Ups", "Booster Time"];

    public static ShopManager Build(GameObject parent)
    {
        var pictures = new List<(GameObject Owner, string Address, Action<Sprite> Apply)>();
        ShopManager hud;
        using (UiKit.Defer(pictures))
        {
            hud = BuildDeferred(parent);
        }
        hud._pictures = pictures;
        return hud;
    }

    private static ShopManager BuildDeferred(GameObject parent)
    {
        var root = UiKit.Stretch(UiKit.Child(parent, "ShopManager"));
        // The same layer and order as the top bar, earlier in the hierarchy: the bar draws over the store.
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);
        var hud = root.AddComponent<ShopManager>();
        hud._group = root.AddComponent<CanvasGroup>();

        var sky = UiKit.Stretch(UiKit.Child(root, "Sky"));
        // The sky takes the taps, so nothing of the lobby beneath is pressed through the store.
        sky.AddComponent<Image>().Color = Theme.SKY_TOP;

        var frame = UiKit.Place(UiKit.Child(root, "Frame"), new Vector2(0.5f, 0.5f), PANEL_POSITION, PANEL_SIZE);
        var toolbar = frame.AddComponent<TabsToolbar>();
        hud._tabs = toolbar;

        // The tabs come first, so the panel covers their feet.
        var tabsRow = UiKit.Child(frame, "Tabs");
        var rowRect = tabsRow.Rect!;
        rowRect.AnchorMin = rowRect.AnchorMax = new Vector2(0.5f, 1f);
        rowRect.Pivot = new Vector2(0.5f, 0f);
        rowRect.AnchoredPosition = Vector2.Zero;
        rowRect.SizeDelta = new Vector2(TAB_CAPTIONS.Length * TAB_WIDTH + (TAB_CAPTIONS.Length - 1) * TAB_GAP, TAB_HEIGHT);
        var rowLayout = tabsRow.AddComponent<HorizontalLayout>();
        rowLayout.Spacing = TAB_GAP;
        rowLayout.ChildAlignment = ChildAlignment.LowerCenter;
        for (var i = 0; i < TAB_CAPTIONS.Length; i++)
        {
            toolbar._tabs.Add(Tab(tabsRow, i));
        }

        var panel = UiKit.Stretch(UiKit.Child(frame, "Panel"));
        UiKit.Panel(panel);
        panel.AddComponent<Image>().Color = Theme.CLEAR;

        var header = UiKit.Place(UiKit.Child(panel, "Header"), new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(1000, 70));
        var shopHeader = header.AddComponent<ShopHeader>();
        shopHeader._text = UiKit.Text(header, string.Empty, ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.HEADING_ON_PANEL);
        toolbar._header = shopHeader;

        var close = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(96, 96));
        var closeImage = UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        closeImage.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        hud._closeButton = close.AddComponent<ScaleButton>();
        hud._closeButton.SetOnReleaseEvent(hud.CloseButton);

        var pages = UiKit.Stretch(UiKit.Child(panel, "Pages"));
        pages.Rect!.OffsetMin = new Vector2(PAGE_INSET, PAGE_INSET);
        pages.Rect.OffsetMax = new Vector2(-PAGE_INSET, -HEADER_STRIP);
        var tints = new Dictionary<GameObject, Color>();
        var colours = new[] { Theme.CREDITS, Theme.COINS, Theme.POWERUPS, Theme.BOOSTER_TIME };
        for (var i = 0; i < TAB_CAPTIONS.Length; i++)
        {
            var page = i switch
            {
                2 => Page<PowerupShopPage>(pages, i),
                3 => Page<GenericShopPage>(pages, i),
                _ => Page<ShopPageUI>(pages, i),
            };
            tints[page._scroll!.ContentTrans!.GameObject] = colours[i];
            toolbar._pages.Add(page);
        }
        toolbar._template = content => ShopCardLayout.Build(content, tints.TryGetValue(content, out var tint) ? tint : Theme.CREDITS);
        return hud;
    }

    private static TabButton Tab(GameObject row, int index)
    {
        var slot = UiKit.Child(row, "Tab" + index);
        slot.Rect!.SizeDelta = new Vector2(TAB_WIDTH, TAB_HEIGHT);
        var body = UiKit.Child(slot, "Body");
        var rect = body.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, TabButton.DISABLED_POS_Y);
        rect.SizeDelta = new Vector2(TAB_WIDTH, TAB_HEIGHT);
        var plate = UiKit.Picture(UiKit.Stretch(UiKit.Child(body, "Plate")), "ui_button_info", Theme.INFO_BODY);
        var captionNode = UiKit.Stretch(UiKit.Child(body, "Caption"));
        captionNode.Rect!.OffsetMin = new Vector2(0, 22);
        var caption = UiKit.Text(captionNode, TAB_CAPTIONS[index], ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        body.AddComponent<Image>().Color = Theme.CLEAR;
        var tab = slot.AddComponent<TabButton>();
        tab._rect = rect;
        tab._text = caption;
        tab._selectedPosY = SELECTED_TAB_Y;
        // The press tints the tab's plate; the hit area stays clear.
        tab._button = body.AddComponent<ColorButton>();
        tab._button.image = plate;
        // The selected tab is the one not pressable; it keeps its full colour.
        tab._button.SetDisableColor(Theme.UNTINTED);
        tab._button.SetOnReleaseEvent(tab.TabAction);
        return tab;
    }

    private static T Page<T>(GameObject pages, int index) where T : ShopPageUI, new()
    {
        var node = UiKit.Stretch(UiKit.Child(pages, "Page" + index));
        var page = node.AddComponent<T>();
        page._pageWidth = PageWidth;

        var view = UiKit.Stretch(UiKit.Child(node, "Scroll"));
        view.AddComponent<Image>().Color = Theme.CLEAR;
        view.AddComponent<RectMask>();
        var scrollView = view.AddComponent<ScrollView>();
        scrollView.Horizontal = true;
        scrollView.Vertical = false;
        scrollView.Viewport = view.Rect;
        var scroll = view.AddComponent<ScrollPage>();

        var content = UiKit.Child(view, "Content");
        var rect = content.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(ScrollPage.HIDDEN_X, 0f);
        rect.SizeDelta = new Vector2(PageWidth, ROW_HEIGHT);
        var layout = content.AddComponent<HorizontalLayout>();
        layout.Spacing = CARD_GAP;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        scrollView.Content = rect;
        scroll._scroll = scrollView;
        scroll._content = rect;
        page._scroll = scroll;
        page._layout = layout;

        switch (page)
        {
            case PowerupShopPage powerups:
                powerups._inventory = ShopInventoryLayout.Build(content);
                break;
            case GenericShopPage generic:
                // In the header strip, clear of the close button.
                var info = UiKit.Place(UiKit.Child(node, "InfoButton"), new Vector2(1f, 1f), new Vector2(-200, 52), new Vector2(80, 80));
                var infoImage = UiKit.Picture(info, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY);
                infoImage.RaycastTarget = true;
                UiKit.Text(UiKit.Stretch(UiKit.Child(info, "Letter")), "i", ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
                generic._infoButton = info.AddComponent<ScaleButton>();
                generic._infoButton.SetOnReleaseEvent(() => MainCanvas.instance.OpenBoosterTimeInfo(0));
                break;
        }
        return page;
    }
}
