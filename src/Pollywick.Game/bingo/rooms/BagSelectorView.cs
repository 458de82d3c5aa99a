/*
 * Builds the node tree of the bag panel in code and returns its selector, bound but not yet
 * initialized. Build creates the parts, collects them in a View and passes that to
 * BagSelector.Bind with the bags; BuildLevels does the same for the row of minus, plus and one
 * button per bag. The bag, background and level pictures are requested after binding, because
 * their callbacks store into slots that Bind creates.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>Builds the "Card Boost" panel: backdrop, ribbon, bag, lock, quantity, description and the level row.</summary>
internal static class BagSelectorView
{
    public const float WIDTH = 420f;
    public const float HEIGHT = 560f;
    private const float PAD = ThemeSpace.PANEL_PADDING;

    /// <summary>The bags in layout order with their ribbon names; the configuration overwrites the numbers.</summary>
    public static readonly (string Name, float Multiplier, int RequiredLevel)[] BAGS =
    [
        ("Wooden Bag", 1f, 1),
        ("Silver Bag", 2f, 1),
        ("Golden Bag", 3f, 3),
        ("Diamond Bag", 5f, 5),
    ];

    public static BagSelector Build(GameObject node, BetRoom betRoom)
    {
        // The parent size for boxes placed directly in the panel; the ribbon's name is measured
        // against the ribbon's own 340 by 72 instead.
        var size = new Vector2(WIDTH, HEIGHT);
        var view = new BagSelector.View { baseRect = node.Rect };

        RoomsView.Panel(RoomsView.Stretch(node, "Frame"));
        var backgroundNode = RoomsView.Stretch(node, "Background");
        var background = backgroundNode.AddComponent<Image>();
        background.RaycastTarget = false;
        view.backgroundRect = backgroundNode.Rect;
        view.backgroundImage = background;

        var heading = RoomsView.Box(node, "Heading", size, PAD, RoomsView.HEADING_TOP, WIDTH - 2 * PAD, 60);
        RoomsView.Text(heading, "Card Boost", 44f, Theme.UNTINTED, material: ThemeOutline.HEADING_ON_PANEL);

        var infoNode = RoomsView.Box(node, "Info", size, WIDTH - 74, 20, 52, 52);
        RoomsView.Picture(infoNode, "ui_circle", Theme.INFO_BODY, Theme.INFO_BODY).RaycastTarget = true;
        var infoLetter = RoomsView.Stretch(infoNode, "Letter");
        RoomsView.Text(infoLetter, "i", 36f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var infoButton = infoNode.AddComponent<ScaleButton>();
        infoButton.SetOnReleaseEvent(betRoom.InfoButton);
        view.infoButton = infoButton;
        view.infoRect = infoNode.Rect;

        var ribbonNode = RoomsView.Box(node, "Ribbon", size, 40, 78, 340, 72);
        var ribbon = RoomsView.Picture(ribbonNode, "betroom_ribbon", Theme.SECONDARY_BODY);
        // Lets the ribbon picture stretch to fill its box.
        ribbon.PreserveAspect = false;
        var ribbonTextNode = RoomsView.Box(ribbonNode, "Name", new Vector2(340, 72), 30, 4, 280, 52);
        view.ribbonText = RoomsView.Text(ribbonTextNode, "", 34f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_SECONDARY);
        view.ribbonRect = ribbonNode.Rect;
        view.ribbonImage = ribbon;

        var bagNode = RoomsView.Box(node, "Bag", size, 100, 150, 220, 220);
        var bagImage = bagNode.AddComponent<Image>();
        bagImage.RaycastTarget = true;
        bagImage.PreserveAspect = true;
        var bagInfoButton = bagNode.AddComponent<ScaleButton>();
        // The bag picture opens the same information as the "i" button, through the same handler.
        bagInfoButton.SetOnReleaseEvent(betRoom.InfoButton);
        view.bagInfoButton = bagInfoButton;
        view.bagRect = bagNode.Rect;
        view.bagImage = bagImage;

        var lockNode = RoomsView.Box(node, "Lock", size, 250, 160, 96, 96);
        view.lockImage = RoomsView.Picture(lockNode, "icon_padlock", Theme.DISABLED_RIM);
        view.lockRect = lockNode.Rect;

        var multiplyNode = RoomsView.Box(node, "Quantity", size, 270, 300, 120, 64);
        view.multiplyText = RoomsView.Text(multiplyNode, "x#", 48f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);

        var descriptionNode = RoomsView.Box(node, "Description", size, 24, 376, WIDTH - 48, 72);
        var description = RoomsView.Text(descriptionNode, BagSelector.BOOST_TEXT, 26f, Theme.TEXT_INK, bold: false);
        description.Wrap = true;
        view.descriptionText = description;
        view.descriptionRect = descriptionNode.Rect;

        var levelNode = RoomsView.Box(node, "Levels", size, PAD, 458, WIDTH - 2 * PAD, 88);
        var levelSelector = levelNode.AddComponent<BagLevelSelector>();
        view.levelSelector = levelSelector;
        BuildLevels(levelNode, levelSelector, new Vector2(WIDTH - 2 * PAD, 88));

        var selector = node.AddComponent<BagSelector>();
        // The bet ids 1 to 4 hold until SetBagBet replaces them from the configuration, and the
        // pictures stay null until they load.
        var bags = BAGS.Select((b, i) => new BagProperties(b.Name, null, b.Multiplier, b.RequiredLevel, i + 1));
        // Makes four background slots, for 1 to 4 cards; the loop below fills them and the four
        // bags with the same numbers.
        selector.Bind(view, bags, 4);
        for (var i = 1; i <= 4; i++)
        {
            // A for loop has one variable shared by its lambdas, so a callback running after the
            // loop would see 5; the copy keeps each callback's own number.
            var number = i;
            RoomsView.Load("betroom_bag_" + number, sprite => selector.SetBagSprite(number, sprite));
            RoomsView.Load("betroom_bag_bg_" + number, sprite => selector.SetBackgroundSprite(number, sprite));
        }
        return selector;
    }

    private static void BuildLevels(GameObject node, BagLevelSelector selector, Vector2 size)
    {
        var minus = RoundButton(node, size, "Minus", 0, "betroom_minus", "-");
        var plus = RoundButton(node, size, "Plus", size.X - 84, "betroom_plus", "+");
        var levels = new List<BaseButton>();
        const float pip = 56f;
        // Keeps 96 free at each end: 84 for the round button and 12 as a gap.
        var span = size.X - 2 * 96f;
        for (var i = 0; i < BAGS.Length; i++)
        {
            // Centres each button in an equal share of the span. With four bags the centres lie at
            // 1/8, 3/8, 5/8 and 7/8 of it, and half the button's width is taken off to get the
            // left edge.
            var x = 96f + (i + 0.5f) * span / BAGS.Length - pip / 2f;
            var buttonNode = RoomsView.Box(node, "Level_" + (i + 1), size, x, (size.Y - pip) / 2f, pip, pip);
            var hit = buttonNode.AddComponent<Image>();
            // An invisible image that takes the presses. The visible one must sit on a child node,
            // because BagLevelSelector looks for the picture it recolours among the button's
            // children.
            hit.Color = Theme.CLEAR;
            var pipNode = RoomsView.Stretch(buttonNode, "Pip");
            var pipImage = pipNode.AddComponent<Image>();
            pipImage.RaycastTarget = false;
            pipImage.PreserveAspect = true;
            var button = buttonNode.AddComponent<ScaleButton>();
            // A copy for the lambda, as the loop variable would have moved on by the time of a
            // press; LevelButton counts from 1.
            var level = i + 1;
            button.SetOnReleaseEvent(() => selector.LevelButton(level));
            levels.Add(button);
        }
        minus.SetOnReleaseEvent(selector.MinusButton);
        plus.SetOnReleaseEvent(selector.PlusButton);
        // Has to come before the loads below, as SetSprites ignores an index for which Bind has
        // made no slot.
        selector.Bind(plus, minus, levels);
        RoomsView.Load("betroom_level_on", sprite =>
        {
            for (var i = 0; i < BAGS.Length; i++)
            {
                // SetSprites treats null as "keep what is there", so the on and off pictures can
                // arrive in either order without erasing each other.
                selector.SetSprites(i, sprite, null);
            }
        });
        RoomsView.Load("betroom_level_off", sprite =>
        {
            for (var i = 0; i < BAGS.Length; i++)
            {
                selector.SetSprites(i, null, sprite);
            }
        });
    }

    /// <summary>
    /// Returns the button without a release handler; BuildLevels attaches it.
    /// </summary>
    private static ScaleButton RoundButton(GameObject parent, Vector2 size, string name, float x, string address, string sign)
    {
        var node = RoomsView.Box(parent, name, size, x, (size.Y - 84) / 2f, 84, 84);
        var image = RoomsView.Picture(node, address, Theme.INFO_BODY);
        image.RaycastTarget = true;
        var signNode = RoomsView.Stretch(node, "Sign");
        var label = RoomsView.Text(signNode, sign, 52f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        // The text sign serves until the picture's callback runs, then it is hidden so the two do
        // not overlap.
        RoomsView.Load(address, _ => label.Enabled = false);
        return node.AddComponent<ScaleButton>();
    }
}
