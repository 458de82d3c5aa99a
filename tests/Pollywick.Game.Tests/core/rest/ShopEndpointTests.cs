/*
 * Checks the store, offer and purchase requests by running the game's own routines against a
 * simulated backend and counting what reaches it. Most tests begin with LoggedIn, then set a
 * fault, a preference or a wallet baseline, run one routine to its end and look at requests,
 * popups, log lines and the resulting game state. Purchaser and MainCanvas are reached through
 * static instances, so a test must put its faults and flags in place before the routine that reads
 * them. The last test works without a backend and hands reply texts straight to the catalogue
 * handler.
 */
using Pollywick.Backend.Faults;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>The store and purchase endpoints against the backend simulator.</summary>
public sealed class ShopEndpointTests
{
    /// <summary>
    /// The caller owns the fixture and disposes it. The order matters: boot, then login, then the
    /// status request, which needs the token in f.Game.
    /// </summary>
    private static GameFixture LoggedIn()
    {
        var f = new GameFixture();
        f.Boot();
        f.RunReal(f.Network.GetStatus(), "login");
        f.RunReal(f.Network.GetStatus(f.Game.token), "status");
        return f;
    }

    /// <summary>
    /// The levels sit on both sides of the limit: 2 still sends nothing, 3 sends one request.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(12, true)]
    public void The_timed_offer_is_asked_for_only_above_level_two(int level, bool sent)
    {
        using var f = LoggedIn();
        f.Game.Status.user.level.level = level;
        // A holder of its own, apart from the purchaser's, so the test can show that an offer
        // stays with the one that asked.
        var offers = new OfferManager();

        f.RunReal(offers.GetOffers(), "the offer fetch");

        Assert.Equal(sent ? 1 : 0, f.Http.Under("/api/offers/pollywick/" + f.Game.token));
        // The simulator's offer runs to the end of the day and is a credits pack, so it is available in the
        // holder that asked, and only there.
        Assert.Equal(sent, offers.OfferAvailable);
        Assert.NotSame(offers, Purchaser.instance.offerManager);
        Assert.Null(Purchaser.instance.offerManager.ShopOffer);
        if (sent)
        {
            // ShopOffer is read just for the levels that asked; without a request there is no
            // offer to look into.
            var offer = offers.ShopOffer!;
            Assert.Equal("pollywick.hc.large.offer", offer.priceSku);
            Assert.True(offer.remainingSeconds > 0);
        }
    }

