/*
 * Lays out the card-count panel and wires its components. Build creates the heading, has Button
 * assemble each tile, and binds the tiles to a CardSelector in count order. Button creates the
 * nodes first, because BuyCardButton.Bind needs their rectangles, then connects the press and the
 * picture load. The selector is returned bound but not initialized, so its Initialize must still
 * run before presses do anything.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>Builds the card-count panel: a heading and four count buttons in a two-by-two grid.</summary>
internal static class CardSelectorView
{
    public const float WIDTH = 620f;
    public const float HEIGHT = 560f;
    private const float BUTTON_WIDTH = 280f;
    private const float BUTTON_HEIGHT = 218f;
    private const float PAD = ThemeSpace.PANEL_PADDING;

    public static CardSelector Build(GameObject node, BetRoom betRoom)
    {
        var size = new Vector2(WIDTH, HEIGHT);
        var panel = RoomsView.Stretch(node, "Panel");
        RoomsView.Panel(panel);
        var heading = RoomsView.Box(node, "Heading", size, PAD, RoomsView.HEADING_TOP, WIDTH - 2 * PAD, 60);
        RoomsView.Text(heading, "Cards", 44f, Theme.UNTINTED, material: ThemeOutline.HEADING_ON_PANEL);

        var selector = node.AddComponent<CardSelector>();
        var buttons = new List<BuyCardButton>();
        for (var i = 0; i < 4; i++)
        {
            // Two columns with equal gaps and margins need 2 × 280 plus three paddings, which
            // fills the width of 620 at a padding of 20.
            var x = PAD + i % 2 * (BUTTON_WIDTH + PAD);
            // Integer division picks the row: i = 3 gives row 1, so y = 80 + 230 = 310 and the
            // tile ends at 528, within the height of 560.
            var y = 80f + i / 2 * (BUTTON_HEIGHT + 12f);
            // The count must match the position in the list, because CardSelector.Initialize
            // numbers the buttons i + 1 again.
            buttons.Add(Button(node, size, i + 1, x, y));
        }
        selector.Bind(betRoom, buttons);
        return selector;
    }

    private static BuyCardButton Button(GameObject parent, Vector2 parentSize, int count, float x, float y)
    {
        var size = new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT);
        var root = RoomsView.Box(parent, "BuyCard_" + count, parentSize, x, y, BUTTON_WIDTH, BUTTON_HEIGHT);
        var tileNode = RoomsView.Stretch(root, "Tile");
        var tile = RoomsView.Picture(tileNode, "ui_panel", Theme.UNTINTED);
        tile.PreserveAspect = false;
        tile.RaycastTarget = true;

        var cardNode = RoomsView.Box(root, "Cards", size, 30, 8, 220, 160);
        var cardImage = RoomsView.Picture(cardNode, "betroom_cards_" + count, Theme.INFO_BODY);

        var countNode = RoomsView.Box(root, "Count", size, 176, 104, 96, 60);
        var countText = RoomsView.Text(countNode, "x" + count, 46f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);

        var priceNode = RoomsView.Box(root, "Price", size, 40, 160, 200, 50);
        var pill = RoomsView.Stretch(priceNode, "Pill");
        var pillImage = RoomsView.Picture(pill, "ui_button_orange", Theme.CREDITS);
        pillImage.PreserveAspect = false;
        // The icon and the value are placed relative to the pill, not to the whole tile.
        var priceSize = new Vector2(200, 50);
        // Larger than the pill on purpose of layout: it spans -8 to 58 against a height of 50, so
        // it sticks out by 8 on both sides.
        var iconNode = RoomsView.Box(priceNode, "Icon", priceSize, -6, -8, 66, 66);
        RoomsView.Picture(iconNode, "icon_credits", Theme.CREDITS);
        var priceTextNode = RoomsView.Box(priceNode, "Value", priceSize, 56, 0, 136, 50);
        var priceText = RoomsView.Text(priceTextNode, "0", 36f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_CREDITS);

        var inner = tileNode.AddComponent<ColorScaleButton>();
        // The same image is also bound as the background, so the inner button's colours and the
        // resets in BuyCardButton act on one picture.
        inner.image = tile;
        var button = root.AddComponent<BuyCardButton>();
        button.Bind(root.Rect!, inner, tile, cardImage, cardNode.Rect!, countText, priceNode.Rect!, iconNode.Rect!, priceText);
        // ActionButton looks up SelectCardAction at press time, so it can be connected before
        // Initialize supplies the action.
        inner.SetOnReleaseEvent(button.ActionButton);
        RoomsView.Load("betroom_cards_" + count, button.SetCardSprite);
        return button;
    }
}
