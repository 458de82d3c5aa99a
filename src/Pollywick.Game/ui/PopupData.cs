using System.Numerics;

namespace Pollywick.Game.UI;

/// <summary>
/// What one popup kind shows: texts (title, body), panel size, buttons and whether it can be dismissed by its close
/// button or by a tap on the dimmed area. The entries of the table are built once and never changed.
/// </summary>
public sealed class PopupData
{
    /// <summary>Panel sizes on the 1920 x 1080 canvas.</summary>
    public enum Size
    {
        SMALL = 0,
        MEDIUM = 1,
        LARGE = 2,
        EXTRA_LARGE = 3,
        NONE = 4,
    }

    public static readonly Vector2 SMALL_SIZE = new(795, 500);
    public static readonly Vector2 MEDIUM_SIZE = new(1230, 550);
    public static readonly Vector2 LARGE_SIZE = new(1080, 800);
    public static readonly Vector2 EXTRA_LARGE_SIZE = new(1230, 940);

    public PopupType popupType;
    public Size size;
    public ButtonConfig[] buttonConfig;
    public string[] text;
    public bool hasCloseButton;

    /// <summary>The default: a closable medium "Title"/"Body" popup with one green "Close" button.</summary>
    public PopupData()
        : this(PopupType.COMMON, Size.MEDIUM, [new ButtonConfig("Close", ButtonStyle.Green, ButtonAction.Close)], ["Title", "Body"], true)
    {
    }

    public PopupData(PopupType popupType, Size size, ButtonConfig[] buttonConfig, string[] text, bool hasCloseButton)
    {
        this.popupType = popupType;
        this.size = size;
        this.buttonConfig = buttonConfig;
        this.text = text;
        this.hasCloseButton = hasCloseButton;
    }

    /// <summary>The panel size of <paramref name="size"/>; NONE and unknown values take the medium size.</summary>
    public static Vector2 SizeOf(Size size) => size switch
    {
        Size.SMALL => SMALL_SIZE,
        Size.LARGE => LARGE_SIZE,
        Size.EXTRA_LARGE => EXTRA_LARGE_SIZE,
        _ => MEDIUM_SIZE,
    };

    public const string NEWS_BODY = "<align=\"left\">Hey Friend, I know you love the game and that's why, from now on, all the rooms have the same value and\u2026\nThere are more daily gifts and more rewards with the recurring ones!\nAlso, I'm glad to present you the <u>Zodev's Daily Show</u>, let's set this party off right!\nFinally, because we make a good team, in a while you will receive a gift. Enjoy it!</align>";

    public static readonly PopupData network = Entry(PopupType.NETWORK, Size.MEDIUM, "Oops!",
        "There was a problem loading the resources. Please make sure that you are connected to the internet and try again",
        false, ("Restart", ButtonStyle.Green, ButtonAction.Reset_App));

    public static readonly PopupData connectionLost = Entry(PopupType.CONNECTION_LOST, Size.MEDIUM, "Connection Lost",
        "An error has ocurred. Please make sure that you are connected to the internet and try again...",
        false, ("Ok", ButtonStyle.Orange, ButtonAction.Reset_PingPong));

    public static readonly PopupData apiDown = Entry(PopupType.API_DOWN, Size.MEDIUM, "Oops!",
        "Our app is currently down right now and we're working on bringing it back up... Sorry for the inconvenience!",
        false, ("Ok", ButtonStyle.Green, ButtonAction.Reset_App));

    public static readonly PopupData forceUpdate = Entry(PopupType.FORCE_UPDATE, Size.MEDIUM, "Update Available",
        "Update the app to continue enjoying the game. \u00A1Come on! Discover all the new stuff",
        false, ("Update", ButtonStyle.Green, ButtonAction.Open_AppStore));

    public static readonly PopupData noticeMainteinance = Entry(PopupType.NOTICE_MAINTEINANCE, Size.MEDIUM, "Maintenance",
        "We must inform you that at {0}h UTC + 1 we will start the maintenance. Quickly, get the Bingo and close the app!",
        true, ("Ok", ButtonStyle.Green, ButtonAction.Quit_App));

    public static readonly PopupData doingMaintenance = Entry(PopupType.DOING_MAINTEINANCE, Size.MEDIUM, "Maintenance",
        "We are fixing and improving the app.\nCome back later to see the changes and call...\nBINGO!",
        false, ("Ok", ButtonStyle.Orange, ButtonAction.Quit_App));

    public static readonly PopupData notFundsCredits = Entry(PopupType.NOT_FUNDS_CREDITS, Size.SMALL, "Oops!",
        "Do you want to keep playing Pollywick?", true, ("Buy Credits", ButtonStyle.Green, ButtonAction.Open_Shop_Credits));

    public static readonly PopupData notFundsCoins = Entry(PopupType.NOT_FUNDS_COINS, Size.SMALL, "Oops!",
        "Do you want to keep playing Pollywick?", true, ("Buy Coins", ButtonStyle.Green, ButtonAction.Open_Shop_Coins));

    public static readonly PopupData facebookLink = Entry(PopupType.FACEBOOK_LINK, Size.EXTRA_LARGE, "Get more with Facebook",
        "Link your Facebook account and play Pollywick in diferent devices to never loose your progress",
        true, ("Connect", ButtonStyle.Undefined, ButtonAction.Load_Lobby));

