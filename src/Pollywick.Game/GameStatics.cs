using System.Runtime.CompilerServices;
using Pollywick.Engine.Loop;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Events;
using Pollywick.Game.QA;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game;

/// <summary>
/// The game's statics that live as long as the process: the build and environment values, the text table, the
/// outside-service wrappers' state, the lasting links and logic that are not scene objects, and the static events.
/// Every one is listed here and put back when the game's engine loop ends, as the loop's services end with it
/// (<see cref="GameServices"/>), so a later loop starts as a fresh process would; a new static of that kind belongs in
/// <see cref="Reset"/>. The scene singletons are not here: the engine's end of the loop makes them count as gone
/// already.
/// </summary>
internal static class GameStatics
{
    // Every loop's end puts the game's statics back, also a loop that never asked for its services (a widget test
    // that only builds a screen still sets statics). The game's code cannot run before its assembly is loaded, so
    // registering when it loads covers every loop that could have set anything.
#pragma warning disable CA2255 // the game is loaded into the executable and the tests alike; both want this hook
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ResetAfterEveryLoop() => EngineLoop.AfterEveryLoop(OnLoopEnded);

    // The statics belong to whichever run is under way: an older loop that ends while a newer one runs leaves them
    // to the newer one, whose own end puts them back.
    private static void OnLoopEnded()
    {
        if (EngineLoop.Current is null)
        {
            Reset();
        }
    }

    internal static void Reset()
    {
        Constants.env = "pro";
        Constants.proDebug = false;
        Constants.ignoreAddressablesError = false;
        APIUrl.CUSTOM_URL = APIUrl.DEFAULT_CUSTOM_URL;
        AssetManager.remoteURL = string.Empty;
        TextManager.messages = new Dictionary<string, string>();
        TextManager.initialized = false;
        TextManager.remoteTimeStamp = default;

        StorageManager.OnLoopEnded();
        FireBaseManager.OnLoopEnded();
        DeltaDNAManager.OnLoopEnded();
        FacebookManager.OnLoopEnded();
        LoginManager.OnLoopEnded();
        SignalRManager.OnLoopEnded();
        PopupSprites.OnLoopEnded();
        UiKit.OnLoopEnded();
        BingoPetUI.OnLoopEnded();
        Onboarding.OnboardingStatics.OnLoopEnded();
        ServiceRecorder.Clear();

        ClearStaticEvents();
        QABoosters.OnLoopEnded();
    }

    /// <summary>
    /// Lets go of every static event: their subscribers are objects of the run that ended (or, for the QA tools'
    /// restart, of the run about to be destroyed).
    /// </summary>
    internal static void ClearStaticEvents()
    {
        GameManager.OnLoopEnded();
        WalletManager.OnLoopEnded();
        Purchaser.OnLoopEnded();
        OfferManager.OnLoopEnded();
        NotificationServices.OnLoopEnded();
        BingoPacksManager.OnLoopEnded();
        LiveOpBase.OnLoopEnded();
        NewsServices.OnLoopEnded();
        LobbyRecurring.OnLoopEnded();
        BingoCounter.OnLoopEnded();
        BuyCardButton.OnLoopEnded();
        Rewards.Summary.SummaryLinks.OnLoopEnded();
    }
}
