using Pollywick.Backend.Hosting;
using Pollywick.Backend.Users;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Daily;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Rewards.Wheel;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using K = Pollywick.Game.Core.Records.NotificationTypeEnum;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// The daily rewards against the simulator, collected with the pointer as a player does: the daily bonus the lobby
/// start brings, the free wheel that stops on the backend's slot, and the premium wheel bought in the test store on
/// the game's own confirm sheet; each ends with the wallet the top bar shows equal to the backend's status.
/// </summary>
public sealed class DailyRewardsEndToEndTests
{
    private static LobbyStartFixture Lobby(bool dailyBonus = false)
    {
        var f = new LobbyStartFixture(new BackendOptions { DailyBonus = dailyBonus });
        f.EnterLobby();
        return f;
    }

    private static T Server<T>(GameStage f, Func<UserAccount, T> read)
    {
        var sim = f.Backend!.Simulation;
        lock (sim.Gate)
        {
            return read(sim.UserOf(f.Game.token));
        }
    }

    private static T CardOf<T>(K kind) where T : BaseRedeem => (T)MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(kind))!;

    /// <summary>The player closes the lobby's own popups (rate-us, the timed offer) and the purchase's wait popup.</summary>
    private static void ClosePopups()
    {
        var popups = PopupsManager.instance;
        if (popups.IsShowing() && popups.CurrentRequest.type != PopupType.PURCHASE_SUCCESS
            && popups.IsShowingType(popups.CurrentRequest.type) is { IsShowing: true, IsDoingAnimation: false } popup)
        {
            popups.Hide(popup);
        }
    }

    private static void WaitForLiveOk(GameStage f, BaseRedeem card, string description) => f.RunUntilReal(() =>
    {
        ClosePopups();
        return card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true };
    }, description);

    private static void Collect(GameStage f, BaseRedeem card)
    {
        f.Click(card.OkButtonComponent);
        f.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden after its collect");
    }

    private static List<string> Inbox(GameStage f) => Server(f, u => u.Notifications.Select(n => n.type + ":" + n.id).ToList());

    /// <summary>The last step: the status again, then what the top bar and the wallet show is what the backend holds.</summary>
    private static void AssertWalletIsTheBackends(GameStage f)
    {
        f.RunUntilReal(() => !MainCanvas.instance.Redeems.IsShowing(), "the queue closed");
        f.RunReal(f.Network.GetStatus(f.Game.token), "the status refresh");
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        f.RunUntilReal(() => bars.CreditsBar!.Value == Server(f, u => u.Credits1) && bars.CoinsBar!.Value == Server(f, u => u.Credits2)
            && f.Game.Wallet.Credits == Server(f, u => u.Credits1) && f.Game.Wallet.Coins == Server(f, u => u.Credits2)
            && f.Game.Wallet.PowerUps == Server(f, u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }

    private static void RestartLobby(LobbyStartFixture f, string description)
    {
        LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
        f.RunUntilReal(() => LobbyBingo75.instance is null || !LobbyBingo75.instance.IsStarted, "the lobby is loaded again");
        f.RunUntilReal(() =>
        {
            ClosePopups();
            return LobbyBingo75.instance is { IsStarted: true } && !LoadingManager.instance.IsLoading;
        }, description);
    }

    [Fact]
    public void The_daily_bonus_the_lobby_start_brings_shows_the_streak_and_pays_its_day_once()
    {
        using var f = Lobby(dailyBonus: true);
        // A new player's first lobby start fetches the record (which grants today's bonus) but not the inbox yet.
        Assert.Equal(1, f.Game.Daily.visitStreak);
        Assert.Equal(7, f.Game.Daily.days.Count);
        var daily = CardOf<DailyRedeem>(K.Daily);
        var day = f.Game.Daily.days["1"];

        LoadingManager.instance.LoadScene(GameScenes.LOBBY, true, false);
        f.RunUntilReal(() => LobbyBingo75.instance is null || !LobbyBingo75.instance.IsStarted, "the lobby is loaded again");
        // The second start fetches the inbox and shows the bonus before it ends.
        WaitForLiveOk(f, daily, "the daily bonus card");
        Assert.Equal(DayBox.State.RedeemAvailable, daily.Days!.Boxes[0].CurrentState);
        Assert.All(daily.Days.Boxes.Skip(1), b => Assert.Equal(DayBox.State.Locked, b.CurrentState));
        var (credits, coins) = (f.Game.Wallet.Credits, f.Game.Wallet.Coins);
        Collect(f, daily);
        Assert.Equal((credits + day.credits1, coins + day.credits2), (f.Game.Wallet.Credits, f.Game.Wallet.Coins));
        Assert.DoesNotContain(Inbox(f), n => n.StartsWith((int)K.Daily + ":", StringComparison.Ordinal));
        f.RunLobbyStart("the second lobby start");

        // Another lobby start the same day: the record is read again, no second bonus.
        RestartLobby(f, "the third lobby start");
        Assert.False(daily.IsShowing);
        Assert.Equal((credits + day.credits1, coins + day.credits2), (f.Game.Wallet.Credits, f.Game.Wallet.Coins));
        AssertWalletIsTheBackends(f);
    }

    [Fact]
    public void The_free_wheel_spins_to_the_slot_the_backend_chose_and_pays_that_prize()
    {
        using var f = Lobby();
        var wheel = CardOf<DailyWheelRedeem>(K.FreeDailyWheel);
        f.Backend!.Control.QueueNotification(f.Game.token, (int)K.FreeDailyWheel);
        var chosen = Server(f, u => u.Notifications.Single(n => n.type == (int)K.FreeDailyWheel).prizes[NotificationKinds.WHEEL_SELECTED]);
        f.RunReal(f.Network.GetNotificationsIE(), "the notifications");

        f.RunUntilReal(() =>
        {
            ClosePopups();
            return wheel.SpinButton is { IsInteractable: true };
        }, "SPIN is live");
        Assert.False(wheel.OkButtonComponent!.IsInteractable);
        // The show's music takes the lobby theme's place while the wheel is up.
        var audio = Pollywick.Game.Core.Audio.AudioManager.instance;
        Assert.False(audio.IsMusicPlaying(LobbyBingo75.LOBBY_MUSIC));
        f.Click(wheel.SpinButton);
        WaitForLiveOk(f, wheel, "the prize is shown");
        var stop = -(360f - 45f * NotificationKinds.WHEEL_SELECTED) - 360f;
        Assert.Equal(0f, ((wheel.WheelAngle - stop) % 360f + 360f) % 360f, 2);
        Assert.Equal((chosen.credits1, chosen.credits2), (wheel.PrizePopup!.Prize!.credits1, wheel.PrizePopup.Prize.credits2));
        var (coins, powerups) = (f.Game.Wallet.Coins, f.Game.Wallet.PowerUps);
        Collect(f, wheel);
        Assert.Equal((coins + chosen.credits2, powerups + chosen.powerups.Values.Sum()), (f.Game.Wallet.Coins, f.Game.Wallet.PowerUps));
        Assert.DoesNotContain(Inbox(f), n => n.StartsWith((int)K.FreeDailyWheel + ":", StringComparison.Ordinal));
        // Hidden in the lobby: the lobby's theme plays again.
        f.RunUntilReal(() => audio.IsMusicPlaying(LobbyBingo75.LOBBY_MUSIC), "the lobby theme again");
        AssertWalletIsTheBackends(f);
    }

    [Fact]
    public void A_wheel_without_one_chosen_prize_is_skipped_unseen_and_stays_on_the_backend_unpaid()
    {
        using var f = Lobby();
        var sim = f.Backend!.Simulation;
        lock (sim.Gate)
        {
            var user = sim.UserOf(f.Game.token);
            user.Notifications.Add(new Backend.Records.Notification
            {
                id = "open-wheel",
                type = (int)K.FreeDailyWheel,
                prizes = Enumerable.Range(0, 8).Select(i => new Backend.Records.NotificationPrizes { credits2 = 10 * (i + 1) }).ToList(),
            });
            user.Notifications.Add(new Backend.Records.Notification
            {
                id = "short-wheel",
                type = (int)K.FreeDailyWheel,
                prizes = Enumerable.Range(0, 7).Select(i => new Backend.Records.NotificationPrizes { credits2 = 10, selected = i == 0 }).ToList(),
            });
        }
        var coins = Server(f, u => u.Credits2);
        f.RunReal(f.Network.GetNotificationsIE(), "the notifications");
        f.RunUntilReal(() =>
        {
            ClosePopups();
            return f.CountLog(RedeemsHUD.SET_PROPERTIES_ERROR) == 2;
        }, "both wheels refused");
        Assert.False(CardOf<DailyWheelRedeem>(K.FreeDailyWheel).IsShowing);
        Assert.Equal(["10:open-wheel", "10:short-wheel"], Inbox(f));
        Assert.Equal(coins, Server(f, u => u.Credits2));
        AssertWalletIsTheBackends(f);
    }

    [Fact]
    public void The_premium_wheel_bought_on_the_confirm_sheet_arrives_spins_by_itself_and_pays()
    {
        using var f = Lobby();
        var purchaser = Purchaser.instance;
        f.RunUntilReal(() => purchaser.PurchaserIsUp && !purchaser.DoingInitialization && purchaser.IsInitialized && purchaser.IsUp, "the purchaser is up");
        f.RunUntilReal(() => SignalRManager.Instance.IsConnected, "the lobby hub is connected");
        var offer = CardOf<PremiumBuyWheelRedeem>(K.PremiumDailyWheelInfo);
        var premium = CardOf<PremiumDailyWheelRedeem>(K.PremiumDailyWheel);
        f.Backend!.Control.QueueNotification(f.Game.token, (int)K.PremiumDailyWheelInfo);
        f.RunReal(f.Network.GetNotificationsIE(), "the notifications");

        WaitForLiveOk(f, offer, "the premium wheel's offer");
        var close = MainCanvas.instance.Redeems.CloseButton!;
        Assert.True(close.GameObject.ActiveSelf && close.IsInteractable);
        Assert.Equal("Buy\n" + purchaser.GetProductPrize(ShopItemType.Daily, 0), offer.BuyText);
        f.Click(offer.SpinButton);
        f.RunUntilReal(() => StoreDialog.Current is not null, "the confirm sheet");
        // While the purchase runs, the offer cannot be declined.
        Assert.False(close.IsInteractable);
        f.Host.Step();
        f.Click(StoreDialog.Current!.BuyButton);

        // The store reports the payment: the offer closes itself, and the validated purchase brings the premium wheel.
        f.RunUntilReal(() =>
        {
            ClosePopups();
            if (PopupsManager.instance.IsShowingType(PopupType.PURCHASE_SUCCESS) is { IsShowing: true, IsDoingAnimation: false } success)
            {
                success.ActionButton(0);
            }
            return premium.IsShowing && !premium.IsDoingAnimation;
        }, "the bought premium wheel has spun to its prize");
        Assert.False(offer.IsShowing);
        Assert.False(premium.SpinButton!.IsInteractable);
        var chosen = Server(f, u => u.Notifications.Single(n => n.type == (int)K.PremiumDailyWheel).prizes[NotificationKinds.WHEEL_SELECTED]);
        Assert.Equal(chosen.credits1, premium.PrizePopup!.Prize!.credits1);
        Assert.Equal(WheelPrizePopup.GOLDEN_TITLE, premium.PrizePopup.Title);
        var credits = f.Game.Wallet.Credits;
        WaitForLiveOk(f, premium, "the premium wheel's collect");
        Collect(f, premium);
        Assert.Equal(credits + chosen.credits1, f.Game.Wallet.Credits);
        Assert.DoesNotContain(Inbox(f), n => n.StartsWith((int)K.PremiumDailyWheel + ":", StringComparison.Ordinal)
            || n.StartsWith((int)K.PremiumDailyWheelInfo + ":", StringComparison.Ordinal));
        AssertWalletIsTheBackends(f);
    }
}
