/*
 * Replays the lobby's start step by step against the simulator, once with the tabbed store and
 * once with its settings request failing, which leads to the fallback shop. After the boot and the
 * login the request log is cleared, each step is run, and the recorded paths are compared with the
 * expected order. The final checks cover the state the steps leave in the shop, live events and
 * packs managers, and that no popup or refused request occurred.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The requests and waits of the lobby's start, in its order, against the simulator.</summary>
public sealed class LobbyStartEndpointsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lobby_start_fetches_every_record_in_order_without_a_refusal_and_every_wait_ends(bool storeSettingsFail)
    {
        using var f = new GameFixture();
        // The fault is in place before the boot, so no earlier request can bring the settings in.
        if (storeSettingsFail)
        {
            f.FailAlways("getStoreSettings");
        }
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        var game = f.Game;
        var canvas = MainCanvas.instance;
        // Forgets the requests of the boot and the login, so the order checked below begins with
        // the status request.
        f.Http.Clear();

        // Step: the sequence's requests and waits, as the lobby start runs them.
        f.RunReal(f.Network.GetStatus(game.token), "status");
        canvas.ShopManager.InitShopAndPurchaser();
        f.RunReal(f.Network.GetLobby(), "rooms");
        f.RunReal(f.Network.GetPets(), "pets");
        f.RunReal(f.Network.GetConfigurations(), "bets");
        f.RunReal(f.Network.GetCollections(), "album");
        f.RunReal(LiveOpsManager.instance.Initialize(), "live events");
        f.RunReal(BingoPacksManager.instance.Initialize(), "bingo packs");
        f.RunReal(f.Network.GetDaily(), "daily bonus");
        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "notifications and news");
        // Only one branch runs: the tabbed store checks its offers, and without it the fallback
        // shop is set up and waited for.
        if (canvas.ShopManager.NewStoreAvailable)
        {
            canvas.ShopManager.CheckShopOffers();
        }
        else
        {
            f.RunReal(canvas.Shop.InitShopIE(), "the fallback shop");
        }
        f.RunReal(game.NewsServices.WaitUntilDownloadIsDone(), "news pictures");
        f.RunReal(game.Notifications.WaitUntilDownloadIsDone(), "notification pictures");
        f.RunReal(canvas.Redeems.WaitUntilIsNotDoingRedeems(), "the redeem screen is idle");
        // The store was started near the top and runs beside the other steps, so its end is
        // awaited before anything is checked.
        f.RunUntilReal(() => !canvas.ShopManager.DoingInitialization, "the store building ends");

        Assert.Empty(f.Popups);
        Assert.True(f.Network.HasConnection());
        Assert.DoesNotContain(f.Http.Attempts, a => a.Refused);
        // Keeps the backend's paths only and makes them comparable between runs: /api/users/
        // followed by the token and /shop becomes users/{token}/shop.
        var order = f.Http.Paths
            .Where(path => path.StartsWith("/api/", StringComparison.Ordinal))
            .Select(path => path["/api/".Length..].Replace(game.token, "{token}", StringComparison.Ordinal))
            .ToList();
        var expected = new List<string>
        {
            "users/{token}/status", "users/{token}/shop", "users/{token}/lobby", "users/{token}/pets", "users/{token}/configurations",
            "users/{token}/collections", "users/{token}/events", "users/{token}/bingopacks", "users/{token}/daily",
            "users/{token}/notifications",
        };
        if (storeSettingsFail)
        {
            // No tabbed store: the fallback shop brings the purchase engine up itself, at its step.
            expected.Remove("users/{token}/shop");
            // The shop request moves from second place to the end and is followed by the details,
            // so the ten expected paths become eleven.
            expected.AddRange(["users/{token}/shop", "shop/details"]);
            Assert.Equal(expected, order);
        }
        else
        {
            // The store's set-up is started and not waited for: its catalogue request runs beside the rooms request.
            Assert.Equal(expected.Where(p => p != "users/{token}/shop"), order.Where(p => p != "users/{token}/shop"));
            // The order check above leaves the shop request out on both sides, so its presence,
            // exactly once, is checked here.
            Assert.Single(order, "users/{token}/shop");
        }

        // Exactly one of the two shops is up in each case, and either way the purchase engine is
        // running with its catalogue loaded.
        Assert.Equal(!storeSettingsFail, canvas.ShopManager.IsUp);
        Assert.Equal(storeSettingsFail, canvas.Shop.IsInitialized);
        Assert.True(Purchaser.instance.IsUp);
        Assert.NotEmpty(Purchaser.instance.ShopData!.Hardcoins);
        Assert.True(LiveOpsManager.instance.IsInitialized);
        // Initialized means only that the fetch has ended; here it leaves no event ready.
        Assert.False(LiveOpsManager.instance.HasEventsReadied());
        Assert.True(BingoPacksManager.instance.HasBingoPacks());
        // A new user of level 1 is offered nothing.
        Assert.False(Purchaser.instance.offerManager.OfferAvailable);
    }
}
