/*
 * Takes purchases through the engine, from the request to their end, with a store the tests answer
 * by hand and scripted replies from the backend. A new purchase is created at the backend, sold at
 * the store under the token it returned, paid or failed by the test, and then reported for
 * validation. A purchase left pending joins at the validation step while the store is being set
 * up. The stage's Ends list pairs each outcome with the number of validations sent by then, so the
 * assertions check the order of events as well as the result.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The purchase engine between a store the test drives and scripted purchase replies.</summary>
public sealed class PurchaserTests
{
    /// <summary>
    /// Status 200 is not enough: the text must match exactly, and even one trailing space makes it
    /// a refusal.
    /// </summary>
    public static TheoryData<string, int, string, bool> ValidationReplies => new()
    {
        // case, reply status, reply text, validated
        { "success text", 200, Purchaser.VALIDATED_TEXT, true },
        { "another 200 text", 200, "Payment refused.", false },
        { "success text with a trailing space", 200, Purchaser.VALIDATED_TEXT + " ", false },
        { "server error", 500, "boom", false },
    };

    [Theory]
    [MemberData(nameof(ValidationReplies))]
    public void A_created_purchase_is_confirmed_at_the_store_only_when_the_backend_answers_the_success_text(string @case, int status,
        string text, bool validated)
    {
        using var s = PurchaseStage.Up();
        // Setting the replies after the set-up is early enough here, because validation is asked
        // for only once the store reports a payment.
        s.Scripted.ValidateStatus = status;
        s.Scripted.ValidateText = text;

        s.Purchaser.TryToBuyProductID(s.Credits(), ShopItemType.Hardcoins);
        // The sale reaches the store only after the backend has answered the creation, so the
        // created request can be read from here on.
        s.RunUntilReal(() => s.Store.Sales.Count == 1, "the sale at the store");

        var created = Assert.Single(s.Scripted.Created);
        Assert.Equal("pollywick", (string?)created["source"]);
        Assert.Equal(s.Game.token, (string?)created["userId"]);
        Assert.Equal("101", (string?)created["rateId"]);
        Assert.Equal("Hardcoins", (string?)created["currency"]);
        Assert.Equal("4.99", (string?)created["originalPrice"]);
        Assert.Equal("USD", (string?)created["currencyISO"]);
        // The token from the creation goes to the store as the sale's payload. The store returns
        // it inside the receipt, which ties the payment to the created purchase.
        Assert.Equal(ScriptedPurchases.TOKEN, s.Store.Sales[0].Payload);
        Assert.Equal("pollywick.hc.small", s.Store.Sales[0].Product.id);

        s.Store.Pay("GPA.1234");
        s.RunUntilPurchaseEnded(@case);

        var sent = Assert.Single(s.Scripted.Validated);
        Assert.Equal("AUTHORIZED", (string?)sent["status"]);
        Assert.Equal(ScriptedPurchases.TOKEN, (string?)sent["receipt"]!["token"]);
        Assert.Equal("GPA.1234", (string?)sent["receipt"]!["transactionId"]);
        Assert.Equal("GooglePlay", (string?)sent["receipt"]!["store"]);
        // False for a purchase paid in the same run; one handed over at initialisation is sent
        // with true.
        Assert.False((bool)sent["receipt"]!["delayed"]!);
        Assert.Equal("4.99", (string?)sent["receipt"]!["finalPrice"]);
        // The cards hear of success when the store is paid, before the backend is asked.
        Assert.Equal((true, 0), s.Ends[0]);
        // A refused validation raises a second end. Listeners first hear success with no
        // validation sent, then failure after one, so they must cope with a failure that follows a
        // success.
        Assert.Equal(validated ? [(true, 0)] : [(true, 0), (false, 1)], s.Ends);
        // An unvalidated purchase is not confirmed, so the store keeps it pending.
        Assert.Equal(validated ? ["GPA.1234"] : [], s.Store.Confirmed);
        Assert.Equal(validated, s.TaggedPaying);
        Assert.Equal(validated, s.WaitShown);
        // Revenue is reported to the tracking services only after validation, so a refused payment
        // leaves no purchase event.
        Assert.Equal(validated ? 1 : 0, ServiceRecorder.Of(AdjustManager.SERVICE).Count(e => e.Name == "Purchase"));
        Assert.Equal(validated ? 1 : 0, ServiceRecorder.Of(DeltaDNAManager.SERVICE).Count(e => e["transactionID"] == "GPA.1234" || e.Parameters.Any(p => p.Value == "GPA.1234")));
        // Only the server error opens the error popup; a refusal answered with status 200 ends
        // without one.
        Assert.Equal(status == 500 ? 1 : 0, s.PopupsOf(PopupType.PURCHASE_ERROR));
        Assert.False(s.Purchaser.PurchaseInProgress);
        // The token is static, so one left behind would be visible to the next purchase.
        Assert.Null(Purchaser.purchaseToken);
        // The token settles the purchase and the receipt carries it: neither appears in the log.
        Assert.DoesNotContain(s.LogTexts, t => t.Contains(ScriptedPurchases.TOKEN, StringComparison.Ordinal)
            || t.Contains(FakeStore.ReceiptFor("GPA.1234", "pollywick.hc.small", ScriptedPurchases.TOKEN)[..40], StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_left_pending_is_validated_at_the_next_initialisation_as_delayed_with_the_token_from_its_receipt(bool validated)
    {
        // No purchase is created in this run, so this token can reach the backend only by being
        // read out of the receipt.
        const string leftToken = "pt-left-by-an-earlier-run";
        // Both the pending purchase and the reply must be arranged before the set-up, because the
        // store hands the purchase over during it.
        using var s = PurchaseStage.Up(store => store.LeftPending("pollywick.hc.large", "GPA.0042", leftToken),
            backend => backend.ValidateText = validated ? Purchaser.VALIDATED_TEXT : "Payment refused.");
        s.RunUntilPurchaseEnded("the handed-over purchase's validation");

        var sent = Assert.Single(s.Scripted.Validated);
        Assert.Equal(leftToken, (string?)sent["receipt"]!["token"]);
        Assert.True((bool)sent["receipt"]!["delayed"]!);
        Assert.Equal("GPA.0042", (string?)sent["receipt"]!["transactionId"]);
        Assert.Empty(s.Scripted.Created);
        // After a refusal the purchase stays unconfirmed at the store.
        Assert.Equal(validated ? ["GPA.0042"] : [], s.Store.Confirmed);
        Assert.Equal(validated ? [(true, 0)] : [(true, 0), (false, 1)], s.Ends);
        // The player asked for nothing in this run, so neither the wait popup nor any other may
        // appear, even when validation fails.
        Assert.False(s.WaitShown);
        Assert.Equal(validated, s.TaggedPaying);
        Assert.Empty(s.Popups);
    }

    /// <summary>
    /// Three statuses cover the reasons: CANCELLED for the player's own cancel, REFUSED for a bad
    /// signature, a declined payment or a duplicate transaction, and ERROR for the others.
    /// </summary>
    public static TheoryData<PurchaseFailureReason, string, int, string> StoreFailures => new()
    {
        // reason, status reported, failure report's reply status, reply text
        { PurchaseFailureReason.PurchasingUnavailable, "ERROR", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.ExistingPurchasePending, "ERROR", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.ProductUnavailable, "ERROR", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.SignatureInvalid, "REFUSED", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.UserCancelled, "CANCELLED", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.PaymentDeclined, "REFUSED", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.DuplicateTransaction, "REFUSED", 200, "Purchase failure recorded." },
        { PurchaseFailureReason.Unknown, "ERROR", 200, "Purchase failure recorded." },
        // However the backend answers the report, a cancel is no fault and no payment.
        { PurchaseFailureReason.UserCancelled, "CANCELLED", 200, Purchaser.VALIDATED_TEXT },
        { PurchaseFailureReason.UserCancelled, "CANCELLED", 500, "boom" },
        { PurchaseFailureReason.PaymentDeclined, "REFUSED", 500, "boom" },
    };

    [Theory]
    [MemberData(nameof(StoreFailures))]
    public void A_store_failure_is_reported_with_its_status_ends_once_and_never_tags_the_player_as_paying(PurchaseFailureReason reason,
        string status, int replyStatus, string replyText)
    {
        using var s = PurchaseStage.Up();
        // The failure report goes out by the same request as a validation, so these two fields
        // script its reply as well.
        s.Scripted.ValidateStatus = replyStatus;
        s.Scripted.ValidateText = replyText;
        s.Purchaser.TryToBuyProductID(s.Credits(1), ShopItemType.Hardcoins);
        s.RunUntilReal(() => s.Store.Sales.Count == 1, "the sale at the store");

        s.Store.Fail(reason);
        s.RunUntilPurchaseEnded("the failure report");

        var sent = Assert.Single(s.Scripted.Validated);
        Assert.Equal(status, (string?)sent["status"]);
        Assert.Equal(ScriptedPurchases.TOKEN, (string?)sent["receipt"]!["token"]);
        Assert.Equal("GooglePlay", (string?)sent["receipt"]!["store"]);
        // The key must be present and hold a JSON null; a missing key would make this line throw.
        Assert.Equal(JTokenType.Null, sent["receipt"]!["transactionId"]!.Type);
        Assert.Equal(JTokenType.Null, sent["receipt"]!["finalPrice"]!.Type);
        // Unlike a paid purchase, a failed one ends once, and only after its report has been sent,
        // hence the 1.
        Assert.Equal([(false, 1)], s.Ends);
        Assert.Equal(status == "CANCELLED" ? 0 : 1, s.PopupsOf(PopupType.PURCHASE_ERROR));
        // The total equals the number of error popups, so no other kind was opened.
        Assert.Equal(s.Popups.Count, s.PopupsOf(PopupType.PURCHASE_ERROR));
        Assert.False(s.TaggedPaying);
        Assert.Empty(s.Store.Confirmed);
        Assert.False(s.Purchaser.IsTryingToBuy);
        // A failed purchase does not cause the offer to be fetched again.
        Assert.Equal(0, s.Purchaser.OfferRefreshCount);

        // The next purchase is taken.
        s.Purchaser.TryToBuyProductID(s.Credits(), ShopItemType.Hardcoins);
        s.RunUntilReal(() => s.Store.Sales.Count == 2, "the next sale");
    }

    [Theory]
    [InlineData("real money")]
    [InlineData("coin package")]
    [InlineData("coin card")]
    public void A_purchase_asked_for_while_another_is_under_way_sends_nothing(string second)
    {
        using var s = PurchaseStage.Up();
        s.Purchaser.TryToBuyProductID(s.Credits(), ShopItemType.Hardcoins);
        s.RunUntilReal(() => s.Store.Sales.Count == 1, "the first sale at the store");
        // Counted once the first sale has reached the store, so its own requests are included and
        // any growth belongs to the second purchase.
        var sent = s.Http.Attempts.Count;

        switch (second)
        {
            case "real money":
                s.Purchaser.TryToBuyProductID(s.Credits(1), ShopItemType.Hardcoins);
                break;
            case "coin package":
                s.Purchaser.TryToBuyPowerUpSoftCoins(new SoftCoinProduct { rateId = 11 }, s.Purchaser.GetPowerupPackage(0, false));
                break;
            default:
                var card = new Engine.Core.GameObject("Card").AddComponent<ShopProductUI>();
                card.productSettings = new ProductSettings { rateId = 11, virtualPrice = 200, name = "Common pack" };
                s.Purchaser.TryToBuyVirtualProduct(card);
                break;
        }
        // Gives a request that was wrongly started or queued time to show up before the counts are
        // compared.
        s.RunFor(1f);

        // A refused real-money purchase is told at once, so its card comes back; a refused coin purchase says nothing.
        Assert.Equal(second == "real money" ? [(false, 0)] : [], s.Ends);
        // The refused purchase raises no start, so a listener may get an end without a matching
        // start.
        Assert.Equal(1, s.Starts);
        Assert.Equal(sent, s.Http.Attempts.Count);
        Assert.Single(s.Store.Sales);
        // The refusal must not clear the state of the first purchase, which still waits for the
        // store's answer.
        Assert.True(s.Purchaser.PurchaseInProgress);
    }

    [Theory]
    [InlineData("store not initialised")]
    [InlineData("product the store does not know")]
    [InlineData("product the store does not offer")]
    public void A_purchase_the_store_cannot_take_ends_at_once_and_the_next_one_is_accepted(string @case)
    {
        using var s = PurchaseStage.Up(store =>
        {
            // The store is initialised during the set-up, so its silence has to be arranged here;
            // the stage then stops waiting once the store has been asked.
            store.AnswersInitialize = @case != "store not initialised";
            store.Unknown.Add("pollywick.unsold");
        });
        if (@case == "product the store does not know")
        {
            // The backend's creation reply names the product to sell, so an unknown one comes to
            // light only after the purchase has been created.
            s.Scripted.IapCode = "pollywick.unsold";
        }
        if (@case == "product the store does not offer")
        {
            s.Store.Product("pollywick.hc.small").availableToPurchase = false;
        }

        s.Purchaser.TryToBuyProductID(s.Credits(), ShopItemType.Hardcoins);
        s.RunUntilReal(() => s.Ends.Count == 1, @case);

        // The zero shows that no failure report is sent for a sale the store never took.
        Assert.Equal([(false, 0)], s.Ends);
        Assert.False(s.Purchaser.PurchaseInProgress);
        Assert.Empty(s.Store.Sales);
        // A store that is not initialised stops the purchase before the backend is asked. The
        // other two cases are found out afterwards, with one creation already made.
        Assert.Equal(@case == "store not initialised" ? 0 : 1, s.Scripted.Created.Count);
        Assert.Equal(1, s.PopupsOf(PopupType.PURCHASE_ERROR));

        if (@case != "store not initialised")
        {
            // Points the creation reply at a product the store knows and offers; the small pack
            // may still be switched off from the case above.
            s.Scripted.IapCode = "pollywick.hc.large";
            s.Purchaser.TryToBuyProductID(s.Credits(1), ShopItemType.Hardcoins);
            s.RunUntilReal(() => s.Store.Sales.Count == 1, "the next sale");
            // Both purchases raised a start, including the one that ended at once.
            Assert.Equal(2, s.Starts);
        }
    }

    /// <summary>
    /// A receipt is nested: JSON whose Payload is JSON text, whose json is JSON text, whose
    /// developerPayload is again JSON text that holds the Base64 value. The rows break it at one
    /// level after another, from the outermost text to the innermost value.
    /// </summary>
    public static TheoryData<string, string> UnreadableReceipts => new()
    {
        { "not JSON", "{Store: GooglePlay, TransactionID" },
        { "a JSON array", "[1, 2]" },
        { "no transaction", new JObject { ["Store"] = "GooglePlay", ["Payload"] = "{}" }.ToString() },
        { "payload not JSON", new JObject { ["Store"] = "GooglePlay", ["TransactionID"] = "GPA.7", ["Payload"] = "{{{" }.ToString() },
        { "payload json not text", new JObject { ["Store"] = "GooglePlay", ["TransactionID"] = "GPA.7", ["Payload"] = "{\"json\": 5}" }.ToString() },
        { "developer payload not Base64", ReceiptWithDeveloperPayload("%%not-base64%%") },
        { "developer payload empty", ReceiptWithDeveloperPayload("") },
    };

    [Theory]
    [MemberData(nameof(UnreadableReceipts))]
    public void A_handed_over_purchase_whose_receipt_cannot_be_read_fails_its_validation_and_stays_pending(string @case, string receipt)
    {
        using var s = PurchaseStage.Up(store =>
        {
            var product = store.LeftPending("pollywick.hc.small", "GPA.7", "unused");
            // Replaces the readable receipt made by LeftPending, before initialisation hands the
            // product over.
            product.receipt = receipt;
        });
        s.RunUntilPurchaseEnded(@case);

        // The failure comes before any request is sent, so the second entry also counts zero
        // validations; the success before it is raised all the same.
        Assert.Equal([(true, 0), (false, 0)], s.Ends);
        Assert.Empty(s.Scripted.Validated);
        Assert.Empty(s.Store.Confirmed);
        // Still pending, so the purchase is not lost and the store can hand it over again.
        Assert.Single(s.Store.Pending);
        Assert.False(s.Purchaser.PurchaseInProgress);
        // An unreadable receipt must not keep the purchaser from finishing its set-up.
        Assert.True(s.Purchaser.IsUp);
    }

    /// <summary>
    /// Without an original sku the product's own price of 4.99 is sent. With one, the price is
    /// looked up at the store under that sku, here 9.99.
    /// </summary>
    [Theory]
    [InlineData("", "4.99")]
    [InlineData("pollywick.hc.large", "9.99")]
    public void The_price_sent_at_creation_is_the_original_products_when_there_is_one(string originalSku, string originalPrice)
    {
        using var s = PurchaseStage.Up();
        // Gives the original product a price of its own, so the two sources can be told apart.
        s.Store.Product("pollywick.hc.large").metadata.localizedPrice = 9.99m;
        var product = s.Credits();
        product.originalSku = originalSku;

        s.Purchaser.TryToBuyProductID(product, ShopItemType.Hardcoins);
        s.RunUntilReal(() => s.Scripted.Created.Count == 1, "the purchase creation");

        Assert.Equal(originalPrice, (string?)s.Scripted.Created[0]["originalPrice"]);
    }

    [Fact]
    public void The_catalogue_queries_read_the_store_title_cut_at_its_bracket_and_answer_for_unknown_kinds_and_products()
    {
        using var s = PurchaseStage.Up();
        var p = s.Purchaser;
        // Cutting at the bracket keeps the blank before it, which is why the expected names below
        // end in a space.
        s.Store.Product("pollywick.hc.small").metadata.localizedTitle = "Small credits pack (Pollywick Bingo)";

        Assert.Equal("Small credits pack ", p.GetProductName(ShopItemType.Hardcoins, 0));
        Assert.Equal("Small credits pack ", p.GetProductName("pollywick.hc.small"));
        Assert.Equal("pollywick.hc.large", p.GetProductName(ShopItemType.Hardcoins, 1).TrimEnd());
        Assert.Equal("$4.99", p.GetProductPrize(ShopItemType.Softcoins, 1));
        // Queries by kind answer NOT_AVAILABLE when they have nothing, while queries by sku answer
        // an empty text, or -1 for the decimal price. Callers have to check for the answer that
        // fits the query they use.
        Assert.Equal(Purchaser.NOT_AVAILABLE, p.GetProductPrize(ShopItemType.BoosterTime, 0));
        Assert.Equal(Purchaser.NOT_AVAILABLE, p.GetProductName(ShopItemType.BoosterTime, 0));
        Assert.Equal(Purchaser.NOT_AVAILABLE, p.GetProductName(ShopItemType.Undefined, 0));
        Assert.Equal("", p.GetProductName("pollywick.nothing"));
        Assert.Equal("", p.GetProductPrice("pollywick.nothing"));
        Assert.Equal(-1m, p.GetProductPriceDecimal("pollywick.nothing"));
        Assert.False(p.HasProduct("pollywick.nothing"));
        // The tabbed store leaves the booster-time products to the full refresh, which asks for them once.
        Assert.True(p.HasProduct("pollywick.bt.hour"));
        Assert.Contains("pollywick.bt.hour", s.Store.Fetched);
        Assert.True(p.IsMostPopularProduct(ShopItemType.Hardcoins, 1));
        Assert.True(p.IsBestValueProduct(ShopItemType.Softcoins, 1));
        Assert.False(p.IsBestValueProduct(ShopItemType.Daily, 0));
        // The booster time of a sku is given in seconds.
        Assert.Equal(600, p.GetBoosterBySku("pollywick.hc.large"));
        Assert.Equal("Deluxe pack", p.GetPowerupPackageBySku("pollywick.pu.deluxe")!.name);
        // An index outside the list gives null and one log line instead of an exception.
        Assert.Null(p.GetPowerupPackage(5, true));
        Assert.Equal(1, s.CountLog("GetPowerupPackage: index 5 not valid"));
    }

    /// <summary>
    /// Builds a well-formed Google Play receipt around the given innermost value, so that this
    /// value is the only thing in doubt.
    /// </summary>
    private static string ReceiptWithDeveloperPayload(string encoded)
    {
        // Each level is turned into text before it goes into the next, because the reader expects
        // a string there and parses it again.
        var developer = new JObject { ["developerPayload"] = encoded }.ToString();
        var json = new JObject { ["orderId"] = "GPA.7", ["developerPayload"] = developer }.ToString();
        var payload = new JObject { ["json"] = json, ["signature"] = "" }.ToString();
        return new JObject { ["Store"] = "GooglePlay", ["TransactionID"] = "GPA.7", ["Payload"] = payload }.ToString();
    }
}
