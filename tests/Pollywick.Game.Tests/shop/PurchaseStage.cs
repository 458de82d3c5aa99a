using Pollywick.Backend.Hosting;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Shop;

/// <summary>
/// A logged-in game whose store is a <see cref="FakeStore"/> and whose purchase creation and validation are
/// <see cref="ScriptedPurchases"/>; the rest of the backend is the simulator. Notes every purchase end.
/// </summary>
internal sealed class PurchaseStage : GameStage
{
    private PurchaseStage(FakeStore store, Box box, Action<ScriptedPurchases>? script)
        : base(new StageOptions
        {
            Backend = new BackendOptions(),
            GameScenes = true,
            Services = s =>
            {
                s.StoreBilling = store;
                s.Transport = box.Scripted = new ScriptedPurchases(s.Transport);
                script?.Invoke(box.Scripted);
            },
        })
    {
        Store = store;
        Scripted = box.Scripted!;
    }

    public FakeStore Store { get; }

    public ScriptedPurchases Scripted { get; }

    /// <summary>Every <see cref="Purchaser.onPurchaseEnd"/>, in order; each entry notes whether validation had been asked for yet.</summary>
    public List<(bool Success, int ValidationsSent)> Ends { get; } = [];

    public int Starts { get; private set; }

    public Purchaser Purchaser => Purchaser.instance;

    /// <summary>
    /// Logged in, with the tabbed store's purchaser set up (or, when the store leaves its initialisation unanswered,
    /// waiting for it); pending purchases of <paramref name="arrange"/> are handed over then, and validated with the
    /// replies of <paramref name="script"/>.
    /// </summary>
    public static PurchaseStage Up(Action<FakeStore>? arrange = null, Action<ScriptedPurchases>? script = null)
    {
        var store = new FakeStore();
        arrange?.Invoke(store);
        var stage = new PurchaseStage(store, new Box(), script);
        try
        {
            stage.Boot();
            stage.RunReal(stage.Network.GetStatus(), "login");
            stage.RunReal(stage.Network.GetStatus(stage.Game.token), "status");
            ServiceRecorder.Clear();
            Purchaser.onPurchaseEnd += ok => stage.Ends.Add((ok, stage.Scripted.Validated.Count));
            Purchaser.onPurchaseStart += () => stage.Starts++;
            stage.Start(stage.Purchaser.InitializePurchaser(), stage.Purchaser);
            stage.RunUntilReal(() => !stage.Purchaser.DoingInitialization || (!store.AnswersInitialize && store.Initializations == 1),
                "the purchaser's set-up");
            return stage;
        }
        catch
        {
            stage.Dispose();
            throw;
        }
    }

    public ShopProduct Credits(int index = 0) => Purchaser.ShopData!.Hardcoins[index];

    /// <summary>Runs until the purchase under way has ended, closing the wait popup when it shows.</summary>
    public void RunUntilPurchaseEnded(string description)
    {
        RunUntilReal(() =>
        {
            if (PopupsManager.instance.IsShowingType(PopupType.PURCHASE_WAIT) is { } wait && wait.IsShowing && !wait.IsDoingAnimation)
            {
                WaitShown = true;
                PopupsManager.instance.Hide(wait);
            }
            return !Purchaser.PurchaseInProgress;
        }, description);
        Host.Step();
    }

    /// <summary>The popups of that kind queued or showing.</summary>
    public int PopupsOf(PopupType type) => Popups.Count(p => p.type == type);

    /// <summary>The wait popup showed during <see cref="RunUntilPurchaseEnded"/>.</summary>
    public bool WaitShown { get; private set; }

    public bool TaggedPaying => ServiceRecorder.Of(OneSignalManager.SERVICE).Any(e => e.Name == "SendTag" && e["isPayingUser"] is not null);

    private sealed class Box
    {
        public ScriptedPurchases? Scripted;
    }
}
