/*
 * Registers the shop's popups with the game's popup catalogue and defines what their buttons do.
 * The static fields hold fixed texts and buttons, and each button carries a ButtonAction rather
 * than code. Declare pairs each popup type with its data, and maps four actions to handlers here
 * that receive the popups container and close the popup. Buttons with ButtonAction.Close get no
 * handler in this class. The instance's only state is the replaceable notifications request, which
 * the redeem handler calls.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.PopupsLayout;

namespace Pollywick.Game.Shop;

/// <summary>
/// The shop's popups: lack of funds, the shop's and the purchases' messages and the timed offer with its pool popup,
/// and the actions that open the shop, buy the offer and fetch the goods of a completed purchase.
/// </summary>
public sealed class ShopPopups : IPopupFeature
{
    /// <summary>
    /// Links the offer's pool popup to the SHOP_OFFER kind: Declare passes it to both, so the two
    /// registrations must keep using the same value.
    /// </summary>
    public const int OFFER_INDEX = 1;

    public static readonly PopupData notFundsCredits = PopupData.Entry(PopupType.NOT_FUNDS_CREDITS, PopupData.Size.SMALL, "Oops!",
        "Do you want to keep playing Pollywick?", true, ("Buy Credits", ButtonStyle.Green, ButtonAction.Open_Shop_Credits));

    public static readonly PopupData notFundsCoins = PopupData.Entry(PopupType.NOT_FUNDS_COINS, PopupData.Size.SMALL, "Oops!",
        "Do you want to keep playing Pollywick?", true, ("Buy Coins", ButtonStyle.Green, ButtonAction.Open_Shop_Coins));

    public static readonly PopupData shopUnavailable = PopupData.Entry(PopupType.SHOP_UNAVAILABLE, PopupData.Size.MEDIUM, "Oops!",
        "We're sorry to tell you that the store is currently unavailable", true, ("Ok", ButtonStyle.Orange, ButtonAction.Close));

    /// <summary>
    /// The single button has an empty text and an undefined style; what it contributes is the
    /// Buy_Offer action.
    /// </summary>
    public static readonly PopupData shopOffer = new(PopupType.SHOP_OFFER, PopupData.Size.NONE,
        [new ButtonConfig("", ButtonStyle.Undefined, ButtonAction.Buy_Offer)], [], true);

    public static readonly PopupData purchaseWait = PopupData.Entry(PopupType.PURCHASE_WAIT, PopupData.Size.MEDIUM, "Purchase Progress",
        "The process of your purchase order is being carried out", true, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    /// <summary>
    /// The button carries Redeem_Purchase instead of Close, because pressing it is what sends the
    /// notifications request through RedeemPurchase. With Close, the popup would go away without
    /// that request.
    /// </summary>
    public static readonly PopupData purchaseSuccess = PopupData.Entry(PopupType.PURCHASE_SUCCESS, PopupData.Size.MEDIUM, "Purchase Completed",
        "Your purchase order has been made successfully", false, ("Got it!", ButtonStyle.Green, ButtonAction.Redeem_Purchase));

    /// <summary>
    /// Despite its label, the button only closes the popup; no purchase is repeated from here, so
    /// the player has to press buy again.
    /// </summary>
    public static readonly PopupData purchaseError = PopupData.Entry(PopupType.PURCHASE_ERROR, PopupData.Size.MEDIUM, "Purchase Error",
        "A problem has occurred in your purchase process. Please try it again", true, ("Try it again", ButtonStyle.Green, ButtonAction.Close));

    /// <summary>
    /// The {0} is a string.Format slot for the account's name, and this class registers the text
    /// with the slot unfilled. Keep the slot when rewording.
    /// </summary>
    public static readonly PopupData purchaseUnavailable = PopupData.Entry(PopupType.PURCHASE_UNAVAILABLE, PopupData.Size.MEDIUM, "Purchase Unavailable",
        "To make purchases you must authenticate your {0} account", true, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData purchaseRestore = PopupData.Entry(PopupType.PURCHASE_RESTORE, PopupData.Size.MEDIUM, "Purchase Restore",
        "Your purchase is safe, you will receive it shortly", false, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    /// <summary>The notifications request that follows a completed purchase (it opens the redeem queue). Tests replace it.</summary>
    internal Action notificationsRequest = () => Network.instance?.GetNotifications();

    public void Declare(PopupCatalog catalog)
    {
        catalog.AddPool(new PoolPopup(OFFER_INDEX, BuildOffer));
        catalog.Add(new PopupKind(PopupType.NOT_FUNDS_CREDITS, notFundsCredits));
        catalog.Add(new PopupKind(PopupType.NOT_FUNDS_COINS, notFundsCoins));
        catalog.Add(new PopupKind(PopupType.SHOP_UNAVAILABLE, shopUnavailable));
        catalog.Add(new PopupKind(PopupType.SHOP_OFFER, shopOffer, OFFER_INDEX));
        catalog.Add(new PopupKind(PopupType.PURCHASE_WAIT, purchaseWait));
        catalog.Add(new PopupKind(PopupType.PURCHASE_SUCCESS, purchaseSuccess));
        catalog.Add(new PopupKind(PopupType.PURCHASE_ERROR, purchaseError));
        catalog.Add(new PopupKind(PopupType.PURCHASE_UNAVAILABLE, purchaseUnavailable));
        catalog.Add(new PopupKind(PopupType.PURCHASE_RESTORE, purchaseRestore));

        // The number is the shop page to open, 0 for credits and 1 for coins, and the string only
        // labels the analytics event. A press on "Buy Coins" therefore runs OpenShop(popups, 1,
        // "not_fund_coins").
        catalog.Handle(ButtonAction.Open_Shop_Credits, popups => OpenShop(popups, 0, "not_fund_credits"));
        catalog.Handle(ButtonAction.Open_Shop_Coins, popups => OpenShop(popups, 1, "not_fund_coins"));
        catalog.Handle(ButtonAction.Redeem_Purchase, RedeemPurchase);
        catalog.Handle(ButtonAction.Buy_Offer, BuyOffer);
    }

    private static void OpenShop(PopupsContainer popups, int page, string popupType)
    {
        popups.ClosePopup();
        MainCanvas.instance.OpenShop(page);
        FireBaseManager.Log("open_shop", ("user_id", GameManager.Instance.token), ("access", "popup"), ("popup_type", popupType));
    }

    /// <summary>
    /// Not static like the other handlers, since it reads the instance's notificationsRequest at
    /// the moment of the press; a replacement set after Declare is therefore still used. With the
    /// default request and no Network instance, it just closes the popup.
    /// </summary>
    private void RedeemPurchase(PopupsContainer popups)
    {
        // Closing comes before the request, so that the close applies to the success popup and not
        // to anything the redeem queue may open.
        popups.ClosePopup();
        notificationsRequest();
    }

    private static void BuyOffer(PopupsContainer popups)
    {
        Log.Info("Buy offer");
        popups.ClosePopup();
    }

    private static PopupOffer BuildOffer(GameObject pool) => OfferLayout.BuildPopup(pool);
}
