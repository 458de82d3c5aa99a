using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// Builds the recurring gift: the lobby widget at the bottom left (the gift, its "Collect!" ribbon or countdown, and
/// the tooltip above it) and its full-screen card, which dims the lobby and plays the gift opening.
/// </summary>
public static class RecurringLayout
{
    public const string GIFT_SKELETON = "recurringAnimation/Gift";

    public static readonly Vector2 WIDGET_SIZE = new(240, 270);

    /// <summary>The widget's centre from the lobby's bottom left corner, beside the album button.</summary>
    public static readonly Vector2 WIDGET_POSITION = new(390, 150);

    public const float GIFT_SIZE = 200f;

    /// <summary>How long the tooltip stays before it closes by itself.</summary>
    public const float TOOLTIP_SECONDS = 3f;
    public const float CARD_GIFT_SIZE = 420f;
    public const float CARD_GIFT_SCALE = 2f;

    /// <summary>The widget in <paramref name="node"/>; its card is built in <paramref name="cardParent"/>, which covers the screen.</summary>
    public static LobbyRecurring Build(GameObject node, GameObject cardParent)
    {
        UiKit.Place(node, Vector2.Zero, WIDGET_POSITION, WIDGET_SIZE);
        var widget = node.AddComponent<LobbyRecurring>();
        var root = UiKit.Stretch(UiKit.Child(node, "Root"));
        widget._root = root;
        // Nothing shows until a gift record has arrived.
        root.SetActive(false);

        var gift = UiKit.Place(UiKit.Child(root, "Gift"), new Vector2(0.5f, 1f), new Vector2(0, -GIFT_SIZE / 2f), new Vector2(GIFT_SIZE));
        var hit = gift.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var view = UiKit.Stretch(UiKit.Child(gift, "Graphic")).AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        widget._giftGraphic = view;
        LoadGift(view);
        var button = gift.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(widget.CollectRecurring);
        widget._button = button;

        var unavailable = UiKit.Stretch(UiKit.Child(gift, "Unavailable"));
        unavailable.AddComponent<Image>().Color = Theme.CLEAR;
        var later = unavailable.AddComponent<ScaleButton>();
        later.SetOnReleaseEvent(widget.UnavailableButton);
        widget._unavailableButton = later;

        var collect = Pill(root, "Collect", "ui_button_primary", Theme.PRIMARY_BODY);
        UiKit.Text(UiKit.Stretch(UiKit.Child(collect, "Text")), "Collect!", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        widget._collectGO = collect;

        var count = Pill(root, "Count", "ui_button_info", Theme.INFO_BODY);
        var label = UiKit.Text(UiKit.Stretch(UiKit.Child(count, "Text")), "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var counter = count.AddComponent<CountDown>();
        counter.SetCounterText(label);
        widget._countDown = counter;

        var tip = UiKit.Place(UiKit.Child(node, "Tooltip"), new Vector2(0.5f, 1f), new Vector2(110, 90), new Vector2(440, 130));
        var bubble = UiKit.Picture(tip, "ui_panel", Theme.PANEL_BODY);
        var description = UiKit.Text(UiKit.Stretch(UiKit.Child(tip, "Description"), ThemeSpace.PANEL_PADDING), "", ThemeText.SMALL,
            Theme.TEXT_INK, material: ThemeOutline.INK, wrap: true);
        var tooltip = tip.AddComponent<BaseTooltip>();
        tooltip.Bind(bubble, null, description);
        tooltip.VisibleTime = TOOLTIP_SECONDS;
        widget._tooltip = tooltip;

        widget._redeem = BuildCard(cardParent, gift);
        return widget;
    }

    /// <summary>The card alone, full screen in <paramref name="parent"/>; <paramref name="lobbyGift"/> is hidden while it plays.</summary>
    public static RecurringRedeem BuildCard(GameObject parent, GameObject? lobbyGift)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, "RecurringRedeem"));
        var card = node.AddComponent<RecurringRedeem>();
        var fade = UiKit.Stretch(UiKit.Child(node, "Fade")).AddComponent<Image>();
        fade.Color = Theme.DIMMER.WithAlpha(0f);
        fade.RaycastTarget = true;
        card._fadeBackground = fade;
        card._recurringRoot = lobbyGift;

        var gift = UiKit.Place(UiKit.Child(node, "Gift"), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(CARD_GIFT_SIZE));
        var flash = UiKit.Stretch(UiKit.Child(gift, "Flash"), -CARD_GIFT_SIZE / 2f);
        card._flash = UiKit.Picture(flash, "fx_glow", Theme.CLEAR, Theme.UNTINTED);
        var view = UiKit.Stretch(UiKit.Child(gift, "Graphic")).AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        LoadGift(view);
        card._giftGraphic = view;
        card._giftRect = gift.Rect;
        // The skeleton draws at its own size: the lobby's gift at 1, the card's at rest twice as big.
        gift.Rect!.LocalScale = new Vector3(CARD_GIFT_SCALE, CARD_GIFT_SCALE, 1f);
        // From the widget's place at the lobby's bottom left, at the widget's size.
        card._originAnchorPos = new Vector2(-ThemeSpace.CANVAS_WIDTH / 2f + WIDGET_POSITION.X, -ThemeSpace.CANVAS_HEIGHT / 2f + WIDGET_POSITION.Y + WIDGET_SIZE.Y / 2f - GIFT_SIZE / 2f);
        card._originScale = Vector3.One;

        var flights = new IncomingReward[RecurringRedeem.MAX_FLIGHTS];
        for (var i = 0; i < flights.Length; i++)
        {
            flights[i] = IncomingReward.Build(node, new Vector2(150), withBadge: true);
        }
        card._incomingRewards = flights;
        string[] icons = ["icon_credits", "icon_coins", "icon_powerups", "icon_booster_clock"];
        for (var i = 0; i < icons.Length; i++)
        {
            var index = i;
            UiKit.LoadInto(node, icons[i], sprite => card._iconsSprites[index] = sprite);
        }
        return card;
    }

    private static GameObject Pill(GameObject root, string name, string address, Color flat)
    {
        var pill = UiKit.Place(UiKit.Child(root, name), new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(220, 64));
        UiKit.Picture(pill, address, flat);
        pill.SetActive(false);
        return pill;
    }

    private static void LoadGift(SkeletonView view)
    {
        var spine = view.GameObject.AddComponent<AddressableSpine>();
        spine.graphic = view;
        Core.GameManager.Instance.StartTask(spine.LoadIE(GIFT_SKELETON, null));
    }
}
