/*
 * Runs the lobby against the simulated backend and checks that both sides agree. A test queues a
 * notification or starts an event through the simulator's Control, lets the lobby fetch it or hear
 * of it, and then uses the card or widget as a player would. WaitForCard and Collect handle a
 * redeem card from its showing to its hiding. Server reads the user's account, and
 * AssertWalletIsTheBackends compares it with the client's wallet and top bar.
 */
using Pollywick.Backend.Features;
using Pollywick.Backend.Users;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using K = Pollywick.Game.Core.Records.NotificationTypeEnum;

namespace Pollywick.Game.Tests.Events;

/// <summary>
/// The lobby against the simulator: the live events and the bingo pack it runs reach the lobby, and the level-up and
/// progressive event cards it queues are collected through the pointer, the wallet ending as the backend's status.
/// </summary>
public sealed class EventsEndToEndTests : IDisposable
{
    private readonly LobbyStartFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the account under the simulator's gate, so the value is not taken in the middle of a
    /// change made under the same lock. The lock is gone once this returns, so a delegate should
    /// return plain values or a copy, not a live collection.
    /// </summary>
    private T Server<T>(Func<UserAccount, T> read)
    {
        lock (_f.Backend!.Simulation.Gate)
        {
            return read(_f.Backend.Simulation.UserOf(_f.Game.token));
        }
    }

    /// <summary>Into the lobby with the rate-us request already seen, so no popup stands before the redeem queue.</summary>
    private void EnterLobby()
    {
        Pollywick.Engine.Platform.Prefs.SetInt(Pollywick.Game.Core.Constants.RATE_US_SHOWN, 1);
        _f.EnterLobby();
    }

