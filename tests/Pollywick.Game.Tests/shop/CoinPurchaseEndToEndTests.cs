/*
 * Presses one store card and compares the outcome on both sides, the client's wallet and status
 * against the simulator's account. The constructor logs in, sets the account's coins on the server
 * and only then fetches the status, so both sides start from the same balance. Purchase results
 * gather in a list through the purchaser's end event, and the tests read them together with counts
 * of the requests sent.
 */
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Shop;

/// <summary>A power-up pack bought with coins on the tabbed store's power-up page, against the simulator.</summary>
public sealed class CoinPurchaseEndToEndTests : IDisposable
{
    private const int START_COINS = 1000;

    private readonly GameFixture _f = new();
    private readonly List<bool> _ends = new();

    public CoinPurchaseEndToEndTests()
    {
        _f.Boot();
        _f.RunReal(_f.Network.GetStatus(), "login");
        // The assignment is itself an expression, so the reading helper can write too. It has to
        // come before the status fetch below, which brings the balance to the client.
        Server(u => u.Credits2 = START_COINS);
        _f.RunReal(_f.Network.GetStatus(_f.Game.token), "status");
        var store = MainCanvas.instance.ShopManager;
        store.InitShopAndPurchaser();
        _f.RunUntilReal(() => !store.DoingInitialization, "the store building ends");
        Purchaser.onPurchaseEnd += _ends.Add;
        Card = store.Tabs!.Pages[2].VirtualProducts.Single(c => c.Settings.name == "Special pack");
    }

    public void Dispose() => _f.Dispose();

    private ShopProductUI Card { get; }

    private T Server<T>(Func<Pollywick.Backend.Users.UserAccount, T> read)
    {
        // The gate is held only while the delegate runs, so a caller should return plain values or
        // copies, as ServerPowerups does with its new dictionary.
        lock (_f.Backend!.Simulation.Gate)
        {
            return read(_f.Backend.Simulation.UserOf(_f.Game.token));
        }
    }

    /// <summary>
    /// Kinds with a count of zero are dropped, so a zero entry and a missing one compare equal; the
    /// client's side is filtered the same way.
    /// </summary>
    private Dictionary<PowerupType, int> ServerPowerups() =>
        Server(u => u.Powerups.Where(p => p.Value > 0).ToDictionary(p => (PowerupType)p.Key, p => p.Value));

    [Fact]
    public void The_pack_is_charged_by_the_backend_and_the_wallet_shown_ends_on_the_backends_status()
    {
        var statusPath = "/api/users/" + _f.Game.token + "/status";
        var statuses = _f.Http.Under(statusPath);
        var before = _f.Game.Status;

        Card.BuyAction();
        // Both conditions are needed, since the end of the purchase does not by itself show that
        // the new status is in place; a different status object does.
        _f.RunUntilReal(() => _ends.Count == 1 && !ReferenceEquals(_f.Game.Status, before),
            "the purchase ends and the status fetched again is applied");
        Assert.Equal(statuses + 1, _f.Http.Under(statusPath));

        Assert.Equal([true], _ends);
        Assert.True(Card.IsInteractable);
        Assert.Empty(_f.Popups);
        Assert.Equal(START_COINS - Card.Settings.virtualPrice, Server(u => u.Credits2));
        // What the player sees is the backend's: the coin bar's balance and every power-up count.
        Assert.Equal(Server(u => u.Credits2), _f.Game.Wallet.Coins);
        Assert.Equal(ServerPowerups(), _f.Game.Status.Powerups.Where(p => p.Value > 0).ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(ServerPowerups().Values.Sum(), _f.Game.Wallet.PowerUps);
    }

    [Fact]
    public void Offline_the_purchase_is_not_sent_and_ends_as_failed_so_the_cards_come_back_with_the_wallet_untouched()
    {
        var buys = _f.Http.Under("/api/users/" + _f.Game.token + "/powerups/buy");
        // Puts the client offline before the press, so the buy count taken above must stay the
        // same.
        _f.Network.PongError(null);

        Card.BuyAction();
        _f.Host.Step(3);

        Assert.Equal(buys, _f.Http.Under("/api/users/" + _f.Game.token + "/powerups/buy"));
        Assert.Equal([false], _ends);
        Assert.True(Card.IsInteractable);
        Assert.Contains(PopupType.PURCHASE_ERROR, _f.Popups.Select(p => p.type));
        Assert.Equal((START_COINS, START_COINS), (_f.Game.Wallet.Coins, Server(u => u.Credits2)));
    }
}
