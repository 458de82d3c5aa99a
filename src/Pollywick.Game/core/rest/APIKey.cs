using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Rest;

/// <summary>The backend's API keys, resolved through the settings reply's resource table.</summary>
public static class APIKey
{
    public const string PING = "ping";
    public const string GET_ADDRESSABLE_LABELS = "getAddressableLabels";
    public const string GET_MESSAGES = "getMessages";
    public const string GET_POWERUPS_SETTINGS = "getPowerupsSettings";
    public const string GET_STORE_SETTINGS = "getStoreSettings";
    public const string GET_STATUS = "getStatus";
    public const string GET_LOBBY = "getLobby";
    public const string GET_PETS = "getPets";
    public const string GET_CONFIGURATIONS = "getConfigurations";
    public const string GET_COLLECTIONS = "getCollections";
    public const string GET_EVENTS = "getActiveEvents";
    public const string GET_BINGO_PACKS = "getBingoPacks";
    public const string GET_DAILY = "getDaily";
    public const string GET_LEVEL_INFO = "getLevelInfo";
    public const string GET_BOOSTER_TIME = "getBoosterTime";
    public const string GET_RECURRING = "getRecurring";
    public const string REDEEM_RECURRING = "redeemRecurring";
    public const string GET_RECURRING_AB = "getRecurringAB";
    public const string REDEEM_RECURRING_AB = "redeemRecurringAB";
    public const string GET_NOTIFICATIONS = "getNotifications";
    public const string DELETE_NOTIFICATIONS = "deleteNotifications";
    public const string SET_LINKSSO = "SSOlink";
    public const string GET_SHOP_DETAIL = "getShopDetail";
    /// <summary>A coin purchase: the body's rate id names one coin-priced rate of the backend, whose price the backend charges.</summary>
    public const string BUY_POWERUP_SOFTCOIN = "buyPowerup";

    /// <summary>The same backend call as <see cref="BUY_POWERUP_SOFTCOIN"/>, for a tabbed-store card: one key, one meaning.</summary>
    public const string BUY_VIRTUAL_PRODUCT = BUY_POWERUP_SOFTCOIN;
    public const string GET_SHOP = "getShop";
    public const string GENERATE_PURCHASES = "generatePurchase";
    public const string VALIDATE_PURCHASE = "validatePurchase";
    public const string GET_OFFERS = "getOffers";
    public const string GET_NOT_FUNDS = "getNotFounds";
    public const string BINGO_REFUND = "bingoRefundMultiGame";
    public const string GET_MINISLOT = "getMinislot";
    public const string SPIN_MINISLOT = "spinMinislot";
    public const string GET_GAME_STATUS = "getGameStatus";
    public const string GET_BASIC_GAME_STATUS = "getBasicGameStatusMultiGame";
    public const string BUY_CARDS = "buyCardsMultiGame";
    public const string DAUB = "daubMultiGame";
    public const string USE_POWERUP = "usePowerupMultiGame";
    public const string CHECK_BINGO = "checkBingoMultiGame";
    public const string FINISH_GAME = "finishGameMultiGame";
    public const string GET_ONBOARDING = "getOnboarding";
    public const string REDEEM_ONBOARDING_STEP = "redeemOnboardingStep";
    public const string GENERATE_ONBOARDING_SUMMARY = "generateOnboardingSummary";

    // Plain settings carried by the same table.
    public const string signalr = "signalr";
    public const string cnd = "cdnUrl";

    /// <summary>
    /// The table row of <paramref name="key"/>, or null: a missing key is logged as an error; a missing table gives
    /// null without a log.
    /// </summary>
    public static APIResource? TryGetResource(string key)
    {
        Dictionary<string, APIResource>? table;
        try
        {
            table = GameManager.Instance.Settings.resources;
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            return null;
        }
        if (table is null)
        {
            return null;
        }
        if (table.TryGetValue(key, out var found) && found is not null)
        {
            return found;
        }
        Log.Error("Key " + key + " not found");
        return null;
    }
}