    /// <summary>
    /// The notification's id is checked along with the card's state, since a card of the right kind
    /// could be showing another notification. The OK button must also take presses, or the click in
    /// Collect would be lost.
    /// </summary>
    private void WaitForCard(BaseRedeem card, string id) => _f.RunUntilReal(() =>
        card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true } && card.Notification?.id == id,
        "the card showing " + id);

    private void Collect(BaseRedeem card)
    {
        _f.Click(card.OkButtonComponent);
        _f.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden after its collect");
    }

    /// <summary>
    /// Polls until all values agree, because the bars and the wallet may reach the backend's
    /// numbers some frames after a collect. Each term takes the gate anew, so the account is read
    /// afresh on every pass. Power-ups are compared in the wallet only.
    /// </summary>
    private void AssertWalletIsTheBackends()
    {
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        _f.RunUntilReal(() => bars.CreditsBar!.Value == Server(u => u.Credits1)
            && bars.CoinsBar!.Value == Server(u => u.Credits2)
            && _f.Game.Wallet.Credits == Server(u => u.Credits1)
            && _f.Game.Wallet.Coins == Server(u => u.Credits2)
            && _f.Game.Wallet.PowerUps == Server(u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }

    [Fact]
    public void A_level_up_card_pays_its_reward_once_records_the_level_and_the_wallet_ends_as_the_backend_says()
    {
        EnterLobby();
        var id = _f.Backend!.Control.QueueNotification(_f.Game.token, (int)K.LevelUp)!;
        // The level, its reward and both balances are taken before the card is fetched, so the
        // sums checked below start from values the card has not touched.
        var level = Server(u => u.Level);
        var reward = NotificationRewards.LevelReward(level);
        var (credits, coins) = (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins);

        _f.RunReal(_f.Network.GetNotificationsIE(), "the inbox");
        var card = (LevelupRedeem)MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(K.LevelUp))!;
        WaitForCard(card, id);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), card.LevelText);
        Collect(card);

        Assert.Equal((credits + reward.credits1, coins + reward.credits2), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
        Assert.Equal(level, _f.Game.Wallet.myProfile.userLevel);
        // ToList copies the ids while the gate is still held; a lazy query would be run after its
        // release.
        Assert.DoesNotContain(id, Server(u => u.Notifications.Select(n => n.id).ToList()));
        // A later fetch brings nothing back to pay again.
        _f.RunReal(_f.Network.GetNotificationsIE(), "the inbox again");
        _f.RunUntilReal(() => !MainCanvas.instance.Redeems.IsShowing(), "the queue closed");
        // The same sums as before the second fetch: a reward paid twice would show here as a
        // higher balance.
        Assert.Equal((credits + reward.credits1, coins + reward.credits2), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
        AssertWalletIsTheBackends();
    }

    [Fact]
    public void The_progressive_events_start_card_collects_then_asks_for_the_info_page_and_pays_nothing()
    {
        EnterLobby();
        var id = _f.Backend!.Control.QueueNotification(_f.Game.token, (int)K.ProgressiveTokensEvent)!;

        _f.RunReal(_f.Network.GetNotificationsIE(), "the inbox");
        var card = (TourRedeem)MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(K.ProgressiveTokensEvent))!;
        WaitForCard(card, id);
        Assert.True(card.StartEvent && card.StartPanelShown);
        Assert.NotNull(card.Branding!.Sprite);
        // Taken after the card shows and before it is collected, so any difference later comes
        // from the collect itself.
        var (credits, coins) = (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins);
        Collect(card);

        // No button is pressed for this screen; collecting the start card is what opens it on the
        // info page.
        _f.RunUntilReal(() => MainCanvas.instance.LiveOps is { IsOpen: true, Info.IsShowing: true }, "the info page asked for");
        Assert.DoesNotContain(id, Server(u => u.Notifications.Select(n => n.id).ToList()));
        Assert.Equal((credits, coins), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
        AssertWalletIsTheBackends();
    }

    [Fact]
    public void The_lobby_holds_the_running_events_with_their_pictures_follows_the_hub_and_shows_the_active_pack()
    {
        var control = _f.Backend!.Control;
        // Both events start before the lobby is entered, so they are already running when it loads
        // them.
        control.StartEvent(LiveEventBook.PROMOTIONAL_PET, 600, petId: 1);
        control.StartEvent(LiveEventBook.PROGRESSIVE_TOKENS, 3600);
        EnterLobby();

        var manager = LiveOpsManager.instance;
        Assert.True(manager.IsActive(Pollywick.Game.Events.LiveOpType.PromotionalPet));
        Assert.True(manager.IsActive(Pollywick.Game.Events.LiveOpType.ProgressiveTokens));
        Assert.Equal((0, 10), (manager.Progressive.currentIteration.wonTokens, manager.Progressive.currentIteration.totalTokens));
        // The simulator's clock runs on while the lobby starts, so the hour has begun to go by.
        Assert.InRange(manager.Progressive.leftTime, 3600 - 120, 3600);
        // Both sides are read with no frame between them, so the countdown cannot tick in the
        // middle of the comparison.
        Assert.Equal(manager.Progressive.TimeString, manager.GetTime(Pollywick.Game.Events.LiveOpType.ProgressiveTokens));
        Assert.Equal(1, manager.PromoPet.PetID);
        var widget = _f.Lobby.LobbyCanvas!.Hud!.BingoPack!;
        _f.RunUntilReal(() => widget.Button!.IsInteractable, "the bingo-pack widget shown");
        Assert.Equal(("pack-1", "0/3"), (widget.Pack!.id, widget.Progress!.ProgressText));

        // A new promotion replaces the held one once the hub says the events changed.
        var next = control.StartEvent(LiveEventBook.PROMOTIONAL_PET, 900, petId: 2);
        // Waits for the new event's id, not just for an active promotion, because the old one is
        // active too and would end the wait at once. The test makes no fetch of its own here.
        _f.RunUntilReal(() => manager.PromoPet.id == next && manager.PromoPet.IsActive, "the new promotion held");
        Assert.Equal(2, manager.PromoPet.PetID);
        // Replacing the promotion must leave the countdown of the other event running.
        Assert.Equal(1, manager.Progressive.IsCounting ? 1 : 0);
    }
}
