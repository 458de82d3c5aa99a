using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// Builds the timed offer's two faces: the popup (picture band with the goods and the percentage star, the regular
/// and the offer price, the clock with the time left and the buy button) and the lobby button (the offer's icon in an
/// orange disc over its countdown). The popup draws with the popups' own art (the pool lasts the whole run, so it holds
/// nothing of the content); the button's pictures arrive from the content with the lobby and go with it.
/// </summary>
public static class OfferLayout
{
    public static readonly Vector2 POPUP_SIZE = new(1100, 680);
    public static readonly Vector2 BUTTON_SIZE = new(190, 200);

    /// <summary>The popup, in the popups' pool.</summary>
    public static PopupOffer BuildPopup(GameObject pool)
    {
        var (popup, panel) = PopupsLayout.Shell<PopupOffer>(pool, "PopupOffer", POPUP_SIZE);

        // The picture band: the offer's background, else the sky.
        var band = UiKit.Place(UiKit.Child(panel, "Creativity"), new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(POPUP_SIZE.X - 90, 330));
        popup._bgImage = band.AddComponent<Image>();
        popup._bgImage.Color = Theme.SKY_BOTTOM;
        popup._bgImage.RaycastTarget = false;

        var goods = UiKit.Stretch(UiKit.Child(band, "Goods"));
        goods.Rect!.OffsetMin = new Vector2(40, 40);
        goods.Rect.OffsetMax = new Vector2(-220, -40);
        var container = goods.AddComponent<RewardContainer>();
        container.valuesText = UiKit.Text(goods, "", ThemeText.TITLE, Theme.CREDITS, material: ThemeOutline.ON_CREDITS, wrap: true);
        popup._rewardContainer = container;

        var star = UiKit.Place(UiKit.Child(band, "Percent"), new Vector2(1f, 0.5f), new Vector2(-120, 10), new Vector2(220, 220));
        PopupsLayout.Picture(star, "ui_star", Theme.ORANGE_BODY, tint: Theme.ORANGE_BODY);
        var percent = UiKit.Stretch(UiKit.Child(star, "Text"));
        percent.Rect!.AnchoredPosition = new Vector2(0, -6);
        popup._percentValue = UiKit.Text(percent, "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_ORANGE);

        var regular = UiKit.Place(UiKit.Child(panel, "ShopPrize"), new Vector2(0.5f, 0f), new Vector2(-250, 210), new Vector2(440, 120));
        popup._shopPrize = UiKit.Text(regular, "", ThemeText.BODY, Theme.TEXT_INK, material: ThemeOutline.INK, bold: false, wrap: true);

        var clock = UiKit.Place(UiKit.Child(panel, "Clock"), new Vector2(0.5f, 0f), new Vector2(-250, 110), new Vector2(460, 60));
        popup._clockGO = clock;
        var clockIcon = UiKit.Place(UiKit.Child(clock, "Icon"), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(56, 56));
        PopupsLayout.Picture(clockIcon, "ui_circle", Theme.BOOSTER_TIME, tint: Theme.BOOSTER_TIME);
        var timeLeft = UiKit.Stretch(UiKit.Child(clock, "TimeLeft"));
        timeLeft.Rect!.OffsetMin = new Vector2(70, 0);
        popup._timeLeftText = UiKit.Text(timeLeft, "", ThemeText.BODY, Theme.TEXT_INK, TextAlign.Left, material: ThemeOutline.INK);
        var counter = clock.AddComponent<CountDown>();
        counter.SetCounterText(popup._timeLeftText);
        popup._countDown = counter;

        var price = UiKit.Place(UiKit.Child(panel, "OfferPrize"), new Vector2(0.5f, 0f), new Vector2(250, 230), new Vector2(440, 80));
        popup._offerPrize = UiKit.Text(price, "", ThemeText.HEADING, Theme.TEXT_INK, material: ThemeOutline.HEADING_ON_PANEL);

        var (buy, _, caption) = PopupsLayout.Button(panel, "BuyButton", new Vector2(250, 120), new Vector2(400, 112), 0);
        buy.SetOnReleaseEvent(() => popup.ActionButton(0));
        popup._buyButton = buy;
        popup._buyButtonText = caption;
        return popup;
    }

    /// <summary>The lobby's offer button on <paramref name="node"/>: top right, under the top bar.</summary>
    public static LobbyOffer BuildButton(GameObject node)
    {
        UiKit.Place(node, new Vector2(1f, 1f), new Vector2(-140, -UI.Marquee.MarqueeLayout.HEIGHT - 130), BUTTON_SIZE);
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        var disc = UiKit.Place(UiKit.Child(node, "Disc"), new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(150, 150));
        UiKit.Picture(disc, "ui_circle", Theme.ORANGE_BODY, Theme.ORANGE_BODY);
        var iconNode = UiKit.Stretch(UiKit.Child(disc, "Icon"), 22f);
        var icon = iconNode.AddComponent<Image>();
        icon.RaycastTarget = false;
        var pill = UiKit.Place(UiKit.Child(node, "Timer"), new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(190, 52));
        UiKit.Picture(pill, "ui_button_info", Theme.INFO_BODY);
        var time = UiKit.Stretch(UiKit.Child(pill, "Text"));
        var label = UiKit.Text(time, "", ThemeText.SMALL, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);

        var offer = node.AddComponent<LobbyOffer>();
        offer._rect = node.Rect;
        offer._icon = icon;
        var counter = node.AddComponent<CountDown>();
        counter.SetCounterText(label);
        offer._countDown = counter;
        UiKit.LoadInto(node, "icon_credits", sprite =>
        {
            offer._defaultIcon = sprite;
            if (icon.Sprite is null && EngineObject.Alive(icon))
            {
                icon.Sprite = sprite;
            }
        });
        var button = node.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(offer.OpenOffer);
        offer._offerButton = button;
        return offer;
    }
}
