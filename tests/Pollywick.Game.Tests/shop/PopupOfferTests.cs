/*
 * Opens the offer popup through the popup queue and checks its texts, the cases in which it
 * refuses to show, its countdown and the ways it closes. A test puts its offer into the shared
 * purchaser, mostly through Hold, and only then asks for the popup, which reads the offer from
 * there. The stage is then run until the popup is shown or hidden before its state is read.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The offer popup filled from the offer holder, on the manual clock, without a backend.</summary>
public sealed class PopupOfferTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    private PopupOffer Popup => (PopupOffer)_s.Pool(ShopPopups.OFFER_INDEX);

    /// <summary>
    /// The price sku differs from the regular one by its suffix, so a test can tell which of the
    /// two is sold. The expiry is counted from the clock at the moment of the call.
    /// </summary>
    private static OfferData Offer(string sku, double freeCoins, double value, double finalValue, double discount, double seconds = 5400) => new()
    {
        offerId = "of-1",
        rateId = "102",
        sku = sku,
        priceSku = sku + ".offer",
        value = value,
        finalValue = finalValue,
        freeCoins = freeCoins,
        discountPercent = discount,
        expirationDate = App.Clock.UtcNow.AddSeconds(seconds),
    };

    /// <summary>
    /// Replaces the shared purchaser's catalogue and holder, so it must run before the popup is
    /// asked for. With the default of zero booster seconds the goods line names no booster.
    /// </summary>
    private void Hold(OfferData offer, int boosterSeconds = 0)
    {
        var purchaser = Purchaser.instance;
        // The longer name is needed because a bare Shop would mean this test namespace here, not
        // the type.
        purchaser.shopData = new Game.Shop.Shop();
        purchaser.shopData.details.boosterTimeDetails = [new ShopBoosterTime { sku = offer.sku, boosterTime = boosterSeconds }];
        purchaser.offerManager = new OfferManager();
        purchaser.offerManager.SetOffer(offer);
    }

    /// <summary>
    /// Rows with free coins show the final value as a share of the value: 1500 of 1000 is +150%,
    /// and 123456 of 10 is +1,234,560%. Rows without them show the discount, cut to whole numbers:
    /// 33.9 becomes -33%. Goods are cut the same way, so 10.9 gives +10 Coins.
    /// </summary>
    public static TheoryData<string, double, double, double, double, string, string, ShopItemType, string> Shown => new()
    {
        // sku, free coins, value, final value, discount, regular price or value line, percentage, kind, goods
        { "pollywick.hc.small", 0, 500, 500, 33.9, PopupOffer.ORIGINAL_PRICE, "-33%", ShopItemType.Hardcoins, "+500 Credits" },
        { "credits_pack", 500, 1000, 1500, 0, "Original Value\n<size=45>1000", "+150%", ShopItemType.Hardcoins, "+1,500 Credits" },
        { "pollywick.sc.large", 2500, 5000, 7500, 0, "Original Value\n<size=45>5000", "+150%", ShopItemType.Softcoins, "+7,500 Coins" },
        { "coins.sc", 0, 10, 10.9, 1234.99, PopupOffer.ORIGINAL_PRICE, "-1,234%", ShopItemType.Softcoins, "+10 Coins" },
        { "big.sc", 1, 10, 123456, 0, "Original Value\n<size=45>10", "+1,234,560%", ShopItemType.Softcoins, "+123,456 Coins" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void The_popup_shows_the_offers_price_line_percentage_kind_and_goods_and_sells_its_offer_product(string sku, double freeCoins,
        double value, double finalValue, double discount, string priceLine, string percent, ShopItemType kind, string goods)
    {
        Hold(Offer(sku, freeCoins, value, finalValue, discount));

        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(Popup, "the offer popup");

        var popup = Popup;
        Assert.Equal((priceLine, percent, kind), (popup.ShopPrizeText, popup.PercentText, popup.Kind));
        Assert.Equal(PopupOffer.BUY_TEXT, popup.BuyText);
        Assert.Equal(goods, popup._rewardContainer!.valuesText!.Text);
        // The store sells the offer's own product; the purchase creation carries the offer and the regular sku.
        var product = popup.Product;
        // The product's id is the offer's rate id and its sku the price sku, while the regular sku
        // travels as originalSku. The cast truncates as the popup does, so 10.9 is sold as 10.
        Assert.Equal(("102", sku + ".offer", (int)finalValue, "of-1", sku), (product.id, product.sku, product.value, product.offerId, product.originalSku));
        Assert.Equal("Time left: 1h 30m", popup.TimeLeftText);
    }

    [Fact]
    public void A_credits_offer_brings_the_booster_time_of_its_sku_from_the_catalogue_details_without_the_tabbed_store()
    {
        // The booster entry is filed under the offer's regular sku, without the offer suffix. Its
        // 600 seconds appear as 10m 0s behind the credits.
        Hold(Offer("pollywick.hc.large", 1000, 2000, 3000, 0), boosterSeconds: 600);

        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(Popup, "the offer popup");

        Assert.Equal("+3,000 Credits   10m 0s Booster", Popup.Rewards!.valuesText!.Text);
    }

    public static TheoryData<string, string?, double> NotShown => new()
    {
        // situation, sku held (none: no offer), seconds to its expiry
        { "no offer held", null, 0 },
        { "a kind the sku does not tell", "mystery.box", 600 },
        { "a power-up offer", "pollywick.pu.deluxe", 600 },
        { "an expired offer", "pollywick.hc.small", -5 },
    };

    [Theory]
    [MemberData(nameof(NotShown))]
    public void An_offer_the_popup_cannot_show_is_never_shown_and_the_queue_moves_on_to_the_next_popup(string situation, string? sku, double seconds)
    {
        if (sku is not null)
        {
            // The amounts are fillers; only the sku and the seconds to the expiry decide these
            // cases.
            Hold(Offer(sku, 0, 1, 1, 10, seconds));
        }
        else
        {
            Purchaser.instance.offerManager = new OfferManager();
        }

        _s.Ask(PopupType.SHOP_OFFER);
        // Queued behind the offer, so its appearance proves that the refused popup released the
        // queue. It also gives the test something to wait for.
        _s.Ask(PopupType.SHOP_UNAVAILABLE);
        _s.RunUntilShown(_s.Common, "the next popup");

        Assert.False(Popup.isBeingUsed, situation);
        Assert.Equal(PopupType.SHOP_UNAVAILABLE, _s.Common.Data.popupType);
        Assert.Contains(_s.LogTexts, t => t.Contains("SHOP_OFFER has nothing to show", StringComparison.Ordinal));
    }

    [Fact]
    public void The_time_left_counts_each_second_in_the_last_hour_and_ends_on_the_last_chance_line_with_the_offer_still_for_sale()
    {
        Hold(Offer("pollywick.hc.small", 0, 500, 500, 20, seconds: 3));
        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(Popup, "the offer popup");
        var popup = Popup;
        // Only the start is compared, because the seconds already gone depend on how long the
        // popup took to open.
        Assert.StartsWith("Time left: 0m ", popup.TimeLeftText);
        var seen = new List<string> { popup.TimeLeftText };

        // The condition doubles as a recorder: it notes each change of the text and ends on the
        // last-chance line.
        _s.Host.RunUntil(() =>
        {
            if (seen[^1] != popup.TimeLeftText)
            {
                seen.Add(popup.TimeLeftText);
            }
            return popup.TimeLeftText == PopupOffer.LAST_CHANCE;
        }, 600, "the last-chance line");

        Assert.Equal(PopupOffer.LAST_CHANCE, seen[^1]);
        Assert.All(seen.SkipLast(1), t => Assert.StartsWith("Time left: 0m ", t));
        // At least two different readings must come before the last line, so a countdown that
        // jumped straight to its end would fail.
        Assert.True(seen.Count >= 3, string.Join(" | ", seen));
        Assert.False(popup.Counter!.IsCounting);
        // The end of the count neither closes the popup nor disables the purchase.
        Assert.True(popup.IsShowing && popup.BuyInteractable);
    }

    [Fact]
    public void A_purchase_that_ends_at_once_gives_the_buttons_back_and_a_paid_one_stops_the_count_and_closes_the_popup()
    {
        Hold(Offer("pollywick.hc.small", 0, 500, 500, 20));
        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(Popup, "the offer popup");
        var popup = Popup;
        var ends = new List<bool>();
        // A named function, so that the same listener can be taken off the static event in the
        // finally block.
        void Listener(bool success) => ends.Add(success);
        Purchaser.onPurchaseEnd += Listener;
        try
        {
            // Step: the purchase cannot even start (no store here, as with another purchase under way): it ends at once.
            _s.Click(popup._buyButton);
            // Nothing is run between the click and this line, so the purchase must have ended
            // within the click itself.
            Assert.Equal([false], ends);
            Assert.True(popup.BuyInteractable && popup.closeButton!.IsInteractable);
            Assert.True(popup.IsShowing);

            // Step: a purchase the store reports as paid: the count stops on its last line and the offer popup closes.
            popup.OnPurchaseEnd(true);
            Assert.Equal(PopupOffer.LAST_CHANCE, popup.TimeLeftText);
            Assert.False(popup.Counter!.IsCounting);
            _s.RunUntilHidden(popup, "the offer popup");
            // One click, one log line: the end reported by hand does not count as another
            // purchase.
            Assert.Equal(1, _s.CountLog("Buy offer"));

        }
        finally
        {
            Purchaser.onPurchaseEnd -= Listener;
        }
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("dimmed area")]
    [InlineData("pause")]
    public void Closing_the_popup_by_its_button_the_dimmed_area_or_a_pause_hides_the_clock_and_stops_the_count(string how)
    {
        Hold(Offer("pollywick.sc.large", 0, 500, 500, 20));
        _s.Ask(PopupType.SHOP_OFFER);
        _s.RunUntilShown(Popup, "the offer popup");
        var popup = Popup;
        // Checked first, so that the two negative checks at the end prove a change.
        Assert.True(popup._clockGO!.ActiveSelf && popup.Counter!.IsCounting);

        switch (how)
        {
            case "close button":
                _s.Click(popup.closeButton);
                break;
            case "dimmed area":
                _s.ClickOutside();
                break;
            default:
                // One step runs while the game is paused, and no button is touched: the pause
                // alone must make the popup hide.
                _s.Host.Pause();
                _s.Host.Step();
                _s.Host.Resume();
                break;
        }
        _s.RunUntilHidden(popup, "the offer popup");

        Assert.False(popup._clockGO.ActiveSelf);
        Assert.False(popup.Counter.IsCounting);
    }
}
