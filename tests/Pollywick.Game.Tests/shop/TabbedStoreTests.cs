/*
 * Checks the tabbed store at two depths. TabbedStoreTabsTests builds the tabs on a StoreBench from
 * hand-made page settings and looks at selection, order, locking and closing. TabbedStoreTests
 * logs a GameFixture in, lets the ShopManager build itself from the backend's settings and
 * catalogue, and then opens and closes it through the main canvas. It also covers the ways that
 * building can go differently: no settings, an offline start that leaves the fallback shop, and a
 * cached copy. Building runs over time, so tests wait for DoingInitialization to end before they
 * look at pages.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using static Pollywick.Game.Tests.Shop.StoreBench;
using ShopRecord = Pollywick.Game.Shop.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The tabbed store's tabs and opening, on a headless engine without a backend.</summary>
public sealed class TabbedStoreTabsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row gets its own bench
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly StoreBench _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Both arrays are indexed by page: 0 credits, 1 coins, 2 powerups, 3 boosters. They need at
    /// least four entries, or the loop runs past their end.
    /// </summary>
    private static StoreSettings Pages(int[] orders, bool[] active)
    {
        var settings = new StoreSettings();
        var pages = new[] { settings.creditsPage, settings.coinsPage, settings.powerupsPage, settings.boostersPage };
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].order = orders[i];
            pages[i].isActive = active[i];
        }
        return settings;
    }

    /// <summary>Per case: the pages' orders, which are active, the page asked for, and the tab that ends selected (-1 none).</summary>
    public static TheoryData<int, bool[], int> Openings => new()
    {
        { 7, [true, true, true, true], 0 },
        { -1, [true, true, true, true], 0 },
        { 3, [true, true, true, true], 3 },
        { 1, [true, false, true, true], 0 },
        { 0, [false, false, true, true], 2 },
        { 2, [false, false, false, false], -1 },
    };

    /// <summary>
    /// Each row holds the page asked for, the active flags and the expected tab. Asking for 7 or -1
    /// gives 0. Asking for 0 with flags false, false, true, true gives 2, the first visible tab.
    /// With no page active nothing is selected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void A_page_outside_the_tabs_opens_the_first_and_an_inactive_one_the_first_visible(int asked, bool[] active, int selected)
    {
        _b.Build(Pages([-1, -1, -1, -1], active), new ShopRecord());

        _b.Tabs.OpenTab(asked);
        _b.Host.Step();

        // FindIndex gives -1 when no tab is selected, which is the value the last row expects.
        Assert.Equal(selected, _b.Tabs.Tabs.ToList().FindIndex(t => t.IsSelected));
        Assert.Equal(active, _b.Tabs.Tabs.Select(t => t.GameObject.ActiveSelf));
        // With nothing selected there is no page whose title or visibility could be compared.
        if (selected >= 0)
        {
            Assert.Equal(_b.Page(selected).titleText, _b.Tabs.Header!.Text);
            // Collects the pages that are switched on and expects just the selected one, so a page
            // left showing behind it fails too.
            Assert.Equal([selected], Enumerable.Range(0, 4).Where(i => _b.Page(i).GameObject.ActiveSelf));
        }
    }

    /// <summary>
    /// In the first row Tab2, Tab3 and Tab0 ask for places 0, 1 and 2, and Tab1, with -1, ends last
    /// because the others move ahead of it. The sequence of moves matters: placing Tab0 first, then
    /// Tab2 and Tab3, would leave Tab1 in front of Tab0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, -1, 0, 1 }, new[] { "Tab2", "Tab3", "Tab0", "Tab1" })]
    [InlineData(new[] { -1, -1, -1, -1 }, new[] { "Tab0", "Tab1", "Tab2", "Tab3" })]
    [InlineData(new[] { 3, 2, 1, 0 }, new[] { "Tab3", "Tab2", "Tab1", "Tab0" })]
    public void Tabs_take_their_pages_order_and_a_tab_without_one_is_never_moved_itself(int[] orders, string[] row)
    {
        _b.Build(Pages(orders, [true, true, true, true]), new ShopRecord());

        var parent = _b.Tabs.Tabs[0].Transform.Parent!;
        // Reads the row from the parent's children, since their order is what the moves change.
        Assert.Equal(row, Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void The_selected_tab_is_never_pressable_and_the_others_come_back_a_moment_after_a_change()
    {
        _b.Build(Pages([-1, -1, -1, -1], [true, true, true, true]), new ShopRecord());
        var tabs = _b.Tabs.Tabs;

        _b.Tabs.OpenTab(1);
        // At 0.6 of the delay every tab is still locked. The next run brings the total to 1.6
        // delays, well past the moment when the others unlock.
        _b.Host.RunFor(TabsToolbar.REENABLE_DELAY * 0.6f);
        Assert.All(tabs, t => Assert.False(t.IsInteractable));
        _b.Host.RunFor(TabsToolbar.REENABLE_DELAY);
        Assert.Equal([true, false, true, true], tabs.Select(t => t.IsInteractable));
        // Raised to its place while the others sit lower.
        Assert.Equal([TabButton.DISABLED_POS_Y, ShopLayout.SELECTED_TAB_Y, TabButton.DISABLED_POS_Y, TabButton.DISABLED_POS_Y],
            tabs.Select(t => t.PosY));

        // Unlocking the whole toolbar must skip the selected tab; otherwise a press could select
        // the page that is already open.
        _b.Tabs.SetInteractable(true);
        Assert.False(tabs[1].IsInteractable);

        _b.Tabs.CloseAll();
        // Twice the animation time leaves room for the tabs to finish moving before the state is
        // read.
        _b.Host.RunFor(TabButton.ANIM_TIME * 2);
        Assert.All(tabs, t => Assert.False(t.IsSelected));
        Assert.All(_b.Tabs.Pages, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Null_settings_change_nothing_and_build_no_card()
    {
        // The building steps are called by hand here, in place of the bench's Build, so that null
        // can be passed as the settings. The tabs then keep their order of -1.
        _b.Tabs.Initialize();
        _b.Tabs.SetPageSettings(null);
        _b.Tabs.GenerateItems();
        _b.Tabs.LoadPurchaserData(true);

        Assert.All(_b.Tabs.Pages, p => Assert.Empty(AllCards(p)));
        Assert.All(_b.Tabs.Tabs, t => Assert.Equal(-1, t.Order));
    }
}

/// <summary>The tabbed store set up against the simulator as the lobby's start does, opened and closed by the main canvas.</summary>
public sealed class TabbedStoreTests
{
    /// <summary>
    /// Starts the game and logs in against the simulator. The two status calls must run in this
    /// order: the second passes f.Game.token, which is read once the login has ended. The caller
    /// owns the fixture and disposes it.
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
    /// Puts the store front in place before building starts, then waits for the building to end.
    /// That end does not mean success: with no settings it finishes with IsInitialized false.
    /// </summary>
    private static ShopManager Built(GameFixture f, FakeStoreFront front)
    {
        var store = MainCanvas.instance.ShopManager;
        store.Store = front;
        store.InitShopAndPurchaser();
        f.RunUntilReal(() => !store.DoingInitialization, "the store building ends");
        return store;
    }

    /// <summary>
    /// Makes a new front on each call, with id, title and price per product. The titles are what
    /// the page checks below expect on the cards, so both have to change together.
    /// </summary>
    private static FakeStoreFront SimulatorProducts() => new FakeStoreFront()
        .Sells("pollywick.hc.small", "Handful of credits", "$0.99")
        .Sells("pollywick.hc.large", "Chest of credits", "$4.99")
        .Sells("pollywick.sc.small", "Bag of coins", "$0.99")
        .Sells("pollywick.sc.large", "Sack of coins", "$3.99")
        .Sells("pollywick.bt.hour", "An hour of boosters", "$1.99");

    [Fact]
    public void The_store_builds_its_pages_once_from_the_backends_settings_and_catalogue()
    {
        using var f = LoggedIn();
        var store = MainCanvas.instance.ShopManager;
        store.Store = SimulatorProducts();

        store.InitShopAndPurchaser();
        // The second call comes while the first building is still running, and the third after it
        // has ended. Neither may fetch the catalogue again or double the cards.
        store.InitShopAndPurchaser();
        f.RunUntilReal(() => !store.DoingInitialization, "the store building ends");
        store.InitShopAndPurchaser();
        f.RunUntilReal(() => !store.DoingInitialization, "the second building ends");

        Assert.True(store.IsUp);
        // Three calls to InitShopAndPurchaser, one catalogue request.
        Assert.Equal(1, f.Http.Under("/api/users/" + f.Game.token + "/shop"));
        var tabs = store.Tabs!;
        Assert.Equal(["Handful of credits", "Chest of credits"], RowOrder(tabs.Pages[0]));
        Assert.Equal(["Bag of coins", "Sack of coins"], RowOrder(tabs.Pages[1]));
        // These two packs are not among the front's products, so their names cannot come from it.
        Assert.Equal(["Common pack", "Special pack"], RowOrder(tabs.Pages[2]));
        Assert.Equal(["An hour of boosters"], RowOrder(tabs.Pages[3]));
        var chest = tabs.Pages[0].RealProducts[1];
        Assert.Equal(("<sprite=0> 2,000 ", "<sprite=0> 10 Minutes", true), (chest.Info!.Prize, chest.Info.Gift, chest.MostPopularShown));
    }

    [Fact]
    public void Without_a_stand_in_the_store_sold_cards_take_the_phone_stores_titles_and_prices()
    {
        using var f = LoggedIn();
        var store = MainCanvas.instance.ShopManager;

        // No front is set, so the titles and prices come from the Purchaser, which the checks ask
        // directly instead of repeating its texts.
        store.InitShopAndPurchaser();
        f.RunUntilReal(() => !store.DoingInitialization, "the store building ends");

        var credits = store.Tabs!.Pages[0].RealProducts;
        Assert.Equal(["pollywick.hc.small", "pollywick.hc.large"], credits.Select(c => c.Sku));
        Assert.All(credits, c =>
        {
            Assert.Equal(Purchaser.instance.GetProductName(c.Sku), c.Settings.name);
            Assert.Equal(Purchaser.instance.GetProductPrice(c.Sku), c.PriceText);
            // Without this, two empty prices would pass the comparison above.
            Assert.NotEqual(string.Empty, c.PriceText);
            // A title with a bracketed part fails here even if the Purchaser hands out the same
            // text.
            Assert.DoesNotContain("(", c.Settings.name);
        });
    }

    [Fact]
    public void Opening_fades_in_at_the_page_asked_switches_tabs_without_a_fade_when_open_and_closing_fades_out()
    {
        using var f = LoggedIn();
        var store = Built(f, SimulatorProducts());
        var canvas = MainCanvas.instance;

        // Page 7 does not exist, so the first tab opens. IsOpen turns true at once, while input
        // stays locked until the fade has ended.
        canvas.OpenShop(7);
        Assert.True(store.IsOpen);
        Assert.False(store.IsInteractable);
        f.RunUntil(() => store.IsInteractable, "the store has faded in");
        Assert.Equal(1f, store._group!.Alpha);
        Assert.Equal(0, store.Tabs!.CurrentTab);

        canvas.OpenShop(1);
        // A single step is enough to tell: a restarted fade would have lowered the alpha or locked
        // the input by now.
        f.Host.Step();
        Assert.Equal((1, 1f, true), (store.Tabs.CurrentTab, store._group.Alpha, store.IsInteractable));
        Assert.Equal(store.Tabs.Pages[1].titleText, store.Tabs.Header!.Text);

        canvas.CloseShop();
        // Closing is the reverse: IsOpen drops at once, but the object stays active until the
        // fade-out is over, so IsOpen and ActiveSelf disagree in between.
        Assert.False(store.IsOpen);
        Assert.True(store.GameObject.ActiveSelf);
        f.RunUntil(() => !store.GameObject.ActiveSelf, "the store has faded out");
        Assert.Equal(-1, store.Tabs.CurrentTab);
        Assert.Empty(f.Popups);
    }

    [Fact]
    public void A_store_that_is_not_built_answers_with_the_unavailable_popup_and_settings_lost_since_leave_it_unbuilt()
    {
        using var f = LoggedIn();
        // Dropped after login and before building, so the ShopManager finds no settings when it
        // starts.
        f.Game.Store = null!;

        var store = Built(f, SimulatorProducts());
        MainCanvas.instance.OpenShop(0);

        Assert.False(store.IsInitialized);
        Assert.False(store.IsOpen);
        Assert.Equal([PopupType.SHOP_UNAVAILABLE], f.Popups.Select(p => p.type));
    }

    [Fact]
    public void Store_settings_never_sent_because_the_game_is_offline_leave_the_run_to_the_fallback_shop_which_the_shop_opening_opens()
    {
        using var f = LoggedIn();
        var canvas = MainCanvas.instance;
        // With a cached copy in place the set-up could succeed without a request, and the offline
        // path would not be reached.
        Prefs.DeleteKey(Pollywick.Game.Core.Rest.Network.SHOP_CACHE);
        // Counts are compared with this starting value, so earlier requests to the same address do
        // not matter.
        var sent = f.Http.Under("/api/store/settings");

        // The connection is lost before the canvas's set-up asks for the store settings: the request is never sent.
        f.Network.PongError(null);
        f.Run(canvas.ShopManager.InitShopUI(), "the store's set-up while offline");
        Assert.Equal(sent, f.Http.Under("/api/store/settings"));
        Assert.False(canvas.ShopManager.NewStoreAvailable);

        // Back online, the lobby's start sets up the fallback shop, and every shop opening goes to it.
        f.Network.Pong(string.Empty, null);
        Prefs.SetInt(Constants.INIT_SHOP, 1);
        f.RunReal(canvas.Shop.InitShopIE(), "the fallback shop set-up");
        canvas.OpenShop(1);

        Assert.True(canvas.Shop.IsOpen);
        // Page number 1 means coins in the fallback shop as well, so callers need not know which
        // of the two shops will answer.
        Assert.Equal(ShopHUD.PageSelected.COINS, canvas.Shop.CurrentPage);
        Assert.False(canvas.ShopManager.IsOpen);
        Assert.DoesNotContain(f.Popups, p => p.type == PopupType.SHOP_UNAVAILABLE);
        canvas.CloseShop();
        Assert.False(canvas.Shop.IsOpen);
    }

    [Fact]
    public void A_valid_cached_copy_of_the_store_settings_is_used_and_nothing_is_sent()
    {
        using var f = LoggedIn();
        // The same stamp goes into the backend's settings and into the saved preferences; their
        // match is what makes the cached copy valid.
        var stamp = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        (f.Game.Settings.settingsTimestamps ??= new())[Constants.PURCHASE_TIMESTAMP] = stamp;
        var cached = new StoreSettings();
        // Both values are chosen to be recognised later: the backend's own settings have the
        // credits page active, so an inactive one can only come from the cache.
        cached.coinsPage.order = 0;
        cached.creditsPage.isActive = false;
        Prefs.SetString(Pollywick.Game.Core.Rest.Network.SHOP_CACHE, GameJson.Serialize(cached));
        // The "o" format keeps the full precision and the UTC mark, and the invariant culture
        // keeps the text the same on any machine, so the stamp reads back equal.
        Prefs.SetString(Constants.PURCHASE_TIMESTAMP, stamp.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        var sent = f.Http.Under("/api/store/settings");

        f.Run(MainCanvas.instance.ShopManager.InitShopUI(), "the store's set-up");

        Assert.Equal(sent, f.Http.Under("/api/store/settings"));
        Assert.True(MainCanvas.instance.ShopManager.NewStoreAvailable);
        Assert.Equal((0, false), (f.Game.Store.coinsPage.order, f.Game.Store.creditsPage.isActive));

        // Step: a stamp the backend has moved on from sends the request again.
        f.Game.Settings.settingsTimestamps![Constants.PURCHASE_TIMESTAMP] = stamp.AddDays(1);
        f.RunReal(MainCanvas.instance.ShopManager.InitShopUI(), "the store's set-up with a stale cache");
        Assert.Equal(sent + 1, f.Http.Under("/api/store/settings"));
        // The credits page is active again, so the reply has replaced the cached settings and was
        // not just requested.
        Assert.True(f.Game.Store.creditsPage.isActive);
    }
}
