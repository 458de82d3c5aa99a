/*
 * Ties the API keys the client knows to HTTP methods and paths, and holds the texts of the
 * simulated help pages. SettingsState.Build walks ROUTES and gives the client each path under the
 * root plus "api/", while ResourceRoute.RouteTemplate derives a server route from the same path,
 * so one row describes both ends of a call. Build then adds one entry per key of PAGES, pointing
 * at "pages/" plus that key; it writes by key after the routes, so a page named like a route would
 * replace it.
 */
namespace Pollywick.Backend.Settings;

/// <summary>
/// The simulator's resource table. GET for bodiless reads, POST for bodies and state changes, DELETE for
/// deletes. Argument order per key follows the order in which the client fills the pattern.
/// </summary>
public static class ResourceTable
{
    /// <summary>
    /// This key has no row in ROUTES, so the route loop in SettingsState.Build does not list it
    /// among the reply's resources.
    /// </summary>
    public const string SETTINGS_KEY = "settings";

    /// <summary>
    /// Placeholders must run from {0} without a gap, because ArgumentCount stops at the first
    /// number missing, and stay below {10}, where RouteTemplate stops. For buyCardsMultiGame the
    /// count is 3, the token argument is 2 (from "users/{2}") and the template is
    /// "/api/games/{a0}/{a1}/users/{a2}/cards". Handlers read arguments by position, as getOffers
    /// does with the game in 0 and the user in 1, so renumbering a path means changing its handler
    /// too. A renamed getGameStatus would lose its token argument, which is chosen by key.
    /// </summary>
    public static readonly IReadOnlyList<ResourceRoute> ROUTES =
    [
        new("ping", "GET", "ping"),
        new("getMessages", "GET", "messages/{0}"),
        new("getPowerupsSettings", "GET", "powerups/settings"),
        new("getAddressableLabels", "GET", "content/labels"),
        new("getStatus", "GET", "users/{0}/status"),
        new("SSOlink", "POST", "users/{0}/sso"),
        new("getLobby", "GET", "users/{0}/lobby"),
        new("getPets", "GET", "users/{0}/pets"),
        new("getConfigurations", "GET", "users/{0}/configurations"),
        new("getCollections", "GET", "users/{0}/collections"),
        new("getDaily", "GET", "users/{0}/daily"),
        new("getBoosterTime", "GET", "users/{0}/boostertime"),
        new("getGameStatus", "GET", "games/{0}/status/{1}"),
        new("getBasicGameStatusMultiGame", "GET", "games/{0}/{1}/basic"),
        new("buyCardsMultiGame", "POST", "games/{0}/{1}/users/{2}/cards"),
        new("daubMultiGame", "POST", "games/{0}/{1}/users/{2}/daub"),
        new("checkBingoMultiGame", "POST", "games/{0}/{1}/users/{2}/bingo"),
        new("usePowerupMultiGame", "POST", "games/{0}/{1}/users/{2}/powerup"),
        new("finishGameMultiGame", "POST", "games/{0}/{1}/users/{2}/finish"),
        new("bingoRefundMultiGame", "POST", "games/{0}/{1}/users/{2}/refund"),
        new("getStoreSettings", "GET", "store/settings"),
        new("getShop", "GET", "users/{0}/shop"),
        new("getShopDetail", "GET", "shop/details"),
        new("generatePurchase", "POST", "purchases"),
        new("validatePurchase", "POST", "purchases/validate"),
        new("getOffers", "GET", "offers/{0}/{1}"),
        new("getNotFounds", "GET", "offers/{0}/{1}/notfunds"),
        new("buyPowerup", "POST", "users/{0}/powerups/buy"),
        new("getLevelInfo", "GET", "users/{0}/level"),
        new("getActiveEvents", "GET", "users/{0}/events"),
        new("getBingoPacks", "GET", "users/{0}/bingopacks"),
        new("getRecurring", "GET", "users/{0}/recurring"),
        new("getRecurringAB", "GET", "users/{0}/recurring/{1}"),
        new("redeemRecurring", "POST", "users/{0}/recurring/redeem"),
        new("redeemRecurringAB", "POST", "users/{0}/recurring/{1}/redeem"),
        new("getNotifications", "GET", "users/{0}/notifications"),
        new("deleteNotifications", "DELETE", "users/{0}/notifications/{1}"),
        new("getMinislot", "GET", "minislot"),
        new("spinMinislot", "POST", "users/{0}/minislot/spin"),
        new("getOnboarding", "GET", "users/{0}/onboarding"),
        new("redeemOnboardingStep", "POST", "users/{0}/onboarding/{1}"),
        new("generateOnboardingSummary", "POST", "users/{0}/onboarding/summary"),
    ];

    /// <summary>The settings that are not endpoints; the client reads only their "resource" text.</summary>
    public static readonly IReadOnlyList<string> PLAIN_SETTINGS =
        ["signalr", "cdnUrl", "collector", "playstoreUrl", "rules", "faqs", "contactUs", "termsAndConditions", "privacy"];

    /// <summary>The help pages served by the simulator itself, by setting name.</summary>
    public static readonly IReadOnlyDictionary<string, string> PAGES = new Dictionary<string, string>
    {
        ["playstoreUrl"] = "Pollywick store page (simulated).",
        ["rules"] = "Pollywick rules: mark the called numbers, complete a row, a column, a diagonal or the four corners, and call Bingo!",
        ["faqs"] = "Pollywick questions and answers (simulated).",
        ["contactUs"] = "Contact the Pollywick team (simulated).",
        ["termsAndConditions"] = "Pollywick terms and conditions (simulated).",
        ["privacy"] = "Pollywick privacy notice (simulated).",
    };
}
