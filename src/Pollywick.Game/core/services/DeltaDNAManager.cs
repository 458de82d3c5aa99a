namespace Pollywick.Game.Core.Services;

/// <summary>The game-analytics service wrapper. Main thread only.</summary>
public static class DeltaDNAManager
{
    public const string SERVICE = "GAME ANALYTICS";

    public enum DNAEnv
    {
        dev = 0,
        live = 1,
    }

    public static DNAEnv env;

    private static bool _isInitialized;

    public static bool IsInitialized => _isInitialized;

    /// <summary>Configures the SDK once per process.</summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        ServiceRecorder.Record(SERVICE, "Initialize", ("clientVersion", Constants.AppVersion));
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
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        ServiceRecorder.Record(SERVICE, "buyBingoCards",
            ("bet", Pollywick.Engine.Platform.Prefs.GetInt(Constants.BAG_SELECTED, 1).ToString(inv)),
            ("bingoID", round.Config.bingoId),
            ("boosterTime", ((float)boosterTime).ToString(inv)),
            ("cardsNumber", data.purchasedCards.ToString(inv)),
            ("petID", pet),
            ("userLevel", game.Status.UserLevel.ToString(inv)));
    }

    /// <summary>Starts the SDK for <paramref name="userID"/>; the live environment unless <paramref name="debug"/>.</summary>
    public static void StartSDK(string userID, bool debug)
    {
        env = debug ? DNAEnv.dev : DNAEnv.live;
        ServiceRecorder.Record(SERVICE, "StartSDK", ("userID", userID), ("environment", env.ToString()));
    }

    /// <summary>Asks for the "UserLogin" engagement for the current user.</summary>
    public static void UserLoginDP() => ServiceRecorder.Record(SERVICE, "UserLogin", ("userID", GameManager.Instance.token));

    /// <summary>The event "onboardingStepCompleted" with "skipStep" then "stepId".</summary>
    public static void OnboardingStepCompleted(int stepId, bool skip) =>
        ServiceRecorder.Record(SERVICE, "onboardingStepCompleted", ("skipStep", skip ? "true" : "false"),
            ("stepId", stepId.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The engine loop has ended: a later one configures the SDK again.</summary>
    internal static void OnLoopEnded()
    {
        _isInitialized = false;
        env = DNAEnv.dev;
    }
}
