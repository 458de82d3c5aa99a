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

    /// <summary>The default entry: COMMON and FREE_CREDITS, which have none of their own, show it.</summary>
    public static readonly PopupData common = new();

    // The table by entry name. Each kind's entry is declared by the feature that owns the kind (its IPopupFeature);
    // these read the game's catalog.
    public static PopupData network => For(PopupType.NETWORK);
    public static PopupData connectionLost => For(PopupType.CONNECTION_LOST);
    public static PopupData apiDown => For(PopupType.API_DOWN);
    public static PopupData forceUpdate => For(PopupType.FORCE_UPDATE);
    public static PopupData noticeMainteinance => For(PopupType.NOTICE_MAINTEINANCE);
    public static PopupData doingMaintenance => For(PopupType.DOING_MAINTEINANCE);
    public static PopupData notFundsCredits => For(PopupType.NOT_FUNDS_CREDITS);
    public static PopupData notFundsCoins => For(PopupType.NOT_FUNDS_COINS);
    public static PopupData gameExit => For(PopupType.GAME_EXIT);
    public static PopupData gameRefund => For(PopupType.GAME_REFUND);
    public static PopupData facebookLink => For(PopupType.FACEBOOK_LINK);
    public static PopupData rateUs => For(PopupType.RATE_US);
    public static PopupData shopUnavailable => For(PopupType.SHOP_UNAVAILABLE);
    public static PopupData shopOffer => For(PopupType.SHOP_OFFER);
    public static PopupData purchaseWait => For(PopupType.PURCHASE_WAIT);
    public static PopupData purchaseError => For(PopupType.PURCHASE_ERROR);
    public static PopupData purchaseUnavailable => For(PopupType.PURCHASE_UNAVAILABLE);
    public static PopupData purchaseSuccess => For(PopupType.PURCHASE_SUCCESS);
    public static PopupData purchaseRestore => For(PopupType.PURCHASE_RESTORE);
    public static PopupData redeemRefund => For(PopupType.REDEEM_REFUND);
    public static PopupData news => For(PopupType.NEWS);
    public static PopupData downloadError => For(PopupType.DOWNLOAD_ERROR);
    public static PopupData notEnoughSpace => For(PopupType.NOT_ENOUGH_SPACE);

    /// <summary>The table entry of a kind in the game's catalog; COMMON, FREE_CREDITS and unknown kinds take <see cref="common"/>.</summary>
    public static PopupData For(PopupType type) => PopupCatalog.Default.DataOf(type);

    /// <summary>An entry with a title, a body and one button per (text, style, action).</summary>
    public static PopupData Entry(PopupType type, Size size, string title, string body, bool closable,
        params (string Text, ButtonStyle Style, ButtonAction Action)[] buttons) =>
        new(type, size, buttons.Select(b => new ButtonConfig(b.Text, b.Style, b.Action)).ToArray(), [title, body], closable);
}
