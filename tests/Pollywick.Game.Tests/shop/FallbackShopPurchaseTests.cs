using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Shop;

/// <summary>End to end against the simulator: a power-up package bought with coins in the fallback shop, through the pointer.</summary>
public sealed class FallbackShopPurchaseTests : IDisposable
{
    private readonly FallbackShopStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_player_buys_a_power_up_package_with_all_their_coins_and_the_shop_and_top_bar_end_on_the_backends_status()
    {
        var canvas = MainCanvas.instance;
        var wallet = _s.Game.Wallet;
        var coinsBar = canvas.marqueeHUD!.Bars!.CoinsBar!;
        var (serverCoins, serverPowerups) = _s.Server(u => (u.Credits2, u.Powerups.ToDictionary(p => p.Key, p => p.Value)));
        Assert.Equal(serverCoins, wallet.Coins);

        // Step: the shop from the top bar's coin button, then the power-up tab, through the pointer.
        canvas.OpenShop(1);
        var shop = canvas.Shop;
        Assert.Equal(ShopHUD.PageSelected.COINS, shop.CurrentPage);
        _s.Click(_s.PowerupPage.Tab);
        Assert.Equal(ShopHUD.PageSelected.POWERUPS, shop.CurrentPage);
        var inventory = shop.Inventory!;
        _s.RunUntil(() => !inventory.IsUpdating && Counters(inventory).SequenceEqual(Kinds(serverPowerups)), "the inventory's opening count");

        // Step: the package that costs exactly the player's balance (500 coins: three Common and two Special power-ups).
        var package = _s.PowerupPage.SoftItems[1];
        Assert.Equal(serverCoins, package.Package!.cost);
        _s.Click(package.Button);
        _s.RunUntilReal(() => wallet.Coins == serverCoins - package.Package.cost, "the purchase's coins taken");
        _s.RunUntil(() => !inventory.IsUpdating && inventory.Items[(int)PowerupType.ExtraDaub - 1].Value == Kinds(serverPowerups)[2] + 2,
            "the inventory counted up", 20f);

        // Step: a second press while broke asks for coins and sends nothing.
        _s.RunUntil(() => package.Button!.IsInteractable, "the button rests");
        var sent = _s.Http.Under("/api/users/" + _s.Game.token + "/powerups/buy");
        _s.Click(package.Button);
        Assert.Equal([new PopupRequest(PopupType.NOT_FUNDS_COINS, -1)], _s.Popups);
        Assert.Equal(sent, _s.Http.Under("/api/users/" + _s.Game.token + "/powerups/buy"));

        // Last step: what the client shows (wallet, top bar, inventory) is the backend's status.
        _s.RunUntil(() => coinsBar.Value == wallet.Coins, "the top bar's coins", 10f);
        var (coinsAfter, powerupsAfter) = _s.Server(u => (u.Credits2, u.Powerups.ToDictionary(p => p.Key, p => p.Value)));
        Assert.Equal(0, coinsAfter);
        Assert.Equal((coinsAfter, coinsAfter), (wallet.Coins, coinsBar.Value));
        Assert.Equal(Kinds(powerupsAfter), Counters(inventory));
        Assert.Equal(powerupsAfter.Values.Sum(), wallet.PowerUps);
    }

    private static int[] Counters(InventoryUI inventory) => inventory.Items.Select(i => i.Value).ToArray();

    // The backend's quantities for the kinds 1 to 8, in the inventory's order.
    private static int[] Kinds(Dictionary<int, int> powerups) =>
        Enumerable.Range(1, InventoryUI.KINDS).Select(k => powerups.GetValueOrDefault(k)).ToArray();
}
