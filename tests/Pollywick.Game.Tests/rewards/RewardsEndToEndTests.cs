using Pollywick.Backend.Records;
using Pollywick.Game.Bingo;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Tests.Bingo;
using Pollywick.Game.UI;
using K = Pollywick.Game.Core.Records.NotificationTypeEnum;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// A round against the simulator, then the rewards it leaves in the inbox: each card in backend order collected
/// through the pointer, a kind without a card deleted unseen, a failed delete paying nothing, and the wallet the top
/// bar shows equal to the backend's status at the end.
/// </summary>
public sealed class RewardsEndToEndTests
{
    private const int AUTO_DAUB_PET = 13;
    private const string NEW_ROOM = "cat-coffee";

    [Fact]
    public void After_a_round_the_queue_shows_each_card_in_order_collecting_pays_after_the_delete_and_the_wallet_ends_as_the_backend_says()
    {
        using var stage = new RoundStage();
        stage.ChoosePet(AUTO_DAUB_PET);
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        stage.EnterRoom();
        driver.Play(play.RunUntilBetRoomShows(1));
        driver.Play(play.ChooseCards(1));
        driver.Play(play.ClickBuy());
        driver.Play(play.RunUntilWaitRoomShows());

        // While the round runs, the backend queues an unknown kind, a gift, a new room and a purchase; the round's
        // summary follows them when the game ends.
        var gift = stage.Backend.Control.QueueNotification(stage.Game.token, (int)K.Gift)!;
        lock (stage.Backend.Simulation.Gate)
        {
            var user = stage.Backend.Simulation.UserOf(stage.Game.token);
            user.Notifications.Insert(0, new WireNotification { id = "odd", type = -1 });
            user.Notifications.Add(new WireNotification { id = "room", type = (int)K.NewRoom, value = NEW_ROOM });
            user.Notifications.Add(new WireNotification
            {
                id = "purchase",
                type = (int)K.Purchase,
                rewards = [new Reward { credits1 = 500, powerups = [new Powerup { id = 3, type = 3, rarity = 1, quantity = 2 }] }],
            });
        }
        var (credits, coins, powerups) = (stage.Server(u => u.Credits1), stage.Server(u => u.Credits2), stage.Server(u => u.PowerupTotal));
        Assert.Equal(credits, stage.Game.Wallet.Credits);

        driver.Play(play.StartGame());
        driver.Play(play.PlayBalls());

        var redeems = MainCanvas.instance.Redeems;
        var resources = (ResourcesRedeem)redeems.Card(RedeemsHUD.CardIndex(K.Gift))!;
        var room = (RoomRedeem)redeems.Card(RedeemsHUD.CardIndex(K.NewRoom))!;
        List<string> Backend() => stage.Server(u => u.Notifications.Select(n => n.id).ToList());
        void WaitForCard(BaseRedeem card, string id) => stage.RunUntilReal(() =>
            card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true } && card.Notification?.id == id,
            "the card showing " + id);
        void Collect(BaseRedeem card)
        {
            stage.Click(card.OkButtonComponent);
            stage.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden after its collect");
        }

        // The unknown kind went first, deleted without a card; then the gift.
        WaitForCard(resources, gift);
        Assert.DoesNotContain("odd", Backend());
        Assert.Equal(ResourcesRedeem.GIFT_HEADER, resources.Title);
        Collect(resources);
        Assert.DoesNotContain(gift, Backend());
        Assert.Equal(coins + 1500, stage.Game.Wallet.Coins);
        Assert.Equal(powerups + 3, stage.Game.Wallet.PowerUps);

        WaitForCard(room, "room");
        Assert.False(stage.Game.Lobby.lobby.GetRoomProperties(NEW_ROOM)!.unlock);
        Collect(room);
        Assert.DoesNotContain("room", Backend());
        Assert.True(stage.Game.Lobby.lobby.GetRoomProperties(NEW_ROOM)!.unlock);

        // The purchase's delete fails: hidden, unpaid, still on the backend for a later fetch.
        WaitForCard(resources, "purchase");
        Assert.Equal(ResourcesRedeem.PURCHASE_HEADER, resources.Title);
        stage.FailAlways("deleteNotifications");
        var creditsBefore = stage.Game.Wallet.Credits;
        Collect(resources);
        Assert.Equal(creditsBefore, stage.Game.Wallet.Credits);
        Assert.Contains("purchase", Backend());
        Assert.Equal(1, stage.CountLog(RedeemsHUD.DELETE_FAILED_LOG));
        stage.Backend.Control.ClearFault("deleteNotifications");

        driver.Play(play.RunUntilRoundIsOver());
        stage.RunUntilReal(() => !redeems.IsShowing(), "the queue closed");
        // Only the failed purchase is left, held and on the backend, and the run that met it did not poll again.
        Assert.Equal(["purchase"], stage.Game.Notifications.gameNotifications!.Select(n => n.id));
        Assert.Equal(["purchase"], Backend());
        Assert.Equal(1, stage.Http.Attempts.Count(a => a.Path == "/api/users/" + stage.Game.token + "/notifications"));

        // The last step: what the client shows is what the backend's status says.
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        stage.RunUntilReal(() => bars.CreditsBar!.Value == stage.Server(u => u.Credits1)
            && bars.CoinsBar!.Value == stage.Server(u => u.Credits2)
            && stage.Game.Wallet.Credits == stage.Server(u => u.Credits1)
            && stage.Game.Wallet.Coins == stage.Server(u => u.Credits2)
            && stage.Game.Wallet.PowerUps == stage.Server(u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }
}
