using Pollywick.Backend.Album;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Tests.Bingo;
using Pollywick.Game.Tests.Rewards;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Events;

/// <summary>
/// The album and the mini slot against the simulator: a page completed on the backend opens in the album on its room
/// and is redeemed on its card; the wait room's slot spins and pays the backend's prize. Each ends with the wallet the
/// top bar shows equal to the backend's status.
/// </summary>
public sealed class EngagementEndToEndTests
{
    private const string ROOM = "cat-coffee";

    [Fact]
    public void A_page_completed_on_the_backend_opens_on_its_room_and_its_card_pays_what_the_backend_pays()
    {
        using var f = NotificationInboxTests.LoggedIn();
        var sim = f.Backend!.Simulation;
        lock (sim.Gate)
        {
            var user = sim.UserOf(f.Game.token);
            // A level that opens the room, so its page shows its pictures rather than its padlock.
            user.RestoreProgress(3, 0);
            for (var i = 0; i < 5; i++) AlbumBook.AddPicture(sim.Users, user, ROOM, i);
        }
        f.RunReal(f.Network.GetLobby(), "the lobby");
        f.RunReal(f.Network.GetPets(), "the pets");
        f.RunReal(f.Network.GetCollections(), "the album");

        // The room's page by the fixed table, five of six pictures owned.
        MainCanvas.instance.OpenAlbum(ROOM, false);
        var album = MainCanvas.instance.Album;
        Assert.True(album.IsOpen);
        Assert.Equal(MainCanvas.AlbumPageOf(ROOM), album.CurrentPage);
        Assert.Equal(ROOM, album.CustomPage!.Page.linkedGame);
        Assert.Equal("5/6", album.CustomPage.CountText);
        Assert.Equal(AlbumPet.UNKNOWN_NAME, album.CustomPage.Pet!.ShownName);
        album.CloseButton();
        f.RunUntil(() => !album.IsOpen, "the album closed");

        // The last picture completes the page on the backend, which queues its card.
        lock (sim.Gate) Assert.Equal(AlbumPictureResult.Completed, AlbumBook.AddPicture(sim.Users, sim.UserOf(f.Game.token), ROOM, 5));
        f.RunReal(f.Network.GetNotificationsIE(), "the notifications");
        var card = (CollectionRedeem)MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.AlbumPageCompleted))!;
        f.RunUntilReal(() => card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true }, "the completion card");
        f.Click(card.OkButtonComponent);
        f.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card collected");
        f.RunUntilReal(() => !MainCanvas.instance.Redeems.IsShowing(), "the queue closed");
        lock (sim.Gate) Assert.Empty(sim.UserOf(f.Game.token).Notifications);

        // The album, fetched again, shows the page complete with its pet won.
        f.RunReal(f.Network.GetCollections(), "the album again");
        MainCanvas.instance.OpenAlbum(ROOM, false);
        Assert.Equal("6/6", album.CustomPage.CountText);
        Assert.Equal(CollectionsHUD.COMPLETED_TEXT, album.CustomPage.PageText);
        Assert.NotEqual(AlbumPet.UNKNOWN_NAME, album.CustomPage.Pet!.ShownName);

        AssertWalletIsTheBackends(f.Game, () =>
        {
            lock (sim.Gate)
            {
                var user = sim.UserOf(f.Game.token);
                return (user.Credits1, user.Credits2, user.PowerupTotal);
            }
        }, f.RunUntilReal);
    }

    [Fact]
    public void The_wait_rooms_slot_spins_and_pays_the_backends_prize()
    {
        using var stage = new RoundStage();
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        stage.EnterRoom();
        driver.Play(play.RunUntilBetRoomShows(1));
        driver.Play(play.ChooseCards(1));
        driver.Play(play.ClickBuy());
        driver.Play(play.RunUntilWaitRoomShows());

        var slot = stage.Rooms.WaitRoom!.MiniSlot!;
        stage.RunUntil(() => slot.IsShowing && slot.IsInteractable, "the slot open in the wait room");
        var paid = 0;
        for (var i = 0; i < 6; i++)
        {
            var before = stage.Game.Wallet.Coins;
            stage.Click(slot.SpinButton);
            stage.RunUntilReal(() => slot.Response is not null, "the spin's reply");
            stage.RunUntil(() => slot.SpinText == Pollywick.Game.Events.MiniSlotUI.SPIN_TEXT && slot.IsInteractable, "the spin's end");
            Assert.Equal(before - slot.Bet + slot.Response!.reward.credits2, stage.Game.Wallet.Coins);
            paid += slot.Response.reward.credits2;
        }
        Assert.True(paid >= 0);

        AssertWalletIsTheBackends(stage.Game, () => (stage.Server(u => u.Credits1), stage.Server(u => u.Credits2), stage.Server(u => u.PowerupTotal)),
            stage.RunUntilReal);
    }

    private static void AssertWalletIsTheBackends(Pollywick.Game.Core.GameManager game, Func<(int Credits, int Coins, int Powerups)> backend,
        Action<Func<bool>, string> runUntilReal)
    {
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        runUntilReal(() =>
        {
            var (credits, coins, powerups) = backend();
            return bars.CreditsBar!.Value == credits && bars.CoinsBar!.Value == coins
                && game.Wallet.Credits == credits && game.Wallet.Coins == coins && game.Wallet.PowerUps == powerups;
        }, "the shown wallet equal to the backend's status");
    }
}