    [Fact]
    public void The_store_settings_come_from_the_cache_while_its_stamp_holds_and_are_fetched_again_when_it_moves()
    {
        using var f = LoggedIn();
        var store = MainCanvas.instance.ShopManager;
        // Start-up has already fetched the settings once, so the counts below begin at 1 and not
        // at 0.
        Assert.Equal(1, f.Http.To("/api/store/settings"));
        Assert.True(store.NewStoreAvailable);
        Assert.Equal("pollywick.hc.large", f.Game.Store.creditsPage.realMoneyProducts[1].sku);

        // Step: the store screen's set-up again: nothing is sent, the cached settings are read.
        f.Game.Store = new StoreSettings();
        // The settings in memory were blanked just before, so the product found afterwards must
        // have been read back from the cache.
        f.RunReal(store.InitShopUI(), "the store set-up from the cache");
        Assert.Equal(1, f.Http.To("/api/store/settings"));
        Assert.Equal("pollywick.hc.large", f.Game.Store.creditsPage.realMoneyProducts[1].sku);
        Assert.True(store.NewStoreAvailable);

        // Step: the backend moves the stamp; the next set-up asks again.
        f.Backend!.Control.BumpStamp(Constants.PURCHASE_TIMESTAMP);
        // The settings request comes first because it brings the moved stamp to the client; the
        // set-up then finds its cached copy out of date.
        f.RunReal(f.Network.GetSettings(), "settings");
        f.RunReal(store.InitShopUI(), "the store set-up after the stamp moved");
        Assert.Equal(2, f.Http.To("/api/store/settings"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_settings_failure_hands_the_shop_to_the_fallback_without_a_popup(bool unparsable)
    {
        // Not LoggedIn, because the fault has to be in place before Boot, which fetches the store
        // settings.
        using var f = new GameFixture();
        // A rate of 1 makes each such request fail; the flag chooses between an unreadable body
        // and a failed request, and both must end the same way.
        f.Backend!.Control.SetFault("getStoreSettings", new FaultRule { FailureRate = 1, UnparsableBody = unparsable });

        f.Boot();

        Assert.False(MainCanvas.instance.ShopManager.NewStoreAvailable);
        // Start-up must still finish, as the fallback shop takes over from the store.
        Assert.True(MainCanvas.instance.IsInitialize);
        Assert.Equal(1, f.CountLog("StoreResponseError"));
        Assert.Empty(f.Popups);
        Assert.True(f.Network.HasConnection());
    }

    public static TheoryData<string, FaultRule?, bool, int, int> CoinCardCases => new()
    {
        // case, fault on "buyPowerup", guard open, purchase ends (success, failure)
        { "bought", null, true, 1, 0 },
        { "unreadable reply", new FaultRule { FailureRate = 1, UnparsableBody = true }, true, 0, 1 },
        { "server error", new FaultRule { FailureRate = 1, StatusCode = 500 }, true, 0, 1 },
        // A request the guard refuses still ends the purchase, so the store's cards come back.
        { "guard closed", null, false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(CoinCardCases))]
    public void A_coin_priced_card_hears_one_outcome_and_the_purchase_ends_once(string @case, FaultRule? fault, bool guardOpen,
        int successes, int failures)
    {
        // The fault and the closed guard come after the login, so they strike the purchase and not
        // the requests that lead up to it.
        using var f = LoggedIn();
        var ends = new List<bool>();
        Action<bool> listener = ends.Add;
        // The event is static and outlives the test, so the listener is taken off in the finally
        // block even when an assertion fails.
        Purchaser.onPurchaseEnd += listener;
        try
        {
            var card = new GameObject("Card").AddComponent<ShopProductUI>();
            card.productSettings = new ProductSettings { rateId = 11, virtualPrice = 200, name = "Common pack" };
            // Balances are compared with these starting values, so the test doesn't depend on what
            // the simulator grants at login.
            var coins = f.Game.Wallet.Coins;
            var powerups = f.Game.Wallet.PowerUps;
            if (fault is not null)
            {
                f.Backend!.Control.SetFault("buyPowerup", fault);
            }
            if (!guardOpen)
            {
                f.Network.NetworkError(null);
            }
            var sent = f.Http.Under("/api/users/" + f.Game.token + "/powerups/buy");

            f.RunReal(f.Network.BuyProductWithVirtualMoney(card), @case);

            // Comparing the whole list checks the outcome and the count together: a bought card
            // gives one true, the other cases one false, and a second end of either kind fails.
            Assert.Equal(Enumerable.Repeat(true, successes).Concat(Enumerable.Repeat(false, failures)), ends);
            Assert.Equal(failures, f.CountLog("[PURCHASE ERROR] BuyVirtualResponse Error"));
            Assert.Equal(failures, f.Popups.Count(p => p.type == PopupType.PURCHASE_ERROR));
            // An unreadable reply adds a log line of its own; a server error and a closed guard
            // don't.
            Assert.Equal(@case == "unreadable reply" ? 1 : 0, f.CountLog("Buy virtual error Unexpected"));
            // The server error case also expects exactly one request, so a failed purchase must
            // not be sent again, while a closed guard lets none through.
            Assert.Equal(guardOpen ? 1 : 0, f.Http.Under("/api/users/" + f.Game.token + "/powerups/buy") - sent);
            // The card settles a purchase locally: three common power-ups, 200 coins.
            Assert.Equal(successes == 1 ? coins - 200 : coins, f.Game.Wallet.Coins);
            // The three failing cases must leave both balances as they were.
            Assert.Equal(successes == 1 ? powerups + 3 : powerups, f.Game.Wallet.PowerUps);
        }
        finally
        {
            Purchaser.onPurchaseEnd -= listener;
        }
    }

    [Fact]
    public void The_fallback_shop_set_up_holds_the_catalogue_with_its_details_and_forgets_the_init_flag()
    {
        using var f = LoggedIn();
        // Stored beforehand so that its removal by a successful set-up can be seen.
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        var shop = MainCanvas.instance.Shop;

        f.RunReal(shop.InitShopIE(), "the fallback shop set-up");

        var purchaser = Purchaser.instance;
        Assert.True(purchaser.IsUp);
        Assert.True(shop.IsInitialized);
        Assert.False(Prefs.HasKey(Constants.INIT_SHOP));
        var catalogue = purchaser.ShopData!;
        // Compared in order, since the popularity check below reaches the large pack by its index.
        Assert.Equal(["pollywick.hc.small", "pollywick.hc.large"], catalogue.Hardcoins.Select(p => p.sku));
        Assert.True(catalogue.Hardcoins[1].IsMostPopular);
        Assert.Equal([11, 12], catalogue.details.powerupsDetails.softcoins.Select(p => p.rateId));
        // Single also fails when the product has no booster entry or more than one.
        Assert.Equal(600, catalogue.details.boosterTimeDetails.Single(b => b.sku == "pollywick.hc.large").boosterTime);
        Assert.Equal(1, f.Http.To("/api/shop/details"));
    }

    [Theory]
    [InlineData("getShop")]
    [InlineData("getShopDetail")]
    public void A_failed_catalogue_request_leaves_the_fallback_shop_down_and_the_init_flag_stored(string key)
    {
        using var f = LoggedIn();
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        // Set after the login, so the failure falls on the shop set-up. A failing catalogue
        // request ends it with no details request at all, while a failing details request is seen
        // three times.
        f.FailAlways(key);
        var shop = MainCanvas.instance.Shop;

        f.RunReal(shop.InitShopIE(), "the fallback shop set-up");

        Assert.False(Purchaser.instance.IsUp);
        Assert.False(shop.IsInitialized);
        // The flag is dropped on success alone, so after a failure it must still be there.
        Assert.True(Prefs.HasKey(Constants.INIT_SHOP));
        Assert.Equal(1, f.CountLog("[PURCHASER] Shop can't be initialized"));
        Assert.Empty(f.Popups);
        // The catalogue failure stops before the details are asked for.
        Assert.Equal(key == "getShop" ? 0 : 3, f.Http.To("/api/shop/details"));
        // The failed set-up itself stays silent; the player is told when the shop is opened, and
        // by this one popup.
        shop.Open(0);
        Assert.Equal([new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1)], f.Popups);
    }

    [Fact]
    public void A_store_purchase_is_created_validated_and_delivered_as_a_purchase_notification()
    {
        using var f = LoggedIn();
        var token = f.Game.token;

        // The steps build on each other: creation yields the token, the signed receipt must carry
        // it, and the inbox is read after the validation.
        f.RunReal(f.Network.GeneratePurchase(new SelectedProduct
        {
            source = Constants.AppId, userId = token, rateId = "101", currency = nameof(ShopItemType.Hardcoins),
        }), "the purchase creation");
        var purchase = Purchaser.purchaseToken!;
        Assert.Equal("pollywick.hc.small", purchase.iapCode);
        // The token settles the purchase: neither the reply's logged body nor the purchaser's own line shows it.
        Assert.Contains("PurchaseToken: ***\niapCode: pollywick.hc.small", f.LogTexts);
        Assert.Contains(f.LogTexts, t => t.Contains("URI: /api/purchases</color>", StringComparison.Ordinal) && t.Contains("\"token\":\"***\"", StringComparison.Ordinal));
        // The negative checks use the real token, since a masked line in the log doesn't rule out
        // another line that shows it.
        Assert.DoesNotContain(f.LogTexts, t => t.Contains("\"" + purchase.token + "\"", StringComparison.Ordinal) || t.Contains("PurchaseToken: " + purchase.token, StringComparison.Ordinal));

        // The backend settles only a receipt its test store signed: the sale of the created purchase's product.
        var receipt = Receipt.FromStoreText(TestStoreSale.Sell(f.Game, purchase.iapCode, purchase.token))!;
        // The user, token and source must match those the purchase was created with, so they are
        // filled in before the receipt is sent.
        receipt.userId = token;
        receipt.token = purchase.token;
        receipt.source = Constants.AppId;
        // The token the store's payload carries is the created purchase's.
        Assert.Equal(purchase.token, GooglePlayPayloadJson.ReadToken(receipt.payLoad));
        f.RunReal(f.Network.ProcessPurchase(new PurchaseResult { status = "AUTHORIZED", receipt = receipt }), "the validation");
        Assert.True(Purchaser.instance.PurchaseValidated);
        // Tags are sent more than once over a session, so the last one is taken as the result of
        // the validation.
        var tag = ServiceRecorder.Of(OneSignalManager.SERVICE).Last(e => e.Name == "SendTag");
        Assert.Equal("true", tag[Constants.IS_PAYING_USER_TAG]);

        f.RunReal(f.Network.GetNotificationsAndNewsIE(), "the inbox");
        var delivered = Assert.Single(f.Game.Notifications.gameNotifications!);
        Assert.Equal(NotificationTypeEnum.Purchase, delivered.type);
        // The credits arrive as a reward inside the notification; Single makes sure that the
        // purchase is delivered once.
        Assert.Equal(500, delivered.rewards.Single().credits1);
    }

    /// <summary>
    /// Names count by exact case: in the second row the lower-case hardcoins is skipped, giving 0
    /// credits, while Softcoins is read and gives 1. A null or missing array comes out empty, but
    /// text where a number belongs fails the whole reply.
    /// </summary>
    [Theory]
    [InlineData("{\"Hardcoins\":[{\"id\":\"7\",\"sku\":\"a\",\"value\":5}]}", 1, 0, true)]
    [InlineData("{\"hardcoins\":[{\"id\":\"7\",\"sku\":\"a\",\"value\":5}],\"Softcoins\":[{\"sku\":\"b\"}]}", 0, 1, true)]
    [InlineData("{}", 0, 0, true)]
    [InlineData("{\"Hardcoins\":null,\"details\":null}", 0, 0, true)]
    [InlineData("{\"Hardcoins\":[{\"value\":\"many\"}]}", 0, 0, false)]
    [InlineData("not json", 0, 0, false)]
    public void The_catalogue_is_read_with_exact_keys_and_missing_arrays_stay_empty(string reply, int credits, int coins, bool readable)
    {
        using var f = new GameFixture(withBackend: false);
        var purchaser = Purchaser.instance;
        // Cleared first, so a catalogue left from set-up can't pass for one read from the reply.
        purchaser.shopData = null;

        f.Network.GetShopSuccess(reply, null);

        if (!readable)
        {
            // An unreadable reply must leave no partial catalogue behind, and it is logged once.
            Assert.Null(purchaser.ShopData);
            Assert.False(purchaser.IsUp);
            Assert.Equal(1, f.CountLog("Deserialize error: "));
            return;
        }
        var shop = purchaser.ShopData!;
        Assert.Equal((credits, coins), (shop.Hardcoins.Length, shop.Softcoins.Length));
        Assert.Empty(shop.Powerups);
        Assert.Empty(shop.Daily);
        // Holds for the row with a null details value too, so code that reads the details needs no
        // null check for them.
        Assert.NotNull(shop.details.powerupsDetails);
    }
}
