/*
 * Checks the shop from the client's side: that its product lists agree with one another, and what
 * each kind of purchase does to the user's state. A test calls a key through the logged-in
 * WireClient, then reads getStatus or getNotifications to see the effect. Each test gets a new
 * host and user from InitializeAsync, which is why the coin tests can count on a balance of 500.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Shop;

/// <summary>The store keys on the wire: catalogue shapes, the purchase protocol and coin purchases.</summary>
public sealed class ShopKeysTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "shop-device");
        // The login gives the client the token that the calls below send as the user.
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    [Fact]
    public async Task The_catalogue_its_details_and_the_store_pages_agree_on_products_and_packages()
    {
        var shop = (JObject)await _client.JsonAsync("getShop", null, _client.Token);
        var details = (JObject)await _client.JsonAsync("getShopDetail", null);
        var store = (JObject)await _client.JsonAsync("getStoreSettings", null);

        // The catalogue's keys are read case-sensitively by the client.
        Assert.Equal(["Hardcoins", "Softcoins", "Powerups", "BoosterTime", "Daily", "details"], shop.Properties().Select(p => p.Name));
        Assert.Equal(JToken.FromObject(details), shop["details"]);
        // Collects the product codes from the properties that are arrays, which leaves out
        // "details" because it is an object. Every real-money product on the three pages must then
        // be found in this set.
        var skus = shop.Properties().Where(p => p.Value is JArray).SelectMany(p => p.Value.Select(v => (string)v["sku"]!)).ToHashSet();
        foreach (var page in new[] { "creditsPage", "coinsPage", "boostersPage" })
            Assert.All(store[page]!["realMoneyProducts"]!, product => Assert.Contains((string)product["sku"]!, skus));
        var coinPackages = details["powerupsDetails"]!["softcoins"]!.Select(p => ((int)p["rateId"]!, (int)p["cost"]!));
        // The pairs of id and price are compared in sequence, so the page must list the packages
        // in the catalogue's order too.
        Assert.Equal(coinPackages, store["powerupsPage"]!["virtualMoneyProducts"]!.Select(p => ((int)p["rateId"]!, (int)p["virtualPrice"]!)));
        Assert.Equal(404, (await _client.CallAsync("getShop", null, "nobody")).Status);
    }

    [Fact]
    public async Task A_validated_purchase_queues_its_goods_once_and_only_its_own_user_may_settle_it()
    {
        var store = new StoreScript(_client);
        var (token, iapCode) = await store.CreateAsync("102");
        Assert.Equal("pollywick.hc.large", iapCode);
        var (_, receipt) = await store.SellAsync(iapCode, token);

        using var other = new WireClient(_host, "other-device");
        await other.LoginAsync();
        // The foreign attempt comes before the owner's, so the success that follows shows that it
        // did not use up the purchase.
        Assert.Equal(409, (await other.CallAsync("validatePurchase", store.Paid(token, receipt, other.Token))).Status);

        // Both rounds must answer alike, and the single notification afterwards shows that the
        // second one added no goods.
        for (var i = 0; i < 2; i++)
        {
            var (status, text) = await _client.CallAsync("validatePurchase", store.Paid(token, receipt));
            Assert.Equal((200, "Payment validated succesfully."), (status, text));
        }
        var inbox = (JArray)await _client.JsonAsync("getNotifications", null, _client.Token);
        var purchase = Assert.Single(inbox);
        Assert.Equal(3, (int)purchase["type"]!);
        Assert.Equal(2000, (int)purchase["rewards"]![0]!["credits1"]!);
        Assert.Equal(600, (int)purchase["rewards"]![0]!["boosterTime"]!["addedTimeInSeconds"]!);
    }

    [Theory]
    [InlineData("CANCELLED", "Purchase CANCELLED")]
    [InlineData("REFUSED", "Purchase REFUSED")]
    public async Task A_failed_store_purchase_is_answered_and_delivers_nothing(string status, string reply)
    {
        var created = (JObject)await _client.JsonAsync("generatePurchase", new { source = "pollywick", userId = _client.Token, rateId = "201" });
        var result = new { status, receipt = new { userId = _client.Token, token = (string)created["token"]!, store = "GooglePlay" } };

        Assert.Equal((200, reply), await _client.CallAsync("validatePurchase", result));
        Assert.Empty((JArray)await _client.JsonAsync("getNotifications", null, _client.Token));
        // Claims success for the same purchase with its token alone. Without a transaction id and
        // payload in the receipt the claim is refused with 409.
        var late = new { status = "AUTHORIZED", receipt = new { userId = _client.Token, token = (string)created["token"]! } };
        Assert.Equal(409, (await _client.CallAsync("validatePurchase", late)).Status);
    }

    [Theory]
    [InlineData("999", 404)]
    [InlineData("", 404)]
    public async Task A_purchase_of_an_unknown_product_is_refused(string rateId, int status)
    {
        Assert.Equal(status, (await _client.CallAsync("generatePurchase", new { userId = _client.Token, rateId })).Status);
        // The two bodies separate the kinds of refusal: with no receipt the request is incomplete
        // and gets 400, while a receipt with an unknown token gets 404.
        Assert.Equal(400, (await _client.CallAsync("validatePurchase", new { status = "AUTHORIZED" })).Status);
        Assert.Equal(404, (await _client.CallAsync("validatePurchase", new { status = "AUTHORIZED", receipt = new { token = "pt999" } })).Status);
    }

    /// <summary>
    /// The subtractions show the starting 500 coins less the price: package 11 costs 200 and adds 3
    /// power-ups, package 12 costs 500 and adds 5. The unknown package 99 must leave both numbers
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(11, 200, 500 - 200, 3)]
    [InlineData(12, 200, 500 - 500, 5)]
    [InlineData(99, 404, 500, 0)]
    public async Task A_coin_package_takes_its_cost_and_returns_the_whole_inventory(int rateId, int status, int coinsAfter, int added)
    {
        // The power-ups are counted beforehand, so the test does not depend on how many a new user
        // owns.
        var before = (int)(await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!["totalPowerups"]!;

        var (code, text) = await _client.CallAsync("buyPowerup", new { rateId }, _client.Token);

        Assert.Equal(status, code);
        var user = (await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!;
        Assert.Equal(coinsAfter, (int)user["credits2"]!);
        Assert.Equal(before + added, (int)user["totalPowerups"]!);
        if (status == 200)
        {
            var reply = JObject.Parse(text);
            // The reply holds two lists: "userPowerups" is the whole inventory after the purchase
            // and "powerups" just what was bought. For package 11 the second adds up to 3 and the
            // first to the earlier total plus 3.
            Assert.Equal(before + added, reply["userPowerups"]!.Sum(p => (int)p["quantity"]!));
            Assert.Equal(added, reply["powerups"]!.Sum(p => (int)p["quantity"]!));
        }
    }

    [Fact]
    public async Task Too_few_coins_for_a_package_is_a_402_that_changes_nothing()
    {
        // Package 12 costs the entire starting balance of 500, so the 200 for package 11 cannot be
        // paid. The balance must then read 0 and not -200.
        Assert.Equal(200, (await _client.CallAsync("buyPowerup", new { rateId = 12 }, _client.Token)).Status);

        Assert.Equal(402, (await _client.CallAsync("buyPowerup", new { rateId = 11 }, _client.Token)).Status);

        Assert.Equal(0, (int)(await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!["credits2"]!);
    }

    [Theory]
    [InlineData("getOffers", "pollywick.hc.large.offer", 3000)]
    [InlineData("getNotFounds", "pollywick.sc.large.offer", 7500)]
    public async Task The_offers_are_of_this_game_and_user_and_end_with_the_day(string key, string priceSku, int finalValue)
    {
        var offer = (JObject)await _client.JsonAsync(key, null, "pollywick", _client.Token);

        Assert.Equal((priceSku, finalValue), ((string)offer["priceSku"]!, (int)offer["finalValue"]!));
        // This class sets no clock of its own on the host, so the expiry is compared with the
        // current UTC time and not with a fixed midnight.
        Assert.True((DateTime)offer["expirationDate"]! > DateTime.UtcNow);
        // An unknown game and an unknown user both get 404, each tested with the other argument
        // valid.
        Assert.Equal(404, (await _client.CallAsync(key, null, "othergame", _client.Token)).Status);
        Assert.Equal(404, (await _client.CallAsync(key, null, "pollywick", "nobody")).Status);
    }
}
