/*
 * Builds the whole fallback shop in code and stores its widgets in the ShopHUD's internal fields.
 * Build opens a deferral scope, so the pictures requested while BuildDeferred runs are collected
 * in a list that ShopHUD.Open later loads. BuildDeferred makes the tabs, panel and three pages;
 * Pack and Package both start from Card and add their own goods and purchase action. Page order is
 * shared state: tabs, captions, descriptions and the page array all use the same index.
 * ShopHUD.Awake calls Build only while its page array is empty.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Settings;

namespace Pollywick.Game.Shop;

/// <summary>
/// Builds the fallback shop on its screen's object: a dimmed backdrop, a panel with three tabs along its top
/// (credits, coins, power-ups), the description line, the close button, and the pages: four credit packs, four coin
/// packs, and on the power-up page the inventory beside one package sold with real money and two sold for coins.
/// Pictures arrive from the content once the shop first opens; the palette's flat colours stand in until then.
/// </summary>
public static class ShopHUDLayout
{
    public static readonly Vector2 PANEL_SIZE = new(1760, 880);
    public static readonly Vector2 PANEL_POSITION = new(0, -70);
    /// <summary>
    /// Four cards with three gaps take 4 * 380 + 3 * 24 = 1592, which fits the 1680 left for the
    /// pages inside the panel; enlarge either value only with that sum in mind.
    /// </summary>
    public static readonly Vector2 CARD_SIZE = new(380, 580);
    public const float CARD_GAP = 24f;
    public const float TAB_WIDTH = 320f;
    public const float TAB_GAP = 24f;
    public const int PACK_SLOTS = 4;
    /// <summary>
    /// The cells of a package are centred with (j - 1), which holds for exactly three widgets;
    /// another count needs another formula there.
    /// </summary>
    public const int PACKAGE_WIDGETS = 3;

    /// <summary>
    /// The position is the page index: it must follow ShopHUD.PageSelected and DESCRIPTIONS, and
    /// its length decides how many tabs are made, while the pages take tabs 0, 1 and 2 by number.
    /// </summary>
    public static readonly string[] TAB_CAPTIONS = ["Credits", "Coins", "Power Ups"];

    /// <summary>The pictures of the rarities, Common to Gourmet: the first power-up kind of each.</summary>
    public static readonly PowerupType[] RARITY_PICTURES = [PowerupType.ExtraCoin, PowerupType.ExtraDaub, PowerupType.InstantBingo, PowerupType.ExtraDaubX2];

    /// <summary>
    /// Builds the screen on <paramref name="hud"/>'s object. Its pictures load when it first opens, so nothing of the
    /// content is held for a shop the player may never open.
    /// </summary>
    public static void Build(ShopHUD hud)
    {
        var pictures = new List<(GameObject Owner, string Address, Action<Sprite> Apply)>();
        // Deferral lasts only for this block, and ends even if building throws. The list is handed
        // to the hud afterwards, so the hud never holds a half-filled one.
        using (UiKit.Defer(pictures))
        {
            BuildDeferred(hud);
        }
        hud._pictures = pictures;
    }

    /// <summary>
    /// Must run inside the deferral scope of Build, or the pictures would be requested at once.
    /// Tabs, panel and pages are made in this order because later siblings lie over earlier ones.
    /// </summary>
    private static void BuildDeferred(ShopHUD hud)
    {
        var root = hud.GameObject;
        UiKit.Stretch(root);
        // Over the top bar, which it hides, and below every popup.
        var canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        // Without the override the canvas would take its sorting from the canvas above it, and the
        // layer and order set next would have no effect.
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);

        var dimmer = UiKit.Stretch(UiKit.Child(root, "Background"));
        dimmer.AddComponent<Image>().Color = Theme.DIMMER;

        var frame = UiKit.Place(UiKit.Child(root, "Frame"), new Vector2(0.5f, 0.5f), PANEL_POSITION, PANEL_SIZE);
        var tabs = new PageButton[TAB_CAPTIONS.Length];
        // Centre of the first tab, 70 in from the frame's left edge: -880 + 70 + 160 = -650. With
        // a step of 344 the others stand at -306 and 38.
        var firstX = -PANEL_SIZE.X / 2f + 70f + TAB_WIDTH / 2f;
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Tab(frame, i, new Vector2(firstX + i * (TAB_WIDTH + TAB_GAP), -24f));
            // Each handler needs its own copy; the loop variable is shared and would be 3 for all
            // tabs by the time one is released.
            var page = i;
            tabs[i]._button!.SetOnReleaseEvent(() => hud.OpenPage(page));
        }
        // Made after the tabs, so the panel covers their lowest 24 units and they appear to stand
        // behind its top edge.
        var panel = UiKit.Stretch(UiKit.Child(frame, "Panel"));
        UiKit.Panel(panel);
        panel.AddComponent<Image>().Color = Theme.CLEAR;

        var description = UiKit.Place(UiKit.Child(panel, "Description"), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(PANEL_SIZE.X - 300, 70));
        hud._description = UiKit.Text(description, "", ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.HEADING_ON_PANEL);

        var close = UiKit.Place(UiKit.Child(panel, "CloseButton"), new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(96, 96));
        // Here the picture is on the button's own node and serves as the touch area, so it has to
        // accept the pointer; the tabs use a separate transparent image for that.
        UiKit.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY).RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(close, "Cross")), "X", 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        var closeButton = close.AddComponent<ScaleButton>();
        // Bound to CloseButton rather than Close, because it goes through the main canvas and also
        // brings back the top bar that Open hid.
        closeButton.SetOnReleaseEvent(hud.CloseButton);
        hud._closeButton = closeButton;

        var pages = UiKit.Stretch(UiKit.Child(panel, "Pages"));
        // The insets leave 1680 by 710 for the pages. The 130 at the top clears the description,
        // which is centred 70 below the edge and 70 high, so it ends at 105.
        pages.Rect!.OffsetMin = new Vector2(40, 40);
        pages.Rect.OffsetMax = new Vector2(-40, -130);

        var credits = Page<PageContainer>(pages, "CreditsPage", tabs[0]);
        // Pack knows its item only as a ShopItem, so the last lambda puts the goods container into
        // the concrete type's own field.
        credits._items = Row(credits.GameObject, PACK_SLOTS, 0f, (node, i) => Pack<CreditsItem>(node, "icon_credits", Theme.CREDITS, i,
            (item, container) => item._rewardContainer = container));
        var coins = Page<PageContainer>(pages, "CoinsPage", tabs[1]);
        coins._items = Row(coins.GameObject, PACK_SLOTS, 0f, (node, i) => Pack<CoinsItem>(node, "icon_coins", Theme.COINS, i,
            (item, container) => item._rewardContainer = container));

        var powerups = Page<SoftPageContainer>(pages, "PowerupsPage", tabs[2]);
        // One inventory is shared by two owners: the page holds it as part of its content, and
        // ShopHUD.UpdateInventory counts it up when the wallet changes.
        var inventory = Inventory(powerups.GameObject);
        powerups._inventory = inventory;
        hud._inventory = inventory;
        // Moves the three packages right to leave the page's left side to the inventory: their
        // centres are -124, 280 and 684.
        var shift = 280f;
        powerups._items = [Package(powerups.GameObject, "RealMoneyPackage", new Vector2(shift - (CARD_SIZE.X + CARD_GAP), 0), soft: false)];
        powerups._softItems =
        [
            Package(powerups.GameObject, "CoinPackage0", new Vector2(shift, 0), soft: true),
            Package(powerups.GameObject, "CoinPackage1", new Vector2(shift + CARD_SIZE.X + CARD_GAP, 0), soft: true),
        ];
        // The index is the contract: ShopHUD.OpenPage opens by it and InitShopIE casts it to
        // ShopItemType, so reordering these would give pages the wrong goods. A non-empty array
        // also keeps Awake from building again.
        hud._pageContainer = [credits, coins, powerups];
    }

    /// <summary>
    /// The pivot is at the bottom middle, so the position gives the tab's centre in x and its lower
    /// edge in y. The caller attaches the release event.
    /// </summary>
    private static PageButton Tab(GameObject frame, int index, Vector2 position)
    {
        var node = UiKit.Child(frame, "Tab" + index);
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(TAB_WIDTH, 101f);
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), "ui_button_info", Theme.INFO_BODY);
        var captionNode = UiKit.Stretch(UiKit.Child(node, "Caption"));
        // Lifts the caption by the 24 units hidden behind the panel, which centres it in the
        // visible 77 of the tab's 101.
        captionNode.Rect!.OffsetMin = new Vector2(0, 24);
        var caption = UiKit.Text(captionNode, TAB_CAPTIONS[index], ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        // Made after body and caption so that it lies over both; PageButton receives it as its
        // fade image.
        var fade = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Fade")), "ui_button_disabled", Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK);
        node.AddComponent<Image>().Color = Theme.CLEAR;
        var tab = node.AddComponent<PageButton>();
        tab._rect = rect;
        tab._buttonText = caption;
        tab._buttonTextRect = captionNode.Rect;
        tab._fadeImage = fade;
        tab._button = node.AddComponent<ScaleButton>();
        return tab;
    }

    /// <summary>
    /// Ties the page to its tab only; the caller must still fill the item arrays.
    /// </summary>
    private static T Page<T>(GameObject pages, string name, PageButton tab) where T : PageContainer, new()
    {
        var page = UiKit.Stretch(UiKit.Child(pages, name)).AddComponent<T>();
        page._button = tab;
        return page;
    }

    /// <summary>
    /// Centres the cards around shift. Four cards with a step of 404 stand at -606, -202, 202 and
    /// 606; a single card stands at shift itself, and a count of zero gives an empty array.
    /// </summary>
    private static ShopItem[] Row(GameObject page, int count, float shift, Func<GameObject, int, ShopItem> build)
    {
        var items = new ShopItem[count];
        var firstX = shift - (count - 1) * (CARD_SIZE.X + CARD_GAP) / 2f;
        for (var i = 0; i < count; i++)
        {
            var node = UiKit.Place(UiKit.Child(page, "Item" + i), new Vector2(0.5f, 0.5f), new Vector2(firstX + i * (CARD_SIZE.X + CARD_GAP), 0), CARD_SIZE);
            items[i] = build(node, i);
        }
        return items;
    }

    // A card: highlight, body, badge ribbons, name, picture, and the buy button whose caption is the price.
    private static T Card<T>(GameObject node, string icon, Color iconFlat) where T : ShopItem, new()
    {
        // Fills just the fields that all kinds of card share. The goods and the button's release
        // event are left to Pack and Package, which differ in both.
        var item = node.AddComponent<T>();
        // The negative inset makes the glow reach 18 beyond the card on each side; the body made
        // next covers the rest, leaving a rim.
        var glow = UiKit.Stretch(UiKit.Child(node, "Highlight"), -18f);
        UiKit.Picture(glow, "ui_panel_tintable", Theme.BINGO_GLOW, Theme.BINGO_GLOW);
        item._bgImage = glow;
        var body = UiKit.Stretch(UiKit.Child(node, "Body"));
        UiKit.Picture(body, "ui_panel_tintable", Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK);

        var name = UiKit.Place(UiKit.Child(node, "Name"), new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(CARD_SIZE.X - 40, 60));
        item._name = UiKit.Text(name, "", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);
        var picture = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0.5f, 1f), new Vector2(0, -185), new Vector2(150, 150));
        UiKit.Picture(picture, icon, iconFlat);

        (item._popularGO, item._popularTMPro) = Ribbon(node, "Popular", "ui_button_orange", Theme.ORANGE_BODY, ThemeOutline.ON_ORANGE);
        (item._bestGO, item._bestTMPro) = Ribbon(node, "Best", "ui_button_info", Theme.INFO_BODY, ThemeOutline.ON_INFO);

        var (button, _, caption) = PopupsLayout.Button(node, "BuyButton", new Vector2(0, 80), new Vector2(CARD_SIZE.X - 60, 112), 0);
        item._buyButton = button;
        item._prizeTMPro = caption;
        caption.FontSize = ThemeText.BODY;
        UiKit.LoadInto(node, "icon_coins", sprite => caption.Icons = [sprite]);
        return item;
    }

    /// <summary>
    /// Object and label are returned together so that Card can assign an item's pair in one step.
    /// Both ribbons of a card share this place across its top edge, and their text starts empty.
    /// </summary>
    private static (GameObject, Label) Ribbon(GameObject card, string name, string address, Color colour, TextMaterial material)
    {
        var ribbon = UiKit.Place(UiKit.Child(card, name), new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(260, 56));
        UiKit.Picture(ribbon, address, colour);
        var label = UiKit.Text(UiKit.Stretch(UiKit.Child(ribbon, "Text")), "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: material);
        return (ribbon, label);
    }

    /// <summary>
    /// The bind callback hands the finished container to the typed item. Card has already set the
    /// buy button, which the last step relies on.
    /// </summary>
    private static T Pack<T>(GameObject node, string icon, Color iconFlat, int index, Action<T, RewardContainer> bind) where T : ShopItem, new()
    {
        var item = Card<T>(node, icon, iconFlat);
        var goods = UiKit.Place(UiKit.Child(node, "Goods"), new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(CARD_SIZE.X - 40, 130));
        var container = goods.AddComponent<RewardContainer>();
        container.valuesText = UiKit.Text(goods, "", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);
        bind(item, container);
        item._buyButton!.SetOnReleaseEvent(item.BuyButton);
        return item;
    }

    private static ShopPowerupItem Package(GameObject page, string name, Vector2 position, bool soft)
    {
        var node = UiKit.Place(UiKit.Child(page, name), new Vector2(0.5f, 0.5f), position, CARD_SIZE);
        var item = Card<ShopPowerupItem>(node, "icon_powerups", Theme.POWERUPS);
        var row = UiKit.Place(UiKit.Child(node, "Groups"), new Vector2(0.5f, 0.5f), new Vector2(0, -55), new Vector2(CARD_SIZE.X - 30, 130));
        var widgets = new PowerupTypeUI[PACKAGE_WIDGETS];
        for (var j = 0; j < widgets.Length; j++)
        {
            // Centres are -112, 0 and 112; cells 108 wide leave 4 between them and take 332 of the
            // row's 350.
            var cell = UiKit.Place(UiKit.Child(row, "Group" + j), new Vector2(0.5f, 0.5f), new Vector2((j - 1) * 112f, 0), new Vector2(108, 130));
            var image = UiKit.Place(UiKit.Child(cell, "Picture"), new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(84, 84)).AddComponent<Image>();
            image.RaycastTarget = false;
            var quantity = UiKit.Place(UiKit.Child(cell, "Quantity"), new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(108, 44));
            var widget = cell.AddComponent<PowerupTypeUI>();
            widget._typeImage = image;
            widget._quantityText = UiKit.Text(quantity, "", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);
            widgets[j] = widget;
        }
        item._puType = widgets;
        for (var r = 0; r < RARITY_PICTURES.Length; r++)
        {
            // Rarities count from 1 while the array counts from 0, so entry 0 is delivered as
            // rarity 1. Being declared inside the loop, the number is also kept separately for
            // each callback.
            var rarity = r + 1;
            UiKit.LoadInto(node, PowerupPackRewardUI.IconAddress(RARITY_PICTURES[r]), sprite => item.SetRarityPicture(rarity, sprite));
        }
        // The two purchase paths part here: coin packages call BuySoftButton, the real-money one
        // BuyButton. A package in the wrong page array would still charge by this flag.
        item._buyButton!.SetOnReleaseEvent(soft ? item.BuySoftButton : item.BuyButton);
        return item;
    }

    private static InventoryUI Inventory(GameObject page)
    {
        var node = UiKit.Place(UiKit.Child(page, "Inventory"), new Vector2(0f, 0.5f), new Vector2(280, 0), new Vector2(520, CARD_SIZE.Y));
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Body")), "ui_panel_tintable", Theme.INFO_BODY, Theme.INFO_BODY);
        var inventory = node.AddComponent<InventoryUI>();
        var items = new InventoryItem[InventoryUI.KINDS];
        for (var k = 0; k < items.Length; k++)
        {
            // Kinds count from 1, so the item for a kind is at index kind - 1; the value 0 gets no
            // cell.
            var kind = (PowerupType)(k + 1);
            var column = k % 2;
            var line = k / 2;
            var cell = UiKit.Place(UiKit.Child(node, "Item" + (k + 1)), new Vector2(0.5f, 1f), new Vector2(-125 + column * 250, -80 - line * 135), new Vector2(240, 125));
            var item = cell.AddComponent<InventoryItem>();
            var icon = UiKit.Place(UiKit.Child(cell, "Icon"), new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(96, 96));
            item._icon = UiKit.Picture(icon, PowerupPackRewardUI.IconAddress(kind), Theme.POWERUPS);
            item._iconRect = icon.Rect;
            var quantity = UiKit.Place(UiKit.Child(cell, "Quantity"), new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(130, 80));
            item._quantityRect = quantity.Rect;
            // The number has its own child, which gives InventoryItem separate rects for the
            // quantity's place and for the value inside it.
            var value = UiKit.Stretch(UiKit.Child(quantity, "Value"));
            item._valueRect = value.Rect;
            item._valueText = UiKit.Text(value, "0", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
            // Shares the quantity's centre and is made after it, so at rest the difference lies
            // over the number.
            var diff = UiKit.Place(UiKit.Child(cell, "Diff"), new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(130, 50));
            item._diffRect = diff.Rect;
            item._diffValueText = UiKit.Text(diff, "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
            items[k] = item;
        }
        inventory._items = items;
        return inventory;
    }
}
