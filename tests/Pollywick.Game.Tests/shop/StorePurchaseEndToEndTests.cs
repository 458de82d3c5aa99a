using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Shop;

/// <summary>Store purchases through the game's own store, its purchase sheet and the simulator's test store.</summary>
public sealed class StorePurchaseEndToEndTests
{
    private const int SMALL_CREDITS = 500;

    private static (int Credits, int Coins, int Notifications) BackendOf(BackendHost host, string token)
    {
        var sim = host.Simulation;
        lock (sim.Gate)
        {
            var user = sim.Users.Find(token) ?? throw new InvalidOperationException("The backend knows no user " + token);
            return (user.Credits1, user.Credits2, user.Notifications.Count(n => !user.DeletedNotifications.Contains(n.id)));
        }
    }

    private static int PendingAtTheStore(BackendHost host)
    {
        var sim = host.Simulation;
        lock (sim.Gate)
        {
            return sim.Store.Pending(LoginManager.GetUDID()).Count;
        }
    }

    /// <summary>The status again, so the wallet shows what the backend holds now.</summary>
    private static void AssertWalletIsTheBackends(GameStage f, BackendHost? host = null)
    {
        f.RunReal(f.Network.GetStatus(f.Game.token), "the status refresh");
        var backend = BackendOf(host ?? f.Backend!, f.Game.token);
        Assert.Equal((backend.Credits, backend.Coins), (f.Game.Wallet.Credits, f.Game.Wallet.Coins));
    }

    private static void Close(PopupType type)
    {
        if (PopupsManager.instance.IsShowingType(type) is { IsShowing: true, IsDoingAnimation: false } popup)
        {
            PopupsManager.instance.Hide(popup);
        }
    }

    private static StoreDialog RunUntilSheet(GameStage f)
    {
        f.RunUntilReal(() => StoreDialog.Current is not null, "the purchase sheet");
        // The sheet takes taps once it has been laid out.
        f.Host.Step();
        return StoreDialog.Current!;
    }

