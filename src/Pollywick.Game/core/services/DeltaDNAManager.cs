using System.Globalization;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The game-analytics service wrapper: sessions, a few game events, and the one engagement whose answer chooses the
/// recurring gift's variant. The engagement is answered by the service's stand-in, the backend's collector.
/// Main thread only.
/// </summary>
public static class DeltaDNAManager
{
    public const string SERVICE = "GAME ANALYTICS";

    public const string USER_LOGIN_DECISION_POINT = "UserLogin";
    public const string RECURRING_ENGAGEMENT = "Recurring";

    /// <summary>The variant every player has unless an engagement answer names another.</summary>
    public const char DEFAULT_VARIANT = 'A';

    public enum DNAEnv
    {
        dev = 0,
        live = 1,
    }

    public static DNAEnv env;

    private static bool _isInitialized;

    // Each missing deployment value is said once per run, by name only.
    private static HashSet<string> _missingSaid = new(StringComparer.Ordinal);

    public static bool IsInitialized => _isInitialized;

    /// <summary>Configures the SDK once per process: its debug log level and the client version.</summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        ServiceRecorder.Record(SERVICE, "Initialize", ("clientVersion", Constants.AppVersion), ("logLevel", "Debug"));
    }

    /// <summary>
    /// Starts the SDK for <paramref name="userID"/>: the live environment and key unless <paramref name="debug"/>,
    /// else the development ones, with the collect and engage endpoints and the client version.
    /// </summary>
    public static void StartSDK(string userID, bool debug)
    {
        env = debug ? DNAEnv.dev : DNAEnv.live;
        // Keys and endpoints are deployment settings: the log says only which one is missing.
        var deployment = GameServices.Current.Deployment;
        if ((env == DNAEnv.live ? deployment.DeltaDNALiveKey : deployment.DeltaDNADevKey).Length == 0)
        {
            SayMissing(env + " key");
        }
        if (deployment.DeltaDNACollectUrl.Length == 0 || deployment.DeltaDNAEngageUrl.Length == 0)
        {
            SayMissing("collect or engage endpoint");
        }
        ServiceRecorder.Record(SERVICE, "StartSDK", ("userID", userID), ("environment", env.ToString()),
            ("environmentIndex", ((int)env).ToString(CultureInfo.InvariantCulture)), ("clientVersion", Constants.AppVersion));
    }

    /// <summary>
    /// Asks for the "UserLogin" engagement for the current user; its answer, when one comes, goes to
    /// <see cref="UserLoginCallback"/> on the main thread.
    /// </summary>
    public static void UserLoginDP()
    {
        var token = GameManager.Instance.token;
        ServiceRecorder.Record(SERVICE, USER_LOGIN_DECISION_POINT, ("userID", token));
        Engage(USER_LOGIN_DECISION_POINT, new JObject { ["userID"] = token }, UserLoginCallback);
    }

    /// <summary>
    /// Reads the "UserLogin" answer. Only an A/B test of the engagement "Recurring" counts: its variant is the first
    /// character of "responseVariantName" ("A" when there is none), and a variant other than "A" is stored as the
    /// recurring gift's variant. The variant becomes a segment of the gift's request path, so only a capital letter
    /// is taken. Any other answer changes nothing.
    /// </summary>
    public static void UserLoginCallback(JObject? answer)
    {
        if (answer?["eventParams"] is not JObject eventParams || !IsABTest(eventParams["responseEngagementType"])
            || eventParams["responseEngagementName"] is not JValue { Type: JTokenType.String } name || (string)name! != RECURRING_ENGAGEMENT)
        {
            return;
        }
        var variantName = eventParams["responseVariantName"] is JValue { Type: JTokenType.String } text ? (string)text! : string.Empty;
        var variant = variantName.Length > 0 ? variantName[0] : DEFAULT_VARIANT;
        if (variant == DEFAULT_VARIANT)
        {
            return;
        }
        if (variant is < 'A' or > 'Z')
        {
            Log.Warning("[GAME ANALYTICS] The recurring variant of the engagement answer is not a letter A to Z: not stored");
            return;
        }
        Prefs.SetString(Constants.RECURRING_AB, variant.ToString());
    }

    /// <summary>
    /// The card purchase: nothing without a round controller or a booster record in the reply; else "buyBingoCards"
    /// with the stored bag, the room, the booster seconds while boosters are on, the cards, the pet and the level.
    /// </summary>
    public static void BuyCards(Pollywick.Game.Bingo.UserBingoData data)
    {
        var round = Pollywick.Game.Bingo.BingoLogic.instance;
        if (round is null || data?.booster is null)
        {
            return;
        }
        var game = GameManager.Instance;
        var boosterTime = data.booster.enabled ? game.Wallet.BoosterTime : 0;
        var pet = game.Pets.GetName(game.PetID);
        var inv = CultureInfo.InvariantCulture;
        ServiceRecorder.Record(SERVICE, "buyBingoCards",
            ("bet", Prefs.GetInt(Constants.BAG_SELECTED, 1).ToString(inv)),
            ("bingoID", round.Config.bingoId),
            ("boosterTime", ((float)boosterTime).ToString(inv)),
            ("cardsNumber", data.purchasedCards.ToString(inv)),
            ("petID", pet),
            ("userLevel", game.Status.UserLevel.ToString(inv)));
    }

    /// <summary>The event "onboardingStepCompleted" with "skipStep" then "stepId".</summary>
    public static void OnboardingStepCompleted(int stepId, bool skip) =>
        ServiceRecorder.Record(SERVICE, "onboardingStepCompleted", ("skipStep", skip ? "true" : "false"),
            ("stepId", stepId.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// A validated store purchase as the service's standard transaction: named by the product, type "PURCHASE",
    /// nothing received, the real currency spent in its minor units, the store's transaction id and the store.
    /// </summary>
    public static void PurchaseTransaction(string sku, string transactionID, string store, string currency, decimal price) =>
        RecordTransaction(sku, transactionID, store, currency, price, ("productsReceived", string.Empty));

    /// <summary>QA: the same purchase as a plain "transaction" event.</summary>
    public static void Purchase(string sku, string transactionID, string store, string currency, decimal price) =>
        RecordTransaction(sku, transactionID, store, currency, price);

    /// <summary>
    /// A price in the currency's smallest unit: cents for most, whole units for the currencies without decimals,
    /// thousandths for those with three. Rounded half away from zero, in decimal, so 4.99 is 499 and never 498.
    /// </summary>
    public static long MinorUnits(decimal price, string currency)
    {
        var digits = CurrencyDigits.Of(currency);
        var scaled = price;
        for (var i = 0; i < digits; i++)
        {
            scaled *= 10;
        }
        return (long)Math.Round(scaled, MidpointRounding.AwayFromZero);
    }

    /// <summary>QA: the engagement "StartApp"; its answer is not used.</summary>
    public static void StartApp()
    {
        ServiceRecorder.Record(SERVICE, "StartApp");
        Engage("StartApp", new JObject(), _ => { });
    }

    /// <summary>The event "loginEvent" with the user.</summary>
    public static void OnLoginEvent() => ServiceRecorder.Record(SERVICE, "loginEvent", ("userID", GameManager.Instance.token));

    /// <summary>The event "recurring", without parameters.</summary>
    public static void Recurring() => ServiceRecorder.Record(SERVICE, "recurring");

    /// <summary>The engine loop has ended: a later one configures the SDK again.</summary>
    internal static void OnLoopEnded()
    {
        _isInitialized = false;
        env = DNAEnv.dev;
        _missingSaid = new HashSet<string>(StringComparer.Ordinal);
    }

    private static void RecordTransaction(string sku, string transactionID, string store, string currency, decimal price,
        params (string Key, string Value)[] more)
    {
        ServiceRecorder.Record(SERVICE, "transaction",
        [
            ("transactionName", sku ?? string.Empty),
            ("transactionType", "PURCHASE"),
            ("transactionID", transactionID ?? string.Empty),
            ("transactionServer", store ?? string.Empty),
            .. more,
            ("realCurrencyType", currency ?? string.Empty),
            ("realCurrencyAmount", MinorUnits(price, currency ?? string.Empty).ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    /// <summary>By name in any letter case, or by number.</summary>
    private static bool IsABTest(JToken? type) => type is JValue { Type: JTokenType.String or JTokenType.Integer } value
        && Enum.TryParse<EngagementType>(value.ToString(CultureInfo.InvariantCulture), ignoreCase: true, out var parsed)
        && parsed == EngagementType.ABTEST;

    /// <summary>Sends an engagement request; <paramref name="answered"/> gets the answer object, or null, on the main thread.</summary>
    private static void Engage(string decisionPoint, JObject parameters, Action<JObject?> answered)
    {
        var body = new JObject
        {
            ["deviceId"] = App.Platform.SecureDeviceId,
            ["userId"] = GameManager.Existing?.token ?? "_",
            ["decisionPoint"] = decisionPoint,
            ["parameters"] = parameters,
        };
        GameServices.Current.Collector.Post("engage", body, result => answered(AnswerOf(result)));
    }

    private static JObject? AnswerOf(TransportResult result)
    {
        if (result is not { Outcome: TransportOutcome.Finished, StatusCode: 200, Body: { } text })
        {
            return null;
        }
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            Log.Warning("[GAME ANALYTICS] The engagement answer is not JSON");
            return null;
        }
    }

    private static void SayMissing(string what)
    {
        if (_missingSaid.Add(what))
        {
            Log.Warning("[GAME ANALYTICS] No " + what + " is configured for the game-analytics service");
        }
    }
}
