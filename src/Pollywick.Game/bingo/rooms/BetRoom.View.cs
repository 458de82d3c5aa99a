/*
 * Creates the bet room's widgets in code and stores them in the fields that the set-up, the show
 * and the button state work on. BuildView makes the two selectors, the buy button and, through
 * BuildBagInfo, the information panel that lies over them. It has to run before Initialize, which
 * passes over any widget that is still null. The button's two pictures are loaded with callbacks,
 * and each callback repaints the button through RefreshButtonLook, so the room can be used before
 * they arrive.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

public partial class BetRoom
{
    public const float WIDTH = 1060f;
    public const float HEIGHT = 715f;

    /// <summary>Builds the card-count panel, the bag panel and the buy button under the object; called once, before the set-up.</summary>
    public virtual void BuildView()
    {
        // The card selector doubles as the mark of a built view: a second call stops here instead
        // of adding the widgets twice.
        if (_cardSelector is not null)
        {
            return;
        }
        var size = new Vector2(WIDTH, HEIGHT);
        var cards = RoomsView.Box(GameObject, "CardSelector", size, 0, 0, CardSelectorView.WIDTH, CardSelectorView.HEIGHT);
        _cardSelector = CardSelectorView.Build(cards, this);
        var bags = RoomsView.Box(GameObject, "BagSelector", size, WIDTH - BagSelectorView.WIDTH, 0, BagSelectorView.WIDTH, BagSelectorView.HEIGHT);
        _bagSelector = BagSelectorView.Build(bags, this);

        // Centred at the bottom: x is (1060 - 480) / 2 = 290 and y is 715 - 136 = 579, so the
        // button ends at 707, 8 units short of HEIGHT.
        var buttonNode = RoomsView.Box(GameObject, "BuyButton", size, (WIDTH - 480) / 2f, HEIGHT - 136, 480, 128);
        _buttonRect = buttonNode.Rect;
        var imageNode = RoomsView.Stretch(buttonNode, "Image");
        _buttonImage = imageNode.AddComponent<Image>();
        _buttonImage.Color = Theme.DISABLED_BODY;
        _buttonImage.RaycastTarget = false;
        // The visible picture has its raycast switched off, so this clear image on the button's
        // own node is what takes the press.
        var hit = buttonNode.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var textNode = RoomsView.Box(buttonNode, "Text", new Vector2(480, 128), 20, 10, 440, 92);
        _buttonText = RoomsView.Text(textNode, SELECT_CARDS_TEXT, 44f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        _buttonTextRect = textNode.Rect;
        var button = buttonNode.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(ActionButton);
        _actionBtn = button;
        BuildBagInfo(size);
        // Until a sprite is here the button shows a flat colour; the callback keeps the sprite and
        // repaints for the state the button has by then.
        RoomsView.Load("ui_button_primary", sprite =>
        {
            _buttonSprite = sprite;
            RefreshButtonLook();
        });
        RoomsView.Load("ui_button_disabled", sprite =>
        {
            _buttonDisabledSprite = sprite;
            RefreshButtonLook();
        });
    }

    /// <summary>The bags' information over the dimmed bet room: what a bag does, then each bag's multiplier and level.</summary>
    private void BuildBagInfo(Vector2 size)
    {
        // The root reaches 40 units past the room on each side, which is why the panel below is
        // placed in a space 80 units wider and higher than the room.
        var root = RoomsView.Stretch(GameObject, "BagInfo", -40f);
        // Drawn as a popup is: over the whole table and the top bar, below the popups of the queue.
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER);
        var group = root.AddComponent<CanvasGroup>();
        // Twice the canvas around the bet room, which lies inside the canvas: the dimmer reaches every edge of the screen.
        var dimNode = UiNodes.Place(RoomsView.Child(root, "Dimmer"), new Vector2(0.5f, 0.5f), Vector2.Zero, ThemeSpace.CANVAS * 2f);
        var dim = dimNode.AddComponent<Image>();
        dim.Color = Theme.DIMMER;
        var backdrop = dimNode.AddComponent<ScaleButton>();
        backdrop.PressScale = 1f;

        var panelSize = new Vector2(720, 520);
        // Centred in the enlarged space: x is (1060 + 80 - 720) / 2 = 210 and y is (715 + 80 -
        // 520) / 2 = 137.5.
        var panel = RoomsView.Box(root, "Panel", size + new Vector2(80, 80), (size.X + 80 - panelSize.X) / 2f, (size.Y + 80 - panelSize.Y) / 2f, panelSize.X, panelSize.Y);
        RoomsView.Panel(panel);
        // A clear image over the whole panel catches presses there, so that they don't reach the
        // dimmer's button behind it.
        var catcher = panel.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        RoomsView.Text(RoomsView.Box(panel, "Title", panelSize, 40, 24, panelSize.X - 80, 70), "Card Boost", ThemeText.HEADING, Theme.UNTINTED, material: ThemeOutline.HEADING_ON_PANEL);
        var about = RoomsView.Text(RoomsView.Box(panel, "About", panelSize, 50, 100, panelSize.X - 100, 130),
            "A bag multiplies the price of your cards and the rewards of the round. Every card wins 2 bags.", 28f, Theme.TEXT_INK, bold: false);
        about.Wrap = true;
        // Left empty here, because InfoButton writes the lines at each opening from the bags as
        // they are then.
        _bagInfoText = RoomsView.Text(RoomsView.Box(panel, "Bags", panelSize, 50, 236, panelSize.X - 100, 250), "", 30f, Theme.TEXT_INK);
        _bagInfoText.Wrap = true;

        var close = RoomsView.Box(panel, "Close", panelSize, panelSize.X - 96, -8, 96, 96);
        RoomsView.Picture(close, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY).RaycastTarget = true;
        RoomsView.Text(RoomsView.Stretch(close, "Cross"), "X", 48f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        var closeButton = close.AddComponent<ScaleButton>();

        _bagInfo = root.AddComponent<InfoPanel>();
        _bagInfo.Bind(group, panel.Rect!, dim, closeButton, backdrop);
    }

    /// <summary>One line per bag: its name, its multiplier and the level that opens it.</summary>
    private string BagInfoLines()
    {
        if (_bagSelector is null)
        {
            return string.Empty;
        }
        // A bag named "A" with multiplier 2.5 and level 10 gives "A:  x2.5  (Level 10)"; a
        // multiplier of 2 gives "x2", without decimals. The invariant culture keeps the point as
        // decimal sign on every device.
        var lines = _bagSelector.Bags.Select(b => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}:  x{1:0.##}  (Level {2})", b.name, b.multiplier, b.requiredLevel));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Repaints without changing whether the button can be pressed; a missing button counts as not
    /// usable.
    /// </summary>
    private void RefreshButtonLook() => SetBuyButtonLook(_actionBtn?.IsInteractable ?? false);
}