    [Fact]
    public void Credits_bought_in_the_lobby_and_confirmed_on_the_sheet_arrive_through_the_lobby_hub_and_the_wallet_is_the_backends()
    {
        using var f = new LobbyStartFixture();
        f.EnterLobby();
        var purchaser = Purchaser.instance;
        f.RunUntilReal(() => purchaser.PurchaserIsUp && !purchaser.DoingInitialization && purchaser.IsInitialized, "the purchaser is up");
        f.RunUntilReal(() => SignalRManager.Instance.IsConnected, "the lobby hub is connected");
        var token = f.Game.token;
        var before = BackendOf(f.Backend!, token);
        var ends = new List<bool>();
        Purchaser.onPurchaseEnd += ends.Add;

        purchaser.TryToBuyProductID(purchaser.ShopData!.Hardcoins[0], ShopItemType.Hardcoins);
        var sheet = RunUntilSheet(f);
        Assert.Equal("500 Credits (Pollywick)", sheet.ProductTitle);
        Assert.Equal(purchaser.GetProductPrice("pollywick.hc.small"), sheet.Price);
        f.Click(sheet.BuyButton);
        f.RunUntilReal(() => StoreDialog.Current is null, "the sheet closes after Buy");

        // Generated, sold, validated: the backend announces the goods over the lobby hub.
        f.RunUntilReal(() =>
        {
            // The lobby start's own popup goes first; the player closes it, and the purchase's wait popup.
            Close(PopupType.RATE_US);
            Close(PopupType.PURCHASE_WAIT);
            return PopupsManager.instance.IsShowingType(PopupType.PURCHASE_SUCCESS) is { IsShowing: true, IsDoingAnimation: false };
        }, "the purchase success popup");
        // The hub's announcement may overtake the validation's own reply: the confirmation at the store and the
        // paying tag follow that reply. (The purchase itself ends only once the player has closed its wait popup,
        // which may be queued behind the announcement.)
        f.RunUntilReal(() => PendingAtTheStore(f.Backend!) == 0
            && ServiceRecorder.Of(OneSignalManager.SERVICE).Any(e => e.Name == "SendTag" && e[Constants.IS_PAYING_USER_TAG] == "true"),
            "the validated purchase confirmed at the store and the player tagged as paying");
        Assert.Equal([true], ends);
        Assert.Equal(before.Notifications + 1, BackendOf(f.Backend!, token).Notifications);

        // "Got it!" asks for the notifications, and the redeem queue shows the purchase's card.
        PopupsManager.instance.IsShowingType(PopupType.PURCHASE_SUCCESS)!.ActionButton(0);
        var redeems = MainCanvas.instance.Redeems;
        var card = (ResourcesRedeem)redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Purchase))!;
        f.RunUntilReal(() =>
        {
            // The wait popup may come only now, behind the announcement.
            Close(PopupType.RATE_US);
            Close(PopupType.PURCHASE_WAIT);
            // A popup over the card would take the tap.
            return card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true }
                && card.Notification?.type == NotificationTypeEnum.Purchase
                && !PopupsManager.instance.IsShowing();
        }, "the redeem queue shows the purchase card with no popup over it");
        Assert.Equal(ResourcesRedeem.PURCHASE_HEADER, card.Title);
        Assert.Equal(SMALL_CREDITS, card.Notification!.rewards.Single().credits1);
        var shownBefore = f.Game.Wallet.Credits;

        // Collect: the delete reaches the backend, and only then does the card pay the credits.
        f.Click(card.OkButtonComponent);
        f.RunUntilReal(() => BackendOf(f.Backend!, token).Notifications == before.Notifications, "the purchase notification deleted on the backend");
        f.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden after its collect");
        var backend = BackendOf(f.Backend!, token);
        Assert.Equal(before.Credits + SMALL_CREDITS, backend.Credits);
        // Paid by the card itself, before the queue's closing status refresh could make up for it.
        Assert.Equal(shownBefore + SMALL_CREDITS, f.Game.Wallet.Credits);
        Assert.Equal((backend.Credits, backend.Coins), (f.Game.Wallet.Credits, f.Game.Wallet.Coins));
        f.RunUntilReal(() => !purchaser.PurchaseInProgress, "the purchase has ended");

        // The last step, with no status refresh of the test's own: the wallet and the top bar show the backend's status.
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        f.RunUntilReal(() => !redeems.IsShowing(), "the queue closed");
        Assert.Equal((backend.Credits, backend.Coins), (f.Game.Wallet.Credits, f.Game.Wallet.Coins));
        f.RunUntilReal(() => bars.CreditsBar!.Value == backend.Credits && bars.CoinsBar!.Value == backend.Coins, "the top bar showing the backend's wallet");
    }

    [Fact]
    public void A_purchase_cancelled_on_the_sheet_is_reported_cancelled_with_no_error_popup_and_no_paying_tag()
    {
        using var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        var purchaser = Purchaser.instance;
        f.RunReal(purchaser.InitializePurchaser(), "the purchaser's set-up");
        ServiceRecorder.Clear();
        var ends = new List<bool>();
        Purchaser.onPurchaseEnd += ends.Add;
        var before = BackendOf(f.Backend!, f.Game.token);

        purchaser.TryToBuyProductID(purchaser.ShopData!.Hardcoins[1], ShopItemType.Hardcoins);
        f.Click(RunUntilSheet(f).CancelButton);
        f.RunUntilReal(() => !purchaser.PurchaseInProgress && ends.Count == 1, "the cancelled purchase has ended");
        f.RunFor(1f);

        Assert.Equal([false], ends);
        Assert.Null(StoreDialog.Current);
        Assert.Equal(1, f.Http.AnsweredEndingIn("/purchases/validate"));
        Assert.Equal(1, f.CountLog("[PURCHASER] Purchase failed: UserCancelled"));
        Assert.DoesNotContain(f.Popups, p => p.type == PopupType.PURCHASE_ERROR);
        Assert.DoesNotContain(ServiceRecorder.Of(OneSignalManager.SERVICE), e => e[Constants.IS_PAYING_USER_TAG] is not null);
        Assert.Equal(0, PendingAtTheStore(f.Backend!));
        Assert.Equal(before, BackendOf(f.Backend!, f.Game.token));
        AssertWalletIsTheBackends(f);
    }

    [Fact]
    public async Task A_purchase_left_unconfirmed_when_the_game_is_killed_is_handed_over_after_a_restart_of_game_and_simulator_and_validated_once()
    {
        var run = Path.Combine(Path.GetTempPath(), "pollywick-pending-restart-" + Guid.NewGuid().ToString("N"));
        var pendingFile = Path.Combine(run, "pending.json");
        var options = new BackendOptions { Port = 0, DatabasePath = Path.Combine(run, "simulator.db"), OnboardingDone = true };
        BackendHost? host = await BackendHost.StartAsync(options);
        try
        {
            string token;
            // First run: paid at the store, but the validation never gets through before the game is killed.
            using (var first = Stage(host, pendingFile))
            {
                token = first.Game.token;
                host.Control.SetFault("validatePurchase", new FaultRule { FailureRate = 1, StatusCode = 500 });
                var purchaser = Purchaser.instance;
                purchaser.TryToBuyProductID(purchaser.ShopData!.Hardcoins[0], ShopItemType.Hardcoins);
                first.Click(RunUntilSheet(first).BuyButton);
                first.RunUntilReal(() => !purchaser.PurchaseInProgress, "the failed validation");
                Assert.Equal(1, PendingAtTheStore(host));
                Assert.Single(new PendingPurchaseFile(pendingFile).Load());
            }
            var before = BackendOf(host, token);

            // The whole game stops, its simulator with it; a new simulator starts over the same database.
            await host.DisposeAsync();
            host = null;
            host = await BackendHost.StartAsync(options);
            Assert.Equal(1, PendingAtTheStore(host));

            // Second run: the store hands the purchase over at its initialisation; it is validated as delayed, once.
            using var second = Stage(host, pendingFile);
            Assert.Equal(token, second.Game.token);
            second.RunUntilReal(() => !Purchaser.instance.PurchaseInProgress && PendingAtTheStore(host) == 0, "the handed-over purchase is settled");
            second.RunUntilReal(() => new PendingPurchaseFile(pendingFile).Load().Count == 0, "the purchase confirmed on the device");

            Assert.Equal(1, second.Http.AnsweredEndingIn("/purchases/validate"));
            Assert.Equal(1, second.CountLog("[PURCHASER] Purchase token is null. Restoring..."));
            Assert.Equal(before.Notifications + 1, BackendOf(host, token).Notifications);
            Assert.DoesNotContain(second.Popups, p => p.type is PopupType.PURCHASE_WAIT or PopupType.PURCHASE_ERROR);

            // A third start finds nothing left to hand over.
            second.Store().Initialize(Purchaser.instance, ["pollywick.hc.small"]);
            second.RunFor(1f);
            Assert.Equal(1, second.Http.AnsweredEndingIn("/purchases/validate"));
            second.RunReal(second.Network.GetNotificationsAndNewsIE(), "the inbox");
            Assert.Single(second.Game.Notifications.gameNotifications!, n => n.type == NotificationTypeEnum.Purchase);
            AssertWalletIsTheBackends(second, host);
        }
        finally
        {
            if (host is not null)
            {
                await host.DisposeAsync();
            }
            if (Directory.Exists(run))
            {
                Directory.Delete(run, recursive: true);
            }
        }
    }

    private static RestartStage Stage(BackendHost host, string pendingFile)
    {
        var stage = new RestartStage(host, pendingFile);
        try
        {
            stage.Boot();
            stage.RunReal(stage.Network.GetStatus(), "login");
            stage.RunReal(stage.Network.GetStatus(stage.Game.token), "status");
            stage.RunReal(Purchaser.instance.InitializePurchaser(), "the purchaser's set-up");
            return stage;
        }
        catch
        {
            stage.Dispose();
            throw;
        }
    }

    /// <summary>A game run against a simulator that outlives it, keeping its unconfirmed purchases in <paramref name="pendingFile"/>.</summary>
    private sealed class RestartStage(BackendHost host, string pendingFile) : GameStage(new StageOptions
    {
        GameScenes = true,
        Services = s =>
        {
            s.Deployment = new DeploymentSettings { DeviceInfo = API_KEY, DevUrl = host.BaseUrl, IntUrl = host.BaseUrl, ProUrl = host.BaseUrl };
            s.PendingPurchasesPath = pendingFile;
        },
    })
    {
        public new BackendHost Backend => host;

        public IStoreBilling Store() => Services.StoreBilling;
    }
}
