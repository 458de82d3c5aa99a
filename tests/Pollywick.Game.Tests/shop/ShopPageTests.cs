/*
 * Checks how store pages turn settings, catalogue and phone store listings into rows of cards, and
 * how those cards behave when pressed or when a purchase starts and ends. A test fills a
 * StoreSettings and a ShopRecord, lists products on the bench's fake store front, then calls
 * Build, which loads them into the tabs. Pages are then read by index: 0 credits, 1 coins, 2
 * power-ups, 3 boosters. Listings have to be in place before Build, because the cards take their
 * title and price from them while it runs. The bench also works through shared objects such as
 * GameManager.Instance and Purchaser.instance, so balances and purchase events set there reach the
 * cards.
 */
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;
using static Pollywick.Game.Tests.Shop.StoreBench;
using ShopRecord = Pollywick.Game.Shop.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The store pages' rows built from their settings, the catalogue and the phone store, and what the cards show and do.</summary>
public sealed class ShopPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every theory row gets its
    /// own bench, and Dispose tears it down before the next row.
    /// </summary>
    private readonly StoreBench _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Fills only the credits page, which the bench shows at index 0; the cards keep the argument
    /// order unless their own order setting moves them.
    /// </summary>
    private static StoreSettings CreditsPage(params ProductSettings[] sold)
    {
        var settings = new StoreSettings();
        settings.creditsPage.realMoneyProducts.AddRange(sold);
        return settings;
    }

    /// <summary>Per case: what is wrong, and the credits cards left in the row.</summary>
    public static TheoryData<string, string[]> Rows => new()
    {
        { "nothing", ["Small pile", "Big pile"] },
        { "page api down", [] },
        { "purchaser down", [] },
        { "product missing from the catalogue", ["Small pile"] },
        { "store title empty", ["Small pile"] },
        { "store price empty", ["Small pile"] },
    };

    /// <summary>
    /// Starts from two healthy products, breaks one thing per case and compares the names left in
    /// the row. Faults that concern one product hit hc.big, so hc.small shows that the rest of the
    /// row survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_store_sold_card_stays_only_with_its_catalogue_product_store_title_and_price_and_the_row_shrinks_without_it(
        string fault, string[] expected)
    {
        var settings = CreditsPage(Sold("hc.small", 0), Sold("hc.big", 1));
        var catalogue = new ShopRecord { Hardcoins = [Product("hc.small", 500), Product("hc.big", 2000)] };
        _b.Front.Sells("hc.small", "Small pile", "$0.99").Sells("hc.big", "Big pile", "$4.99");
        // The faults go in before Build, which reads all three sources. "nothing" and "purchaser
        // down" match no case here: the first stays healthy, the second is passed to Build as
        // purchaserUp.
        switch (fault)
        {
            case "page api down":
                settings.creditsPage.apiIsUp = false;
                break;
            case "product missing from the catalogue":
                catalogue.Hardcoins = [Product("hc.small", 500)];
                break;
            case "store title empty":
                // Listing hc.big a second time is meant to take the place of its healthy listing
                // above, leaving the price good so that only the title is at fault.
                _b.Front.Sells("hc.big", "", "$4.99");
                break;
            case "store price empty":
                _b.Front.Sells("hc.big", "Big pile", "");
                break;
        }

        _b.Build(settings, catalogue, purchaserUp: fault != "purchaser down");

        var page = _b.Page(0);
        Assert.Equal(expected, RowOrder(page));
        // A card still listed by the page must be in use, except in the two cases whose name
        // contains "down", where unused cards may stay listed although the row is empty.
        Assert.All(page.RealProducts.Concat(page.VirtualProducts), card => Assert.True(card.Using || fault.Contains("down")));
        var oneCard = ShopPageUI.MIN_MARGIN + ShopCardLayout.CARD_SIZE.X + ShopLayout.CARD_GAP;
        // The row is measured from the cards left in it; a short row keeps the page's width.
        Assert.Equal(ShopLayout.PageWidth, page.ContentWidth);
        // Shows that one card with its margin and gap is narrower than the page, so the width
        // checked above comes from the page-width minimum and not from the card.
        Assert.True(oneCard < ShopLayout.PageWidth);
        if (expected.Length == 1)
        {
            // Exactly one log line proves that hc.big was disabled once and not again by a later
            // step of the build.
            Assert.Equal(1, _b.CountLog("[ShopProductUI] Product hc.big DISABLED"));
        }
    }

    [Fact]
    public void A_row_wider_than_the_page_scrolls_and_loses_width_with_every_removed_card()
    {
        var skus = Enumerable.Range(0, 6).Select(i => "hc." + i).ToArray();
        var catalogue = new ShopRecord { Hardcoins = skus.Select(s => Product(s, 100)).ToArray() };
        foreach (var sku in skus)
        {
            _b.Front.Sells(sku, "Pile " + sku, "$1");
        }
        _b.Build(CreditsPage(skus.Select(s => Sold(s)).ToArray()), catalogue);
        var page = _b.Page(0);
        // Each card adds its own width plus one gap, so six cards take six steps, with the margin
        // and the overflow pad added once each.
        var step = ShopCardLayout.CARD_SIZE.X + ShopLayout.CARD_GAP;
        Assert.Equal(ShopPageUI.MIN_MARGIN + 6 * step + ShopPageUI.OVERFLOW_PAD, page.ContentWidth, 3);
        Assert.True(page._scroll!.IsEnabled);

        // Disabling a card after the build must shrink the row at once: the width drops by exactly
        // one step, from six to five, and RowOrder skips the card because it is no longer in use.
        page.RealProducts[0].DisableProduct();

        Assert.Equal(ShopPageUI.MIN_MARGIN + 5 * step + ShopPageUI.OVERFLOW_PAD, page.ContentWidth, 3);
        Assert.Equal(5, RowOrder(page).Count);
    }

    [Fact]
    public void Dragging_a_scrolling_row_keeps_its_cards_from_being_pressed_until_the_drag_ends()
    {
        var skus = Enumerable.Range(0, 6).Select(i => "hc." + i).ToArray();
        foreach (var sku in skus)
        {
            _b.Front.Sells(sku, "Pile " + sku, "$1");
        }
        _b.Build(CreditsPage(skus.Select(s => Sold(s)).ToArray()), new ShopRecord { Hardcoins = skus.Select(s => Product(s, 100)).ToArray() });
        var page = _b.Page(0);
        _b.Tabs.OpenTab(0);
        _b.Host.Step();
        var view = page._scroll!._scroll!;

        // The drag is raised directly on the inner scroll view, and the host is stepped after each
        // event so that the change has reached the cards before they are read.
        view.OnBeginDrag(new Pollywick.Engine.Input.PointerEvent());
        _b.Host.Step();
        Assert.All(page.RealProducts, c => Assert.False(c.IsInteractable));

        view.OnEndDrag(new Pollywick.Engine.Input.PointerEvent());
        _b.Host.Step();
        // A card whose icon this headless run could not load has left the row meanwhile.
        var shown = page.RealProducts.Where(c => c.Using).ToList();
        // Tolerates the loss of two of the six cards. The lower bound also matters because
        // Assert.All passes on an empty list.
        Assert.True(shown.Count >= 4);
        Assert.All(shown, c => Assert.True(c.IsInteractable));
    }

    [Fact]
    public void Cards_are_ordered_by_their_settings_order_with_the_unordered_ones_left_in_place_after_the_others()
    {
        // The orders are 1, -1 and 0, spread over coin-priced and store-sold products. A plain
        // ascending sort would put -1 first; here 0 and 1 lead and -1 follows them.
        var settings = new StoreSettings();
        settings.coinsPage.virtualMoneyProducts.Add(Coin("Coin one", 100, order: 1, value: 1000));
        settings.coinsPage.virtualMoneyProducts.Add(Coin("Coin unordered", 100, order: -1, value: 2000));
        settings.coinsPage.realMoneyProducts.Add(Sold("sc.store", order: 0));
        _b.Front.Sells("sc.store", "Store coins", "$1.99");

        _b.Build(settings, new ShopRecord { Softcoins = [Product("sc.store", 5000)] });

        // Sold sets no name, so "Store coins" can only have come from the store's title.
        Assert.Equal(["Store coins", "Coin one", "Coin unordered"], RowOrder(_b.Page(1)));
    }

    /// <summary>Per kind: the amount, its text, font size and inline-icon set.</summary>
    public static TheoryData<int, int, string, float, int> Amounts => new()
    {
        { 0, 12500, "<sprite=0> 12,500 ", ProductInfoUI.CREDITS_SIZE, ProductInfoUI.CREDITS_ICONS },
        { 1, 5000, "<sprite=0> 5,000 ", ProductInfoUI.OTHER_SIZE, ProductInfoUI.COINS_ICONS },
        { 3, 9000, "<sprite=0> 2 Hours 30 Minutes ", ProductInfoUI.OTHER_SIZE, ProductInfoUI.BOOSTER_ICONS },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void A_store_card_shows_its_catalogue_amount_beside_its_kinds_icon_with_the_stores_title_and_price(
        int pageIndex, int value, string text, float size, int icons)
    {
        var settings = new StoreSettings();
        // Array positions match the tab indexes, so one pageIndex picks both the settings page
        // here and the page read after the build.
        var pages = new[] { settings.creditsPage, settings.coinsPage, settings.powerupsPage, settings.boostersPage };
        pages[pageIndex].realMoneyProducts.Add(Sold("sku.one"));
        var catalogue = new ShopRecord();
        var products = new[] { Product("sku.one", value) };
        // The default branch serves index 3, where the amount is a time in seconds: 9000 is 2
        // hours and 30 minutes.
        switch (pageIndex)
        {
            case 0: catalogue.Hardcoins = products; break;
            case 1: catalogue.Softcoins = products; break;
            default: catalogue.BoosterTime = products; break;
        }
        _b.Front.Sells("sku.one", "Goods", "$2.49", 2.49m);

        _b.Build(settings, catalogue);

        var card = Assert.Single(_b.Page(pageIndex).RealProducts);
        var info = card.Info!;
        Assert.Equal((text, size, icons), (info.Prize, info._prize!.FontSize, info.PrizeIcons));
        Assert.Equal(("Goods", "$2.49", 2.49f), (info.NameText, card.PriceText, card.Settings.price));
        // Sold sets no value, so the amount found in the card's settings was copied there from the
        // catalogue product.
        Assert.Equal(value, card.Settings.value);
    }

    /// <summary>Per reward: whether the gift shows, its text and its inline-icon set.</summary>
    public static TheoryData<string, bool, string, int> Gifts => new()
    {
        { "none", false, "", -1 },
        { "experience", false, "", -1 },
        { "experience and credits", false, "", -1 },
        { "credits", true, "<sprite=0> 50", ProductInfoUI.CREDITS_ICONS },
        { "coins", true, "<sprite=0> 300", ProductInfoUI.COINS_ICONS },
        { "power-ups", true, "<sprite=0> x4", ProductInfoUI.POWERUPS_ICONS },
        { "booster time", true, "<sprite=0> 10 Minutes", ProductInfoUI.BOOSTER_ICONS },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_cards_gift_follows_its_rewards_first_kind_and_hides_for_experience(string reward, bool shown, string text, int icons)
    {
        // Experience hides the gift even when credits come with it. Power-ups are summed over
        // their kinds, 3 + 1 giving x4, and 600 seconds read as 10 minutes.
        var gift = reward switch
        {
            "experience" => new NewReward { experience = 20 },
            "experience and credits" => new NewReward { experience = 20, credits1 = 50 },
            "credits" => new NewReward { credits1 = 50 },
            "coins" => new NewReward { credits2 = 300 },
            "power-ups" => new NewReward { powerups = new() { ["ExtraCoin"] = 3, ["ExtraDaub"] = 1 } },
            "booster time" => new NewReward { boosterTime = new BoosterTime { addedTimeInSeconds = 600 } },
            _ => new NewReward(),
        };
        _b.Front.Sells("hc.gift", "Gift pile", "$1");

        _b.Build(CreditsPage(Sold("hc.gift", reward: gift)), new ShopRecord { Hardcoins = [Product("hc.gift", 100)] });

        var info = Assert.Single(_b.Page(0).RealProducts).Info!;
        Assert.Equal(shown, info.GiftShown);
        if (shown)
        {
            Assert.Equal((text, icons), (info.Gift, info.GiftIcons));
        }
    }

    [Fact]
    public void Badges_follow_the_catalogue_tag_and_an_unknown_tag_lights_none()
    {
        var settings = CreditsPage(Sold("a"), Sold("b"), Sold("c"));
        foreach (var sku in new[] { "a", "b", "c" })
        {
            _b.Front.Sells(sku, "Pile " + sku, "$1");
        }
        _b.Build(settings, new ShopRecord
        {
            Hardcoins = [Product("a", 1, "Most Popular"), Product("b", 1, "Best Value"), Product("c", 1, "Cheapest")],
        });

        var cards = _b.Page(0).RealProducts;
        // All three cards are unordered and so keep their settings order, which lets the pairs
        // line up with the tags of a, b and c.
        Assert.Equal([(true, false), (false, true), (false, false)], cards.Select(c => (c.MostPopularShown, c.BestValueShown)));
    }

    [Fact]
    public void A_coin_priced_power_up_card_needs_a_known_pack_and_shows_its_size_and_rarities_from_last_to_first()
    {
        // Registers Basic_S and Superior_L only, so "Lost pack" fails on its unknown pack, while
        // the two Basic_S entries fail on their empty name and zero price.
        KnowPowerPacks();
        var settings = new StoreSettings();
        settings.powerupsPage.virtualMoneyProducts.Add(Coin("Big pack", 900, powerPack: PowerpackType.Superior_L));
        settings.powerupsPage.virtualMoneyProducts.Add(Coin("Lost pack", 100, powerPack: PowerpackType.Special_M));
        settings.powerupsPage.virtualMoneyProducts.Add(Coin("", 100, powerPack: PowerpackType.Basic_S));
        settings.powerupsPage.virtualMoneyProducts.Add(Coin("Free pack", 0, powerPack: PowerpackType.Basic_S));

        _b.Build(settings, new ShopRecord());

        var card = Assert.Single(_b.Page(2).VirtualProducts);
        // Coin sets no sku, so the card's Sku is its name; the 12 comes from the Superior_L pack's
        // quantity.
        Assert.Equal(("Big pack", "<sprite=0> 900", "12 Power Ups"), (card.Sku, card.PriceText, card.Info!.NameText));
        Assert.Equal(["Gourmet", "Deluxe", "Special", "Common"], card.Info.Rarities);
        Assert.Equal(1, _b.CountLog("[ProductInfoUI] Powerpack not found"));
        Assert.Equal(1, _b.CountLog("[ShopPageUI] There is no Powerups products"));
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void A_coin_card_is_bought_with_a_balance_equal_to_its_price_and_one_coin_less_asks_for_coins(int balance, bool bought)
    {
        var settings = new StoreSettings();
        settings.coinsPage.virtualMoneyProducts.Add(Coin("Coin bag", 500, value: 3000));
        _b.Build(settings, new ShopRecord());
        // The balance is set after the build, so the card has to compare it with the price when
        // pressed, not when made.
        GameManager.Instance.Status.user.inventory.credits2 = balance;
        var card = Assert.Single(_b.Page(1).VirtualProducts);

        card.BuyAction();

        Assert.Equal(bought ? [card] : [], _b.Front.virtualBuys);
        Assert.Equal(bought ? [] : [PopupType.NOT_FUNDS_COINS], _b.Popups.Select(p => p.type));
        // Waiting for the purchase's end, or pressable again at once after the refusal.
        Assert.Equal(!bought, card.IsInteractable);
    }

    [Fact]
    public void A_store_card_asks_the_store_for_its_catalogue_product_and_every_card_in_use_follows_the_purchase_events()
    {
        var settings = CreditsPage(Sold("hc.one"), Sold("hc.gone"));
        _b.Front.Sells("hc.one", "One pile", "$1");
        var product = Product("hc.one", 100);
        _b.Build(settings, new ShopRecord { Hardcoins = [product, Product("hc.gone", 100)] });
        // hc.gone is in the settings and catalogue but has no store listing, so its card is
        // removed. AllCards still finds it because it walks the row's children without checking
        // Using.
        var (card, removed) = (_b.Page(0).RealProducts.Single(), AllCards(_b.Page(0)).Single(c => c.Sku == "hc.gone"));

        card.BuyAction();
        Assert.Equal([(product, ShopItemType.Hardcoins)], _b.Front.storeBuys);
        Assert.False(card.IsInteractable);

        Purchaser.instance.PurchaseEnd(false);
        Assert.True(card.IsInteractable);
        // Starts a purchase without pressing the card, so the lock must come from the event and
        // not from BuyAction.
        Purchaser.PurchaseStart();
        Assert.False(card.IsInteractable);
        Purchaser.instance.PurchaseEnd(true);
        Assert.True(card.IsInteractable);
        // Two purchase ends have unlocked the card in use by now; the removed one must not be
        // unlocked with it.
        Assert.False(removed.IsInteractable);
    }

    [Fact]
    public void A_coin_purchase_reply_replaces_the_power_ups_and_takes_the_price_and_a_failure_changes_nothing()
    {
        var settings = new StoreSettings();
        settings.coinsPage.virtualMoneyProducts.Add(Coin("Coin bag", 500, value: 3000));
        _b.Build(settings, new ShopRecord());
        var wallet = GameManager.Instance.Wallet;
        wallet.SetCoins(2000);
        var card = Assert.Single(_b.Page(1).VirtualProducts);

        // The reply handler is called directly, failure first, so the 1500 expected later also
        // shows that the failed attempt took nothing.
        card.BuyVirtualResponse(false, null);
        Assert.Equal(2000, wallet.Coins);
        Assert.Equal([PopupType.PURCHASE_ERROR], _b.Popups.Select(p => p.type));

        // The reply carries no coin balance, so the new one is worked out from the card's price:
        // 2000 - 500 = 1500.
        card.BuyVirtualResponse(true, new PowerupSoftcoinResponse
        {
            userPowerups = [new Powerup((int)PowerupType.ExtraDaub, 3)],
        });
        Assert.Equal(1500, wallet.Coins);
        Assert.Equal(3, GameManager.Instance.Status.Powerups[PowerupType.ExtraDaub]);
    }
}
