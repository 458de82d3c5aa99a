/*
 * Drives the fallback shop through its widgets and checks what they show, what is sent and which
 * popups are asked for. Each test works on its own FallbackShopStage, already logged in with the
 * shop set up, and reaches pages and items through it. Tests that need another catalogue or
 * balance change the client's data in place and then configure the item again or press its button.
 * Waits run the game until a condition holds, because the inventory, the top bar and the button
 * lock settle over time.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The fallback shop configured from the simulator's catalogue, opened, and bought from with coins.</summary>
public sealed class FallbackShopTests : IDisposable
{
    private readonly FallbackShopStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Each_item_shows_its_catalogue_product_with_the_stores_title_and_price_the_badge_and_its_goods()
    {
        // FakeStore titles are the product id followed by " (Pollywick)". The names expected below
        // stop before the bracket, which is why they end in a space.
        var credits = _s.Page(ShopHUD.PageSelected.CREDITS).Items;
        var coins = _s.Page(ShopHUD.PageSelected.COINS).Items;

        // Item i is catalogue product i of the page's kind, named and priced by the store.
        Assert.Equal(["pollywick.hc.small ", "pollywick.hc.large "], credits.Take(2).Select(i => i.NameText));
        Assert.Equal(ShopItem.PRICE_SIZE + "$4.99", credits[0].PriceText);
        // The large credit pack carries the booster time of its sku's details besides its credits; the small one none.
        Assert.Equal("+500 Credits", ((CreditsItem)credits[0]).Rewards!.valuesText!.Text);
        Assert.Equal("+2,000 Credits   10m 0s Booster", ((CreditsItem)credits[1]).Rewards!.valuesText!.Text);
        Assert.Equal("+5,000 Coins", ((CoinsItem)coins[1]).Rewards!.valuesText!.Text);
        // Badges: "Most Popular" on the large credits, "Best Value" on the large coins, each with the highlight.
        Assert.Equal([(false, false, false), (true, false, true)], credits.Take(2).Select(i => (i.PopularShown, i.BestShown, i.HighlightShown)));
        Assert.Equal([(false, false, false), (false, true, true)], coins.Take(2).Select(i => (i.PopularShown, i.BestShown, i.HighlightShown)));
        // The slots beyond the catalogue are not for sale and left out of the page.
        Assert.Equal([(false, false), (false, false)], credits.Skip(2).Select(i => (i.Available, i.GameObject.ActiveSelf)));

        // The power-up page: the real-money package and the two coin packages with their groups.
        var page = _s.PowerupPage;
        var deluxe = (ShopPowerupItem)page.Items[0];
        Assert.Equal(["x3", "x1"], Shown(deluxe));
        Assert.Equal(["Common pack", "Special pack"], page.SoftItems.Select(i => i.NameText));
        Assert.Equal(["<size=70>200 <sprite=0>", "<size=70>500 <sprite=0>"], page.SoftItems.Select(i => i.PriceText));
        Assert.Equal(["x3", "x2"], Shown(page.SoftItems[1]));
    }

    [Fact]
    public void A_power_up_product_without_its_package_is_not_for_sale_and_shows_the_purchase_error_when_pressed()
    {
        // The product stays in the catalogue and only its package goes. The page was configured
        // during set-up, so it is configured again for the loss to take effect.
        Purchaser.instance.ShopData!.details.powerupsDetails.realMoney = [];
        _s.PowerupPage.ConfigureShopItems(ShopItemType.Powerups);
        _s.Shop.Open(2);
        var item = _s.PowerupPage.Items[0];
        var events = 0;
        // Named local functions let the finally block remove the same handlers from the
        // purchaser's static events, which would otherwise keep them after the test.
        void Started() => events++;
        void Ended(bool _) => events++;
        Purchaser.onPurchaseStart += Started;
        Purchaser.onPurchaseEnd += Ended;
        try
        {
            Assert.False(item.Available);
            Assert.Equal(1, _s.CountLog("Configure powerups items: there is no powerupsdetail"));

            _s.Click(item.Button);

            Assert.Equal([new PopupRequest(PopupType.PURCHASE_ERROR, -1)], _s.Popups);
            // The press is refused before a purchase starts, so neither the start nor the end
            // event is raised.
            Assert.Equal(0, events);
        }
        finally
        {
            Purchaser.onPurchaseStart -= Started;
            Purchaser.onPurchaseEnd -= Ended;
        }
    }

    /// <summary>
    /// Groups with quantity 0 take up no widget: (1, 3), (2, 0), (3, 2) draws x3 and x2 side by
    /// side. With four giving groups the first three are drawn, the x4 is dropped and the warning
    /// is logged.
    /// </summary>
    public static TheoryData<(int Rarity, int Quantity)[], string[], bool> Groups => new()
    {
        // the package's groups, the widgets shown, whether the too-few-widgets warning is logged
        { [(1, 3)], ["x3"], false },
        { [(1, 3), (2, 0), (3, 2)], ["x3", "x2"], false },
        { [(1, 0), (2, 0)], [], false },
        { [(1, 1), (2, 2), (3, 3), (4, 4)], ["x1", "x2", "x3"], true },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_coin_package_draws_only_its_groups_that_give_something_on_as_many_widgets_as_it_has(
        (int Rarity, int Quantity)[] groups, string[] shown, bool warned)
    {
        var details = Purchaser.instance.ShopData!.details.powerupsDetails;
        details.softcoins[0].rarities = groups.Select(g => new PowerupItem { ids = [g.Rarity], id = g.Rarity, quantity = g.Quantity }).ToArray();
        var item = _s.PowerupPage.SoftItems[0];

        // Configuring the item again makes it draw the groups just put in its package.
        item.ConfigSoftItem(ShopItemType.Powerups, Purchaser.instance.TryToBuyPowerUpSoftCoins);

        Assert.Equal(shown, Shown(item));
        Assert.Equal(warned ? 1 : 0, _s.CountLog(ShopPowerupItem.TOO_FEW_WIDGETS));
    }

    /// <summary>
    /// Requests outside the pages, such as 5 and -1, fall back to the credits page.
    /// </summary>
    public static TheoryData<int, ShopHUD.PageSelected, string> Openings => new()
    {
        { 0, ShopHUD.PageSelected.CREDITS, "Buy Credits to get Cards and play" },
        { 1, ShopHUD.PageSelected.COINS, "Buy Coins to play the Minislot and get Power Ups" },
        { 2, ShopHUD.PageSelected.POWERUPS, "Buy Power Ups to improve your game rewards" },
        { 5, ShopHUD.PageSelected.CREDITS, "Buy Credits to get Cards and play" },
        { -1, ShopHUD.PageSelected.CREDITS, "Buy Credits to get Cards and play" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_shop_opens_at_its_page_with_the_pages_description_and_hides_the_top_bar_until_closed(int asked, ShopHUD.PageSelected page,
        string description)
    {
        var canvas = MainCanvas.instance;
        var shop = _s.Shop;
        // Starting on the power-up page means that a request for another page has to move the
        // shop, and cannot pass because the page was already current.
        shop.OpenPage(2);

        canvas.OpenShop(asked);

        Assert.True(shop.IsOpen);
        Assert.Equal((page, description), (shop.CurrentPage, shop._description!.Text));
        Assert.Equal([page], Enum.GetValues<ShopHUD.PageSelected>().Where(p => _s.Page(p).IsOpen));
        Assert.True(_s.Page(page).Tab!.IsSelected);
        // With the check above, this proves that the tab selected before was released.
        Assert.Equal(1, shop.Pages.Count(p => p.Tab!.IsSelected));
        Assert.False(canvas.marqueeHUD!.IsOpen);

        _s.Click(shop.CloseButtonWidget);

        Assert.False(shop.IsOpen);
        _s.Host.RunUntil(() => canvas.marqueeHUD.IsOpen, 300, "the top bar is back");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_coin_package_is_bought_with_a_balance_equal_to_its_cost_and_one_coin_less_asks_for_coins(int short_)
    {
        _s.Shop.Open(2);
        var item = _s.PowerupPage.SoftItems[0];
        // Only the client's balance is changed. The package costs 200, so 200 coins send one
        // request, while 199 send none and bring up the popup.
        _s.Game.Status.user.inventory.credits2 = 200 - short_;
        var sent = _s.Http.Under("/api/users/" + _s.Game.token + "/powerups/buy");

        _s.Click(item.Button);

        Assert.Equal(short_ == 0 ? 1 : 0, _s.Http.Under("/api/users/" + _s.Game.token + "/powerups/buy") - sent);
        Assert.Equal(short_ == 0 ? [] : [new PopupRequest(PopupType.NOT_FUNDS_COINS, -1)], _s.Popups);
    }

    [Fact]
    public void A_coin_package_button_rests_a_fifth_of_a_second_after_its_purchase_was_asked_for()
    {
        _s.Shop.Open(2);
        var button = _s.PowerupPage.SoftItems[1].Button!;
        Assert.True(button.IsInteractable);

        _s.Click(button);
        Assert.False(button.IsInteractable);
        var rested = _s.RunUntil(() => button.IsInteractable, "the button wakes", 2f);

        // The lower bound allows a millisecond of rounding, and the upper one two frames, because
        // the wake-up is only noticed when a frame has run.
        Assert.InRange(rested, ShopPowerupItem.COIN_BUY_LOCK - 1e-3f, ShopPowerupItem.COIN_BUY_LOCK + 2 * _s.Host.FrameStep);
    }

    [Fact]
    public void Power_ups_that_arrive_while_the_redeem_queue_runs_are_counted_up_in_the_inventory_once_it_has_finished()
    {
        var canvas = MainCanvas.instance;
        var before = _s.Game.Status.user.inventory.GetPowerupQuantity(PowerupType.ExtraCoin);
        _s.Shop.Open(2);
        var inventory = _s.Shop.Inventory!;
        // Power-up kinds count from 1 and the inventory's items from 0, hence the minus one.
        var extraCoin = inventory.Items[(int)PowerupType.ExtraCoin - 1];
        // The count started by opening the shop must finish first, or its changing numbers could
        // be taken for the power-ups added later.
        _s.RunUntil(() => extraCoin.Value == before && !inventory.IsUpdating, "the opening's count");

        canvas.Redeems.Open(0);
        _s.Game.Wallet.AddPowerup(new Powerup(PowerupType.ExtraCoin, 4));
        _s.Shop.UpdateInventory(true);
        // Gives a count-up that ignored the open queue time to show; the text must still be the
        // old number.
        _s.RunFor(2f);
        Assert.Equal(Text(before), extraCoin.ValueText);

        canvas.Redeems.Close();
        _s.RunUntil(() => extraCoin.Value == before + 4 && !inventory.IsUpdating, "the count-up after the queue");
        Assert.Equal(Text(before + 4), extraCoin.ValueText);
        // A fall is shown at once.
        _s.Game.Wallet.SetPowerups(new List<Powerup> { new(PowerupType.ExtraCoin, 1) });
        _s.Shop.UpdateInventory(true);
        // The short limit of 0.2 seconds is part of the check, as the fall has to appear without a
        // long count down.
        _s.RunUntil(() => extraCoin.ValueText == "1", "the fall", 0.2f);
    }

    /// <summary>
    /// Formats as the inventory's labels do, with grouped thousands and no decimals, so 1234
    /// becomes "1,234".
    /// </summary>
    private static string Text(int value) => value.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Hidden widgets are left out whatever text they hold, so an empty list means that the item
    /// draws no group.
    /// </summary>
    private static List<string> Shown(ShopPowerupItem item) =>
        item.Widgets.Where(w => w.GameObject.ActiveSelf).Select(w => w.Text).ToList();
}
