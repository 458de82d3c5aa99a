/*
 * Assembles one shop card in code and hands it back as a ShopProductUI whose widgets are already
 * assigned, but which holds no product yet. Build lays down body, plate, icon, both info groups,
 * buy button and badges; Info and Badge make the repeated parts. Sprites are delivered to
 * callbacks by UiKit.LoadInto, possibly after the card is gone, so each callback checks that its
 * target is alive. RarityBadge and RarityColour serve the power-up group, and ShopInventoryLayout
 * takes its block colours from RarityColour too.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// Builds one product card: a body in the page's colour with a cream plate for the icon and the goods, the name on
/// top, the badges on its corner and a green buy button carrying the price.
/// </summary>
public static class ShopCardLayout
{
    public static readonly Vector2 CARD_SIZE = new(380, 540);
    public const float BADGE_SIZE = 64f;
    public const float PRIZE_SCALE = 0.62f;

    /// <summary>The inline icons of the texts, by set: credits, coins, power-ups, booster time.</summary>
    public static readonly string[] ICON_ADDRESSES = ["icon_credits", "icon_coins", "icon_powerups", "icon_booster_clock"];

    /// <summary>
    /// Sets the card's size but not its position, which is left to the parent. The tint colours
    /// only the body; texts start empty and both badges start inactive until ShopProductUI fills
    /// the card.
    /// </summary>
    public static ShopProductUI Build(GameObject parent, Color tint)
    {
        var node = UiKit.Child(parent, "Card");
        node.Rect!.SizeDelta = CARD_SIZE;
        var card = node.AddComponent<ShopProductUI>();

        var body = UiKit.Stretch(UiKit.Child(node, "Body"));
        var shadow = UiKit.Stretch(UiKit.Child(body, "Shadow"));
        // The shadow is the body's own picture moved down, so only its lower edge shows beneath
        // the coloured copy made after it.
        shadow.Rect!.AnchoredPosition = new Vector2(0, -ThemeSpace.SHADOW_DROP);
        UiKit.Picture(shadow, "ui_panel_tintable", Theme.PANEL_SHADOW, Theme.PANEL_SHADOW);
        UiKit.Picture(UiKit.Stretch(UiKit.Child(body, "Colour")), "ui_panel_tintable", tint, tint);
        var plate = UiKit.Place(UiKit.Child(node, "Plate"), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(330, 330));
        UiKit.Panel(plate);

        var iconNode = UiKit.Place(UiKit.Child(plate, "Icon"), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(170, 170));
        var icon = iconNode.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var addressable = iconNode.AddComponent<AddressableSprite>();
        addressable.image = icon;
        card._iconAddressable = addressable;

        // Both groups are built over the same card area, so one card can carry either kind of
        // product; nothing here chooses between them.
        card._genericInfo = Info(node, plate, false);
        card._powerupInfo = Info(node, plate, true);

        var buy = UiKit.Place(UiKit.Child(node, "BuyButton"), new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(310, 104));
        UiKit.Picture(UiKit.Stretch(UiKit.Child(buy, "Plate")), "ui_button_primary", Theme.PRIMARY_BODY);
        // The visible plate is a child, so the button's own node gets a transparent image to
        // receive the pointer.
        buy.AddComponent<Image>().Color = Theme.CLEAR;
        var price = UiKit.Stretch(UiKit.Child(buy, "Price"));
        price.Rect!.OffsetMin = new Vector2(0, 8);
        card._priceText = UiKit.Text(price, string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        var priceLabel = card._priceText;
        // The price text has a single inline icon, the coin, at index 0. The address is picked
        // with ProductInfoUI's set index, so the order of ICON_ADDRESSES must keep matching those
        // constants.
        UiKit.LoadInto(price, ICON_ADDRESSES[ProductInfoUI.COINS_ICONS], sprite =>
        {
            if (EngineObject.Alive(priceLabel))
            {
                priceLabel.Icons = [sprite];
            }
        });
        card._buyButton = buy.AddComponent<ScaleButton>();
        card._buyButton.SetOnReleaseEvent(card.BuyAction);

        card._mostPopularGO = Badge(node, "MostPopular", ShopProductUI.MOST_POPULAR, "ui_button_orange", Theme.ORANGE_BODY, ThemeOutline.ON_ORANGE);
        card._bestValueGO = Badge(node, "BestValue", ShopProductUI.BEST_VALUE, "ui_button_secondary", Theme.SECONDARY_BODY, ThemeOutline.ON_SECONDARY);
        return card;
    }

    /// <summary>
    /// With powerups true only _display and _rarityGO are assigned, otherwise only _prize and
    /// _gift; the other pair keeps its default, so code that fills the group must know which kind
    /// it holds.
    /// </summary>
    private static ProductInfoUI Info(GameObject card, GameObject plate, bool powerups)
    {
        var node = UiKit.Stretch(UiKit.Child(card, powerups ? "PowerupInfo" : "GenericInfo"));
        var info = node.AddComponent<ProductInfoUI>();
        var name = UiKit.Place(UiKit.Child(node, "Name"), new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(360, 60));
        info._name = UiKit.Text(name, string.Empty, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        if (powerups)
        {
            var display = UiKit.Place(UiKit.Child(node, "Rarities"), new Vector2(0.5f, 0.5f), new Vector2(0, -75), new Vector2(320, 90));
            var row = display.AddComponent<HorizontalLayout>();
            row.Spacing = 12f;
            row.ChildAlignment = ChildAlignment.MiddleCenter;
            info._display = display;
            // A method reference used as a factory: the info calls it with a parent and a rarity
            // for each badge. Four badges need 4 * 64 + 3 * 12 = 292 of the row's 320.
            info._rarityGO = RarityBadge;
        }
        else
        {
            var prize = UiKit.Place(UiKit.Child(node, "Prize"), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(330, 110));
            info._prize = UiKit.Text(prize, string.Empty, ThemeText.HEADING, Theme.CREDITS, material: ThemeOutline.ON_CREDITS);
            // The amounts' sizes (105 for credits) are the large card's; this card draws them smaller as a whole.
            prize.Rect!.LocalScale = new Vector3(PRIZE_SCALE, PRIZE_SCALE, 1f);
            // Dividing the width by the scale cancels the shrinking: 330 / 0.62 is about 532,
            // drawn as 330 again. The height is not compensated, so 110 is drawn as about 68.
            prize.Rect.SizeDelta = new Vector2(330 / PRIZE_SCALE, 110);
            var gift = UiKit.Place(UiKit.Child(node, "Gift"), new Vector2(0.5f, 0.5f), new Vector2(0, -122), new Vector2(320, 44));
            info._gift = UiKit.Text(gift, string.Empty, ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK);
        }
        for (var set = 0; set < ICON_ADDRESSES.Length; set++)
        {
            // A for variable is shared by its closures, so a late callback reading it directly
            // would see the final value 4 instead of its own set.
            var kept = set;
            UiKit.LoadInto(node, ICON_ADDRESSES[set], sprite =>
            {
                if (EngineObject.Alive(info))
                {
                    info.SetIconSprite(kept, sprite);
                }
            });
        }
        return info;
    }

    /// <summary>A round badge in the rarity's colour with its initial.</summary>
    public static GameObject RarityBadge(GameObject parent, PowerupRarity rarity)
    {
        var node = UiKit.Child(parent, rarity.ToString());
        node.Rect!.SizeDelta = new Vector2(BADGE_SIZE);
        var colour = RarityColour(rarity);
        UiKit.Picture(node, "ui_circle", colour, colour);
        var initial = rarity.ToString()[..1];
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Initial")), initial, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        return node;
    }

    /// <summary>
    /// The last arm takes the highest rarity and also any value without a name, so an unexpected
    /// rarity gets a colour rather than an exception.
    /// </summary>
    public static Color RarityColour(PowerupRarity rarity) => rarity switch
    {
        PowerupRarity.Common => Theme.POWERUP_COMMON,
        PowerupRarity.Special => Theme.POWERUP_RARE,
        PowerupRarity.Deluxe => Theme.POWERUP_EPIC,
        _ => Theme.POWERUP_GOURMET,
    };

    /// <summary>
    /// Both badges use this same tilted spot at the top left corner, so they would cover each other
    /// if shown together. Each starts inactive.
    /// </summary>
    private static GameObject Badge(GameObject card, string name, string text, string address, Color flat, TextMaterial outline)
    {
        var node = UiKit.Place(UiKit.Child(card, name), new Vector2(0f, 1f), new Vector2(80, -6), new Vector2(210, 60));
        node.Rect!.LocalEulerAngles = new Vector3(0f, 0f, 7f);
        UiKit.Picture(node, address, flat);
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Text")), text, ThemeText.SMALL, Theme.TEXT_ON_DARK, material: outline);
        node.SetActive(false);
        return node;
    }
}