    public static readonly PopupData gameExit = Entry(PopupType.GAME_EXIT, Size.SMALL, "Alert",
        "Are you sure you want to forfeit your cards and quit this game?", false,
        ("Exit", ButtonStyle.Red, ButtonAction.Game_Exit), ("Stay", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData gameRefund = Entry(PopupType.GAME_REFUND, Size.SMALL, "Alert",
        "If you want to quit the game you will recover your Credits.\nAre you sure?", false,
        ("Exit", ButtonStyle.Red, ButtonAction.Game_Refund), ("Stay", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData rateUs = Entry(PopupType.RATE_US, Size.EXTRA_LARGE, "",
        "Do you enjoy Pollywick?\nRate us with five stars and keep enjoying the app:",
        true, ("Rate Us!", ButtonStyle.Undefined, ButtonAction.Open_RateUs));

    public static readonly PopupData shopUnavailable = Entry(PopupType.SHOP_UNAVAILABLE, Size.MEDIUM, "Oops!",
        "We're sorry to tell you that the store is currently unavailable", true, ("Ok", ButtonStyle.Orange, ButtonAction.Close));

    public static readonly PopupData shopOffer = new(PopupType.SHOP_OFFER, Size.NONE,
        [new ButtonConfig("", ButtonStyle.Undefined, ButtonAction.Buy_Offer)], [], true);

    public static readonly PopupData purchaseWait = Entry(PopupType.PURCHASE_WAIT, Size.MEDIUM, "Purchase Progress",
        "The process of your purchase order is being carried out", true, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData purchaseSuccess = Entry(PopupType.PURCHASE_SUCCESS, Size.MEDIUM, "Purchase Completed",
        "Your purchase order has been made successfully", false, ("Got it!", ButtonStyle.Green, ButtonAction.Redeem_Purchase));

    public static readonly PopupData purchaseError = Entry(PopupType.PURCHASE_ERROR, Size.MEDIUM, "Purchase Error",
        "A problem has occurred in your purchase process. Please try it again", true, ("Try it again", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData purchaseUnavailable = Entry(PopupType.PURCHASE_UNAVAILABLE, Size.MEDIUM, "Purchase Unavailable",
        "To make purchases you must authenticate your {0} account", true, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData purchaseRestore = Entry(PopupType.PURCHASE_RESTORE, Size.MEDIUM, "Purchase Restore",
        "Your purchase is safe, you will receive it shortly", false, ("Got it!", ButtonStyle.Green, ButtonAction.Close));

    public static readonly PopupData redeemRefund = Entry(PopupType.REDEEM_REFUND, Size.SMALL, "Round Refund!",
        "You've bought cards and you've left the game before bingo starts.", false, ("Let's play!", ButtonStyle.Green, ButtonAction.Redeem_Refund));

    /// <summary>Records COMMON as its kind, so the queue finds it as a common popup.</summary>
    public static readonly PopupData news = Entry(PopupType.COMMON, Size.LARGE, "Fresh News", NEWS_BODY,
        false, ("Got it!", ButtonStyle.Blue, ButtonAction.Close));

    public static readonly PopupData downloadError = Entry(PopupType.DOWNLOAD_ERROR, Size.SMALL, "Download Error",
        "There was an error during the download.\nPlease try again", false, ("Try again", ButtonStyle.Orange, ButtonAction.Reset_App));

    public static readonly PopupData notEnoughSpace = Entry(PopupType.NOT_ENOUGH_SPACE, Size.MEDIUM, "Not Enough Space",
        "You don\u2019t have enough space on your device.\nIf you want to continue with the download, please free up space on your disk",
        false, ("Got it!", ButtonStyle.Blue, ButtonAction.Reset_App));

    public static readonly PopupData common = new();

    /// <summary>The table entry of a kind; COMMON, FREE_CREDITS and unknown kinds take <see cref="common"/>.</summary>
    public static PopupData For(PopupType type) => type switch
    {
        PopupType.NETWORK => network,
        PopupType.CONNECTION_LOST => connectionLost,
        PopupType.API_DOWN => apiDown,
        PopupType.FORCE_UPDATE => forceUpdate,
        PopupType.NOTICE_MAINTEINANCE => noticeMainteinance,
        PopupType.DOING_MAINTEINANCE => doingMaintenance,
        PopupType.NOT_FUNDS_CREDITS => notFundsCredits,
        PopupType.NOT_FUNDS_COINS => notFundsCoins,
        PopupType.FACEBOOK_LINK => facebookLink,
        PopupType.GAME_EXIT => gameExit,
        PopupType.GAME_REFUND => gameRefund,
        PopupType.RATE_US => rateUs,
        PopupType.SHOP_UNAVAILABLE => shopUnavailable,
        PopupType.SHOP_OFFER => shopOffer,
        PopupType.PURCHASE_WAIT => purchaseWait,
        PopupType.PURCHASE_SUCCESS => purchaseSuccess,
        PopupType.PURCHASE_ERROR => purchaseError,
        PopupType.PURCHASE_UNAVAILABLE => purchaseUnavailable,
        PopupType.PURCHASE_RESTORE => purchaseRestore,
        PopupType.REDEEM_REFUND => redeemRefund,
        PopupType.NEWS => news,
        PopupType.DOWNLOAD_ERROR => downloadError,
        PopupType.NOT_ENOUGH_SPACE => notEnoughSpace,
        _ => common,
    };

    private static PopupData Entry(PopupType type, Size size, string title, string body, bool closable,
        params (string Text, ButtonStyle Style, ButtonAction Action)[] buttons) =>
        new(type, size, buttons.Select(b => new ButtonConfig(b.Text, b.Style, b.Action)).ToArray(), [title, body], closable);
}
