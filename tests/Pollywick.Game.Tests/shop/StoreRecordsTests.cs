/*
 * Pins the JSON that the store's records read and write, without an engine or a backend. The
 * catalogue, its details and the purchase creation go through PlainJson, which matches keys by
 * exact case; validation bodies, store settings and coin purchases go through GameJson, which is
 * fed keys in other cases. A second strand follows a store receipt: Receipt.FromStoreText reads
 * the store's text, GooglePlayPayloadJson.ReadToken digs the purchase token out of its payload,
 * and malformed text yields null instead of an exception. Payload and Developer build that nested
 * payload from the inside out, and the tests share no state.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The store's records on the wire: the plain mapping of the catalogue and the purchase creation, the general serializer of the rest.</summary>
public sealed class StoreRecordsTests
{
    /// <summary>
    /// The rows leave out more and more: a powerupsDetails without its lists, a details without
    /// powerupsDetails, and no details at all. Each must still read into objects that can be walked
    /// without a null check.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0)]
    [InlineData("""{"Hardcoins":[{"id":"101","sku":"a","value":500}],"details":{"powerupsDetails":{}}}""", 1, 0)]
    [InlineData("""{"Softcoins":[{"id":"201"},{"id":"202"}],"details":{}}""", 0, 2)]
    // Keys are matched exactly: other letter cases are not the catalogue's keys.
    [InlineData("""{"hardcoins":[{"id":"101"}],"SOFTCOINS":[{"id":"201"}]}""", 0, 0)]
    public void A_catalogue_reply_without_some_arrays_has_empty_ones_for_them(string json, int credits, int coins)
    {
        // The full name is needed because plain Shop resolves here to the enclosing test
        // namespace, not to the record.
        var shop = PlainJson.FromJson<Pollywick.Game.Shop.Shop>(json);

        Assert.Equal(credits, shop.CreditProducts.Length);
        Assert.Equal(coins, shop.CoinProducts.Length);
        Assert.Empty(shop.PowerupProducts);
        Assert.Empty(shop.BoosterTimeProducts);
        Assert.Empty(shop.Daily);
        // Checked before its lists, so that a missing object fails here and not as a null
        // reference on the next line.
        Assert.NotNull(shop.details.powerupsDetails);
        Assert.Empty(shop.details.powerupsDetails.softcoins);
        Assert.Empty(shop.details.powerupsDetails.realMoney);
        Assert.Empty(shop.details.boosterTimeDetails);
    }

    /// <summary>
    /// The badge flags come from comparing the whole tag: another letter case or one trailing
    /// space, as in "Best Value ", lights neither.
    /// </summary>
    [Theory]
    [InlineData("""{"sku":"a"}""", false, false)]
    [InlineData("""{"tag":"Most Popular"}""", true, false)]
    [InlineData("""{"tag":"Best Value"}""", false, true)]
    [InlineData("""{"tag":"most popular"}""", false, false)]
    [InlineData("""{"tag":"Best Value "}""", false, false)]
    [InlineData("""{"tag":"Hot"}""", false, false)]
    [InlineData("""{"tag":""}""", false, false)]
    public void Only_the_two_badge_texts_light_a_badge(string json, bool mostPopular, bool bestValue)
    {
        var product = PlainJson.FromJson<ShopProduct>(json);

        // Comparing both flags as one pair also catches a tag that lights the wrong badge next to
        // the right one.
        Assert.Equal((mostPopular, bestValue), (product.IsMostPopular, product.IsBestValue));
    }

    [Fact]
    public void A_catalogue_entry_compares_its_store_ids_exactly()
    {
        var product = PlainJson.FromJson<ShopProduct>("""{"sku":"hc.large","originalSku":""}""");

        Assert.True(product.IsSku("hc.large"));
        Assert.False(product.IsSku("HC.large"));
        // An empty originalSku is compared like any other value: it equals the empty text and does
        // not fall back to the entry's sku, "hc.large".
        Assert.True(product.OriginalSkuEquals(""));
        Assert.False(product.OriginalSkuEquals("hc.large"));
    }

    [Fact]
    public void The_details_read_packages_with_their_groups_and_defaults_where_keys_are_missing()
    {
        // The second rarity group is an empty object and the "Deluxe" package has a name alone, so
        // both show the defaults beside neighbours that are filled in.
        const string json = """
            {"powerupsDetails":{"softcoins":[{"rateId":11,"name":"Common pack","cost":200,"rarities":[{"ids":[1],"id":1,"quantity":3},{}]}],
             "realMoney":[{"name":"Deluxe"}]},"boosterTimeDetails":[{"sku":"hc.large","boosterTime":600}]}
            """;

        var details = PlainJson.FromJson<ShopDetails>(json);

        var package = Assert.Single(details.powerupsDetails.softcoins);
        Assert.Equal((11, "Common pack", 200), (package.rateId, package.name, package.cost));
        Assert.Equal([1], package.rarities[0].ids);
        Assert.Equal((1, 3), (package.rarities[0].id, package.rarities[0].quantity));
        // A group without keys keeps its defaults.
        Assert.Equal([-1], package.rarities[1].ids);
        // Missing ids read as -1, while a missing quantity reads as 0. The ids array defaults to
        // one element, -1, and not to an empty array.
        Assert.Equal((-1, 0), (package.rarities[1].id, package.rarities[1].quantity));
        var deluxe = Assert.Single(details.powerupsDetails.realMoney);
        // The package defaults follow the same split: -1 for the id, 0 for the cost, and an empty
        // rarities array that can be looped over.
        Assert.Equal((-1, 0), (deluxe.rateId, deluxe.cost));
        Assert.Empty(deluxe.rarities);
        Assert.Equal(("hc.large", 600), (details.boosterTimeDetails[0].sku, details.boosterTimeDetails[0].boosterTime));
    }

    [Fact]
    public void The_purchase_creation_writes_its_eight_keys_in_order_all_as_text_and_reads_its_token_by_exact_keys()
    {
        // Even the rate id and the price are text here. The currency is the enum member's name, so
        // renaming ShopItemType.Hardcoins would change what is sent; the literal in the check
        // below would then fail.
        var body = new SelectedProduct
        {
            source = "pollywick",
            userId = "u1",
            geoIpCountryCode = "ES",
            rateId = "101",
            userOfferId = "",
            currency = nameof(ShopItemType.Hardcoins),
            originalPrice = "4.99",
            currencyISO = "EUR",
        };

        // The comparison is on raw text, so it fixes key order, spacing and quoting too. The empty
        // userOfferId must be written, not skipped.
        Assert.Equal(
            """{"source":"pollywick","userId":"u1","geoIpCountryCode":"ES","rateId":"101","userOfferId":"","currency":"Hardcoins","originalPrice":"4.99","currencyISO":"EUR"}""",
            PlainJson.ToJson(body));
        // Fields that were not set go out as empty text, neither null nor left out, so the body
        // has the same eight keys however little is filled in.
        Assert.Equal("""{"source":"","userId":"","geoIpCountryCode":"","rateId":"","userOfferId":"","currency":"","originalPrice":"","currencyISO":""}""",
            PlainJson.ToJson(new SelectedProduct()));

        var token = PlainJson.FromJson<PurchaseToken>("""{"token":"t-1","iapCode":"hc.small"}""");
        Assert.Equal(("t-1", "hc.small"), (token.token, token.iapCode));
        // "Token" and "IapCode" differ from the real keys in their first letter alone, and are
        // ignored. The fields then stay empty text and nothing is thrown, so a caller has to test
        // for empty, not for null.
        var otherCase = PlainJson.FromJson<PurchaseToken>("""{"Token":"t-1","IapCode":"hc.small"}""");
        Assert.Equal(("", ""), (otherCase.token, otherCase.iapCode));
    }

    [Fact]
    public void A_failure_validation_body_writes_a_null_price_and_without_a_store_receipt_the_default_store_and_null_ids()
    {
        // The first body carries a receipt read from a store's text, the second one made without
        // any, so the two can be compared field by field.
        var paid = new PurchaseResult
        {
            status = "REFUSED",
            receipt = Receipt.FromStoreText("""{"Store":"TestStore","TransactionID":"tx-9","Payload":"{}"}""")!,
        };
        var bare = new PurchaseResult { status = "CANCELLED", receipt = Receipt.WithoutStoreReceipt("u1", "t-1", "pollywick", false) };

        // Parsing the output back lets the checks tell a key written with null from a key that is
        // absent, which reading into the record would blur.
        var paidJson = JObject.Parse(GameJson.Serialize(paid));
        var bareJson = JObject.Parse(GameJson.Serialize(bare));

        Assert.Equal(["status", "receipt"], paidJson.Properties().Select(p => p.Name));
        Assert.Equal(["userId", "token", "store", "transactionId", "payLoad", "source", "delayed", "finalPrice"],
            ((JObject)bareJson["receipt"]!).Properties().Select(p => p.Name));
        // A written null is a token of type Null. Had the key been left out, the indexer would
        // return a C# null and this line would throw.
        Assert.Equal(JTokenType.Null, paidJson["receipt"]!["finalPrice"]!.Type);
        Assert.Equal(("TestStore", "tx-9", "{}"), ((string?)paidJson["receipt"]!["store"], (string?)paidJson["receipt"]!["transactionId"],
            (string?)paidJson["receipt"]!["payLoad"]));
        // No store name was passed to WithoutStoreReceipt, so this value is the record's own
        // default.
        Assert.Equal("GooglePlay", (string?)bareJson["receipt"]!["store"]);
        foreach (var key in new[] { "transactionId", "payLoad", "finalPrice" })
        {
            Assert.Equal(JTokenType.Null, bareJson["receipt"]![key]!.Type);
        }
        // The four arguments of WithoutStoreReceipt land in userId, token, source and delayed, in
        // that order. The first three are strings, so swapping two of them would compile and only
        // show up here.
        Assert.Equal(("u1", "t-1", "pollywick", false), ((string?)bareJson["receipt"]!["userId"], (string?)bareJson["receipt"]!["token"],
            (string?)bareJson["receipt"]!["source"], (bool)bareJson["receipt"]!["delayed"]!));
    }

    /// <summary>
    /// "[1,2]" is valid JSON but not an object, so catching parse errors alone would not be enough
    /// to give null for it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void A_receipt_text_that_is_no_receipt_reads_as_none(string text) => Assert.Null(Receipt.FromStoreText(text));

    /// <summary>
    /// Wraps a developer payload in two layers: an inner purchase object turned into a string,
    /// stored under "json" in the outer object. A reader therefore has to parse twice before it
    /// reaches developerPayload.
    /// </summary>
    private static string Payload(string developerPayloadText) =>
        new JObject
        {
            ["json"] = new JObject { ["orderId"] = "o-1", ["productId"] = "hc.small", ["purchaseTime"] = 1767225600000, ["developerPayload"] = developerPayloadText }
                .ToString(Newtonsoft.Json.Formatting.None),
            ["signature"] = "c2ln",
        }.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// Builds the text that goes into the purchase's developerPayload. It is itself JSON with a key
    /// of the same name, which holds the encoded token, so a full payload takes three parses, then
    /// base64, then UTF-8.
    /// </summary>
    private static string Developer(string encoded) =>
        new JObject { ["developerPayload"] = encoded, ["is_free_tral"] = "false" }.ToString(Newtonsoft.Json.Formatting.None);

    /// <summary>
    /// The rows break the unwrapping one layer at a time, from the outside in. The good token holds
    /// "é", which takes two bytes in UTF-8, so decoding byte by byte would fail. The byte 0xFF
    /// cannot occur in UTF-8, so that row needs a decoder that rejects it instead of putting in
    /// replacement characters. An empty token counts as none.
    /// </summary>
    public static TheoryData<string, string?, string?> PayloadCases => new()
    {
        { "the token", Payload(Developer(Convert.ToBase64String(Encoding.UTF8.GetBytes("tok-éa")))), "tok-éa" },
        { "no payload", null, null },
        { "empty payload", "", null },
        { "payload not json", "{{{", null },
        { "payload an array", "[]", null },
        { "no purchase data", """{"signature":"x"}""", null },
        { "purchase data not json", """{"json":"nope"}""", null },
        { "no developer payload", Payload(""), null },
        { "developer payload not json", Payload("plain words"), null },
        { "developer payload a number", Payload("42"), null },
        { "not base64", Payload(Developer("%%%")), null },
        { "not UTF-8", Payload(Developer(Convert.ToBase64String([0xFF, 0xFE, 0x80]))), null },
        { "empty token", Payload(Developer("")), null },
    };

    /// <summary>
    /// Assert.True is used because it takes a message, so a failure prints the name of the broken
    /// row.
    /// </summary>
    [Theory]
    [MemberData(nameof(PayloadCases))]
    public void The_purchase_token_is_recovered_from_a_store_payload_and_anything_malformed_gives_none(string @case, string? payLoad, string? token) =>
        Assert.True(token == GooglePlayPayloadJson.ReadToken(payLoad), @case);

    [Fact]
    public void A_store_receipt_text_reads_into_the_receipt_by_keys_of_any_case_and_its_payload_gives_the_token()
    {
        var payload = Payload(Developer(Convert.ToBase64String(Encoding.UTF8.GetBytes("tok-1"))));
        // The payload is stored as a string value, so its own quotes are escaped here and must
        // come back unchanged on reading.
        var text = new JObject { ["Store"] = "TestStore", ["TransactionID"] = "tx-1", ["Payload"] = payload }.ToString();

        var receipt = Receipt.FromStoreText(text)!;

        Assert.Equal(("TestStore", "tx-1", payload), (receipt.store, receipt.transactionId, receipt.payLoad));
        // The store's text carries no price, so the field stays null, which a validation body then
        // writes as null.
        Assert.Null(receipt.finalPrice);
        Assert.Equal("tok-1", GooglePlayPayloadJson.ReadToken(receipt.payLoad));
    }

    [Fact]
    public void Store_settings_read_by_keys_of_any_case_with_the_page_and_card_defaults_for_what_is_missing()
    {
        // "CreditsPage" and "SKU" stand beside "coinsPage" and "rateId" to mix the letter cases,
        // and boostersPage is left out altogether.
        const string json = """
            {"CreditsPage":{"order":2,"realMoneyProducts":[{"SKU":"hc.small","reward":{"boosterTime":{"addedTimeInSeconds":600}}}]},
             "coinsPage":{"apiIsUp":false,"isActive":false},
             "powerupsPage":{"virtualMoneyProducts":[{"rateId":11,"virtualPrice":200,"name":"Common pack","powerPack":3}]}}
            """;

        var store = GameJson.Deserialize<StoreSettings>(json)!;

        Assert.Equal(2, store.creditsPage.order);
        var card = store.creditsPage.FindProduct("hc.small")!;
        Assert.Equal(600, card.reward.boosterTime.addedTimeInSeconds);
        // The card's order is -1 although its page has order 2: a card does not inherit from its
        // page. A price of -1 means it was not given, which keeps it apart from a price of 0.
        Assert.Equal((-1, -1, -1f, ""), (card.order, card.virtualPrice, card.price, card.name));
        // powerPack is cast because the card does not hold it as the enum; the pack below reads 3,
        // which casts to Basic_M.
        Assert.Equal((MoneyType.Undefined, ShopItemType.Undefined, PowerpackType.Undefined), (card.money, card.type, (PowerpackType)card.powerPack));
        // Letter case is ignored for keys but not for values: a product is found by its exact sku,
        // and a miss gives null.
        Assert.Null(store.creditsPage.FindProduct("HC.small"));
        Assert.Equal((false, false), (store.coinsPage.apiIsUp, store.coinsPage.isActive));
        var pack = Assert.Single(store.powerupsPage.virtualMoneyProducts);
        Assert.Equal((11, 200, PowerpackType.Basic_M), (pack.rateId, pack.virtualPrice, (PowerpackType)pack.powerPack));
        // A page the reply lacks keeps its defaults.
        Assert.Equal((true, true, false, -1), (store.boostersPage.apiIsUp, store.boostersPage.isActive, store.boostersPage.maintenance, store.boostersPage.order));
        Assert.Empty(store.boostersPage.realMoneyProducts);
        // An empty sku on a page without cards is a plain miss, not an error.
        Assert.Null(store.boostersPage.FindProduct(""));
    }

    [Fact]
    public void A_coin_purchase_writes_its_rate_and_its_reply_replaces_lists_by_keys_of_any_case()
    {
        Assert.Equal("""{"rateId":11}""", GameJson.Serialize(new SoftCoinProduct { rateId = 11 }));

        // One list comes under a key in another case and the other is an explicit null, so the two
        // ways of filling a list are seen in one reply.
        var reply = GameJson.Deserialize<PowerupSoftcoinResponse>("""{"UserPowerups":[{"id":1,"type":1,"quantity":4}],"powerups":null}""")!;

        Assert.Equal(4, Assert.Single(reply.userPowerups).quantity);
        // The null in the reply reaches the record and is not turned into an empty list, so code
        // that uses powerups has to check for it.
        Assert.Null(reply.powerups);
    }
}
