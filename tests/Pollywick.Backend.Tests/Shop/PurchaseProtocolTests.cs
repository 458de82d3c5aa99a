/*
 * Drives purchases over HTTP against a running backend and checks what is paid out, refused or
 * left pending. The usual path is to create a purchase for a rate id, sell its product in the test
 * store under the returned token, post the receipt to validatePurchase and read the user's
 * notifications. StoreScript supplies the first steps and the validation bodies, and InboxAsync
 * reads the result. The tests share the fields below, which are set up anew for each test, and the
 * host reads its time from _now, so assigning that field moves the server's clock.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Tests.Hubs;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Shop;

/// <summary>
/// The purchase protocol end to end on the wire: the backend's creation, the test store's signed sale, the validation,
/// the goods' notification and the lobby hub's call.
/// </summary>
public sealed class PurchaseProtocolTests : IAsyncLifetime
{
    private const string VALIDATED = "Payment validated succesfully.";

    private BackendHost _host = null!;
    private WireClient _client = null!;
    private StoreScript _store = null!;
    /// <summary>
    /// The host's clock in these tests. It stands still unless a test assigns it, which lets expiry
    /// dates be compared exactly.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    public async Task InitializeAsync()
    {
        // The lambda captures this instance and not the current value, so a later assignment to
        // _now is seen the next time the host asks for the time.
        _host = await TestBackend.StartAsync(o => o.UtcClock = () => _now);
        _client = new WireClient(_host, "buyer-device");
        await _client.LoginAsync();
        // StoreScript works through the logged-in client, so login has to come before any
        // purchase.
        _store = new StoreScript(_client);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Reads the notifications of the given client, or of the buyer when none is given. Asking for
    /// them does not replace validation: an empty array is the proof that a refused receipt paid
    /// nothing.
    /// </summary>
    private async Task<JArray> InboxAsync(WireClient? client = null)
    {
        client ??= _client;
        return (JArray)await client.JsonAsync("getNotifications", null, client.Token);
    }

    [Fact]
    public async Task Purchase_tokens_are_random_and_bound_to_their_user_and_their_product()
    {
        var tokens = new List<string>();
        // All three purchases are for the same product, and each has its own part below: the first
        // is settled in the end, the second meets a receipt for a dearer product, and the third
        // meets the first one's receipt.
        for (var i = 0; i < 3; i++) tokens.Add((await _store.CreateAsync("101")).Token);

        Assert.Equal(3, tokens.Distinct().Count());
        Assert.All(tokens, t => Assert.True(t.Length >= 40 && !t.StartsWith("pt", StringComparison.Ordinal), t));
        // The progress of the instance keeps no token as it was handed out.
        lock (_host.Simulation.Gate)
            Assert.DoesNotContain(_host.Simulation.Purchases.All, e => tokens.Contains(e.Digest));

        // Another user cannot settle the purchase, even with the right receipt.
        var (transaction, receipt) = await _store.SellAsync("pollywick.hc.small", tokens[0]);
        using var other = new WireClient(_host, "other-device");
        await other.LoginAsync();
        // The body names the other user's own token as its user, so the request is consistent in
        // itself and just the purchase belongs to someone else.
        Assert.Equal(409, (await other.CallAsync("validatePurchase", _store.Paid(tokens[0], receipt, other.Token))).Status);
        // A receipt of another product does not settle it.
        var (_, dearer) = await _store.SellAsync("pollywick.hc.large", tokens[1]);
        Assert.Equal(409, (await _client.CallAsync("validatePurchase", _store.Paid(tokens[1], dearer))).Status);
        // A receipt sold with one purchase's token does not settle another purchase of the same product.
        Assert.Equal(409, (await _client.CallAsync("validatePurchase", _store.Paid(tokens[2], receipt))).Status);
        Assert.Empty(await InboxAsync());
        Assert.Empty(await InboxAsync(other));

        // The genuine validation comes last on purpose. It shows that the three refusals did not
        // use up the purchase or its receipt, and the single notification of 500 credits shows
        // that they queued nothing.
        Assert.Equal((200, VALIDATED), await _client.CallAsync("validatePurchase", _store.Paid(tokens[0], receipt)));
        Assert.Equal(500, (int)Assert.Single(await InboxAsync())["rewards"]![0]!["credits1"]!);
        Assert.NotEmpty(transaction);
    }

    /// <summary>
    /// Returns a copy of the receipt with one thing wrong. A receipt is JSON nested in strings: the
    /// outer object holds "Payload" as text, and that holds "json" as text beside its signature. An
    /// edit is therefore parsed inwards and written back outwards. The case labels must match the
    /// InlineData texts exactly, since an unknown name would return the receipt's content
    /// unchanged.
    /// </summary>
    private static string Tampered(string receipt, string what, string foreignReceipt)
    {
        var store = JObject.Parse(receipt);
        var payload = JObject.Parse((string)store["Payload"]!);
        var data = JObject.Parse((string)payload["json"]!);
        switch (what)
        {
            case "product in the signed data":
                data["productId"] = "pollywick.hc.small";
                payload["json"] = data.ToString(Newtonsoft.Json.Formatting.None);
                break;
            case "order in the signed data":
                // The order is changed both inside the signed data and in the outer TransactionID,
                // so the two still agree and the mismatch lies between the data and its signature.
                data["orderId"] = "TS.0000000000000000";
                payload["json"] = data.ToString(Newtonsoft.Json.Formatting.None);
                store["TransactionID"] = "TS.0000000000000000";
                break;
            case "signature":
                var bytes = Convert.FromBase64String((string)payload["signature"]!);
                // Flipping one bit keeps the length and the Base64 form valid, so the signature
                // fails as a signature and not as unreadable text.
                bytes[0] ^= 1;
                payload["signature"] = Convert.ToBase64String(bytes);
                break;
            case "no signature":
                payload.Remove("signature");
                break;
            case "signed by another store":
                // The whole payload is exchanged, so its data and signature belong together but
                // come from the foreign host. The outer TransactionID stays that of the local
                // receipt.
                payload = JObject.Parse((string)JObject.Parse(foreignReceipt)["Payload"]!);
                break;
            case "transaction beside the signed one":
                // The signed data and its signature stay intact here; just the unsigned copy of
                // the transaction id next to them differs.
                store["TransactionID"] = "TS.FFFFFFFFFFFFFFFF";
                break;
            case "payload not json":
                store["Payload"] = "{not json";
                // Returns early, because the common ending would write the parsed payload back
                // over the broken one.
                return store.ToString();
            case "no payload":
                store["Payload"] = null;
                return store.ToString();
        }
        store["Payload"] = payload.ToString(Newtonsoft.Json.Formatting.None);
        return store.ToString();
    }

    [Theory]
    [InlineData("product in the signed data")]
    [InlineData("order in the signed data")]
    [InlineData("signature")]
    [InlineData("no signature")]
    [InlineData("signed by another store")]
    [InlineData("transaction beside the signed one")]
    [InlineData("payload not json")]
    [InlineData("no payload")]
    public async Task A_tampered_receipt_is_refused_and_pays_nothing_while_the_genuine_one_still_settles(string what)
    {
        var (token, iapCode) = await _store.CreateAsync("102");
        var (_, receipt) = await _store.SellAsync(iapCode, token);
        // The same sale from another simulator: a well-formed receipt under a key this one does not hold.
        await using var foreignHost = await TestBackend.StartAsync();
        using var foreign = new WireClient(foreignHost, "buyer-device");
        await foreign.LoginAsync();
        var (_, foreignReceipt) = await new StoreScript(foreign).SellAsync(iapCode, token);

        var forged = Tampered(receipt, what, foreignReceipt);
        // Starts from the genuine request and swaps in the two receipt fields, so user, token and
        // status stay correct and the refusal must come from the receipt itself.
        var body = JObject.FromObject(_store.Paid(token, receipt));
        var forgedStore = JObject.Parse(forged);
        body["receipt"]!["transactionId"] = forgedStore["TransactionID"];
        body["receipt"]!["payLoad"] = forgedStore["Payload"];

        Assert.Equal(409, (await _client.SendAsync(HttpMethod.Post, _client.Resource("validatePurchase"), body.ToString())).Status);
        Assert.Empty(await InboxAsync());
        // The same purchase is now settled with its untouched receipt, so a refused attempt must
        // leave the purchase open.
        Assert.Equal((200, VALIDATED), await _client.CallAsync("validatePurchase", _store.Paid(token, receipt)));
        Assert.Single(await InboxAsync());
    }

    [Fact]
    public async Task A_validation_settles_once_per_transaction_and_its_notification_and_hub_call_come_once()
    {
        var (connection, calls) = HubClient.Lobby(_host, _client.Token);
        using var _ = connection;
        // The connection is started before the purchase, so that the call made by the first
        // validation is not missed.
        await connection.Start();
        var (token, transaction, validation) = await _store.BuyAsync("201");

        // A repeated validation gets the same success answer as the first, so a client that lost
        // the reply can send it again; the checks below prove that the goods came once.
        for (var i = 0; i < 3; i++) Assert.Equal((200, VALIDATED), await _client.CallAsync("validatePurchase", validation));
        // A second sale for the same purchase is another transaction: refused.
        var (_, second) = await _store.SellAsync("pollywick.sc.small", token);
        Assert.Equal(409, (await _client.CallAsync("validatePurchase", _store.Paid(token, second))).Status);
        // A restored purchase is validated the same way, and still once.
        var delayed = JObject.FromObject(validation);
        // The flag changes the request body but not the transaction, so the answer is success
        // again and no second notification is queued.
        delayed["receipt"]!["delayed"] = true;
        Assert.Equal((200, VALIDATED), await _client.SendAsync(HttpMethod.Post, _client.Resource("validatePurchase"), delayed.ToString()));

        var notification = Assert.Single(await InboxAsync());
        Assert.Equal((int)NotificationType.Purchase, (int)notification["type"]!);
        Assert.Equal(1000, (int)notification["rewards"]![0]!["credits2"]!);
        // The lobby hub's calls keep their order: a marker after the validations shows every call they made.
        _host.Control.PushLobby("OnNewEventsStatus", _client.Token);
        // Waiting for the marker gives a definite end to the list. Without it, an extra
        // OnPurchaseCompleted still on its way could be missed and the exact comparison below
        // would pass too early.
        await calls.WaitForCountAsync("OnNewEventsStatus", 1);
        Assert.Equal(["OnPurchaseCompleted", "OnNewEventsStatus"], calls.Calls.Select(c => c.Method));
        Assert.All(calls.Calls, c => Assert.Empty(c.Args));
        Assert.NotEmpty(transaction);
    }

    /// <summary>
    /// The last column is both the expected text and the list of fields to read. "credits1=500
    /// booster=0" therefore also states that rate 101 brings no booster time.
    /// </summary>
    public static TheoryData<string, int, string> GoodsCases => new()
    {
        // rate, notification type, what the notification carries
        { "101", (int)NotificationType.Purchase, "credits1=500 booster=0" },
        { "102", (int)NotificationType.Purchase, "credits1=2000 booster=600" },
        { "202", (int)NotificationType.Purchase, "credits2=5000" },
        { "301", (int)NotificationType.Purchase, "powerups=4" },
        { "401", (int)NotificationType.Purchase, "booster=3600" },
        { "501", (int)NotificationType.PremiumDailyWheel, "wheel" },
    };

    [Theory]
    [MemberData(nameof(GoodsCases))]
    public async Task Each_kind_of_product_is_delivered_by_its_notification(string rateId, int type, string goods)
    {
        var (_, _, validation) = await _store.BuyAsync(rateId);
        await _client.OkAsync("validatePurchase", validation);

        var notification = Assert.Single(await InboxAsync());
        Assert.Equal(type, (int)notification["type"]!);
        // The premium wheel is recognised by a non-empty "prizes" array, while the other kinds are
        // read from the first entry of "rewards".
        var carried = type == (int)NotificationType.PremiumDailyWheel
            ? notification["prizes"] is JArray { Count: > 0 } ? "wheel" : "no wheel"
            : Describe((JObject)notification["rewards"]![0]!, goods);
        Assert.Equal(goods, carried);
    }

    /// <summary>
    /// Rebuilds the goods text from the reward, using the names in the expected text as its guide.
    /// For "credits1=2000 booster=600" it keeps the names credits1 and booster, reads the first
    /// directly and the second from boosterTime.addedTimeInSeconds, and joins them in the same
    /// order. Power-ups are summed over their quantities, so "powerups=4" does not say which kinds
    /// they are.
    /// </summary>
    private static string Describe(JObject reward, string like) => string.Join(" ", like.Split(' ').Select(part => part.Split('=')[0]).Select(key => key switch
    {
        "booster" => "booster=" + (int)reward["boosterTime"]!["addedTimeInSeconds"]!,
        "powerups" => "powerups=" + reward["powerups"]!.Sum(p => (int)p["quantity"]!),
        _ => key + "=" + (int)reward[key]!,
    }));

    [Fact]
    public async Task Failure_reports_are_answered_with_their_own_text_and_a_later_genuine_receipt_still_settles()
    {
        var (token, iapCode) = await _store.CreateAsync("101");
        foreach (var status in new[] { "ERROR", "REFUSED", "CANCELLED" })
        {
            // The nulls are cast because an anonymous type cannot infer a property type from a
            // bare null.
            var report = new { status, receipt = new { userId = _client.Token, token, store = "GooglePlay", transactionId = (string?)null, payLoad = (string?)null } };
            Assert.Equal((200, "Purchase " + status), await _client.CallAsync("validatePurchase", report));
        }
        // A failure report without any token is answered too: the client sends one when the creation itself failed.
        Assert.Equal((200, "Purchase ERROR"), await _client.CallAsync("validatePurchase", new { status = "ERROR", receipt = new { userId = _client.Token } }));
        Assert.Empty(await InboxAsync());

        // The sale is made after the three failure reports for the same token, so a report of
        // failure must not close the purchase.
        var (_, receipt) = await _store.SellAsync(iapCode, token);
        Assert.Equal((200, VALIDATED), await _client.CallAsync("validatePurchase", _store.Paid(token, receipt)));
        Assert.Single(await InboxAsync());
    }

    [Fact]
    public async Task An_offer_sells_its_own_product_and_goods_until_it_expires_and_only_to_its_user()
    {
        var offer = (JObject)await _client.JsonAsync("getOffers", null, "pollywick", _client.Token);
        var offerId = (string)offer["offerId"]!;
        // With the clock at 10:00, the end of the offer is the following midnight, counted from
        // the date and not 24 hours from the fetch.
        Assert.Equal(_now.Date.AddDays(1), (DateTime)offer["expirationDate"]!);
        Assert.StartsWith(_client.Root, (string)offer["creativity"]!);
        Assert.Equal(200, (await _client.SendAsync(HttpMethod.Get, (string)offer["iconCreativity"]!, null)).Status);

        var (token, iapCode) = await _store.CreateAsync("102", offerId);
        Assert.Equal("pollywick.hc.large.offer", iapCode);
        using var other = new WireClient(_host, "other-device");
        await other.LoginAsync();
        // Three refusals, each with one thing wrong: another user's offer, a rate the offer is not
        // for, and an offer id that does not exist.
        Assert.Equal(409, (await other.CallAsync("generatePurchase", new { userId = other.Token, rateId = "102", userOfferId = offerId })).Status);
        Assert.Equal(409, (await _client.CallAsync("generatePurchase", new { userId = _client.Token, rateId = "101", userOfferId = offerId })).Status);
        Assert.Equal(409, (await _client.CallAsync("generatePurchase", new { userId = _client.Token, rateId = "102", userOfferId = "of-nobody" })).Status);

        // Past its expiry the offer is refused; the purchase created before it ended still settles with the offer's goods.
        _now = _now.Date.AddDays(1);
        Assert.Equal((409, "The offer has expired."), await _client.CallAsync("generatePurchase", new { userId = _client.Token, rateId = "102", userOfferId = offerId }));
        var (_, receipt) = await _store.SellAsync(iapCode, token);
        await _client.OkAsync("validatePurchase", _store.Paid(token, receipt));
        // The amount tells the two sources apart: the offer gives 3000 credits, while rate 102
        // without an offer gives 2000.
        Assert.Equal(3000, (int)Assert.Single(await InboxAsync())["rewards"]![0]!["credits1"]!);

        // The next fetch gives a new offer with a new id.
        var next = (JObject)await _client.JsonAsync("getOffers", null, "pollywick", _client.Token);
        Assert.NotEqual(offerId, (string)next["offerId"]!);
        // The clock now stands at midnight, so adding one day leads to the next midnight without
        // cutting off a time first.
        Assert.Equal(_now.AddDays(1), (DateTime)next["expirationDate"]!);
    }

    [Fact]
    public async Task The_control_sets_how_long_offers_last_and_moves_a_running_offer_s_end()
    {
        // The lifetime must be set before the offer is fetched. With the clock at 10:00, 90
        // minutes end it at 11:30 and not at midnight.
        _host.Control.SetOfferLifetime(TimeSpan.FromMinutes(90));
        var offer = (JObject)await _client.JsonAsync("getOffers", null, "pollywick", _client.Token);
        Assert.Equal(_now.AddMinutes(90), (DateTime)offer["expirationDate"]!);

        // The control answers with the id of the offer it moved. Its end now lies one second in
        // the past, so the offer expires without moving the clock.
        Assert.Equal((string)offer["offerId"]!, _host.Control.SetOfferExpiry(_client.Token, _now.AddSeconds(-1)));

        Assert.Equal(409, (await _client.CallAsync("generatePurchase", new { userId = _client.Token, rateId = "102", userOfferId = (string)offer["offerId"]! })).Status);
    }

    [Fact]
    public async Task Coin_purchases_charge_the_price_the_catalogue_and_the_store_pages_show()
    {
        var details = (JObject)await _client.JsonAsync("getShopDetail", null);
        var store = (JObject)await _client.JsonAsync("getStoreSettings", null);
        // Building a dictionary also requires the rate ids to be unique, as ToDictionary throws on
        // a repeated key.
        var prices = details["powerupsDetails"]!["softcoins"]!.ToDictionary(p => (int)p["rateId"]!, p => (int)p["cost"]!);
        var cards = store["powerupsPage"]!["virtualMoneyProducts"]!.Select(c => ((int)c["rateId"]!, (int)c["virtualPrice"]!)).ToList();
        Assert.NotEmpty(cards);
        // The coins are paid in first because the loop buys the packages one after another, and a
        // package listed in both places is bought twice.
        _host.Control.PayReward(_client.Token, new Reward { credits2 = 10_000 }, 1);

        foreach (var (rateId, price) in cards.Concat(prices.Select(p => (p.Key, p.Value))))
        {
            Assert.Equal(prices[rateId], price);
            // The balance is read around each purchase, so the check rests on the difference and
            // not on the starting amount or on earlier purchases.
            var before = (int)(await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!["credits2"]!;
            await _client.OkAsync("buyPowerup", new { rateId }, _client.Token);
            var after = (int)(await _client.JsonAsync("getStatus", null, _client.Token))["user"]!["inventory"]!["credits2"]!;
            Assert.Equal(price, before - after);
        }
    }

    [Fact]
    public async Task The_test_store_keeps_a_sale_pending_until_it_is_confirmed_and_hands_pending_ones_back()
    {
        // An unknown product id is left out of the answer and does not fail the request: two ids
        // are asked for and one product returns.
        var products = JObject.Parse((await _client.SendAsync(HttpMethod.Get, _store.StoreRoot + "products?ids=pollywick.hc.small,nothing.here", null)).Body);
        var product = (JObject)Assert.Single((JArray)products["products"]!);
        Assert.Equal(("500 Credits (Pollywick)", 0.99m, "€0.99", "EUR"),
            ((string)product["title"]!, (decimal)product["price"]!, (string)product["priceString"]!, (string)product["currencyISO"]!));

        var (first, firstReceipt) = await _store.SellAsync("pollywick.hc.small", "payload-1");
        var (second, _) = await _store.SellAsync("pollywick.sc.small", "payload-2");
        async Task<List<string>> PendingAsync(string account) =>
            JObject.Parse((await _client.SendAsync(HttpMethod.Get, _store.StoreRoot + account + "/pending", null)).Body)["purchases"]!
                .Select(p => (string)p["transactionId"]!).ToList();

        // Pending sales are kept by device account and listed in the order they were made.
        Assert.Equal([first, second], await PendingAsync(_client.DeviceId));
        Assert.Empty(await PendingAsync("another-device"));
        var pending = JObject.Parse((await _client.SendAsync(HttpMethod.Get, _store.StoreRoot + _client.DeviceId + "/pending", null)).Body);
        Assert.Equal(firstReceipt, (string)pending["purchases"]![0]!["receipt"]!);

        var confirm = _store.StoreRoot + _client.DeviceId + "/purchases/" + first + "/confirm";
        Assert.Equal(204, (await _client.SendAsync(HttpMethod.Post, confirm, null)).Status);
        // Confirming the same sale again gets 204 as well, so a client may safely repeat the call.
        Assert.Equal(204, (await _client.SendAsync(HttpMethod.Post, confirm, null)).Status);
        // The path names the account, so a sale cannot be confirmed through a different one; the
        // second sale must still be pending afterwards.
        Assert.Equal(404, (await _client.SendAsync(HttpMethod.Post, _store.StoreRoot + "another-device/purchases/" + second + "/confirm", null)).Status);
        Assert.Equal([second], await PendingAsync(_client.DeviceId));

        // The receipt has the store's shape, and its payload carries the developer payload as Base64 of its text.
        var store = JObject.Parse(firstReceipt);
        // The comparison covers the order of the names as well as the names themselves, here and
        // for the signed data below.
        Assert.Equal(["Store", "TransactionID", "Payload"], store.Properties().Select(p => p.Name));
        var data = JObject.Parse((string)JObject.Parse((string)store["Payload"]!)["json"]!);
        Assert.Equal(["orderId", "packageName", "productId", "purchaseTime", "purchaseState", "purchaseToken", "developerPayload"],
            data.Properties().Select(p => p.Name));
        // The developer payload lies two levels deep: the outer field is itself JSON text, and its
        // inner field of the same name holds the Base64.
        var developer = JObject.Parse((string)data["developerPayload"]!);
        Assert.Equal("payload-1", Encoding.UTF8.GetString(Convert.FromBase64String((string)developer["developerPayload"]!)));
        Assert.Equal((first, "pollywick.hc.small"), ((string)data["orderId"]!, (string)data["productId"]!));
    }

    /// <summary>
    /// An unknown product is a 404, while a missing field or a body that cannot be parsed is a 400.
    /// In all of these cases no pending sale may be left behind.
    /// </summary>
    [Theory]
    [InlineData("""{"productId":"no.such.product","developerPayload":"p"}""", 404)]
    [InlineData("""{"productId":"pollywick.hc.small"}""", 400)]
    [InlineData("""{"developerPayload":"p"}""", 400)]
    [InlineData("not json", 400)]
    public async Task The_test_store_refuses_a_sale_it_cannot_make(string body, int status)
    {
        Assert.Equal(status, (await _client.SendAsync(HttpMethod.Post, _store.StoreRoot + _client.DeviceId + "/purchases", body)).Status);
        Assert.Equal("[]", JObject.Parse((await _client.SendAsync(HttpMethod.Get, _store.StoreRoot + _client.DeviceId + "/pending", null)).Body)["purchases"]!
            .ToString(Newtonsoft.Json.Formatting.None));
    }
}
