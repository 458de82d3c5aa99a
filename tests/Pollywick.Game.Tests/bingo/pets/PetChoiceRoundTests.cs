using Pollywick.Backend.Lobby;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet selection screen in a round against the simulator in-process, pressed through the pointer.</summary>
public sealed class PetChoiceRoundTests
{
    [Fact]
    public void A_friend_chosen_through_Change_friend_in_the_bet_room_plays_the_next_purchase_and_the_wallet_matches_the_backend()
    {
        using var stage = new RoundStage();
        stage.EnterRoom();
        var pet = stage.Round.BingoUI!.Pet!;
        var selector = pet.PetSelector!;
        stage.RunUntil(() => selector.IsBuilt && pet.state == BingoPetUI.State.BetRoom, "the bet room's pet panel with its selector built");

        stage.Click(pet._changeButton!.RectTransform!.WorldRect);
        stage.RunUntil(() => selector.IsShowing && !selector.IsDoingAnimation, "the selector is open");
        stage.RunFor(0.5f);
        var caption = selector._bigPet!._changeFriendText!;

        // The simulator's roster: every pet a button, one coming-soon place, the locks as the backend has them.
        Assert.Equal(Enumerable.Range(0, PetCatalog.PETS.Count), selector.Buttons.Select(b => b.petId));
        Assert.Equal(1, selector.ComingSoonCount);
        var unlocked = stage.Server(u => u.UnlockedPets.Order().ToList());
        Assert.Equal(unlocked, selector.Buttons.Where(b => !b.IsLocked).Select(b => b.petId));
        Assert.Equal("Biscuit is ready", caption.Text);

        stage.Click(selector.Buttons[1].RectTransform!.WorldRect);
        stage.RunFor(0.5f);
        Assert.Equal("Choose Pepper", caption.Text);
        stage.Click(selector._bigPet._changeFriendBtn!.RectTransform!.WorldRect);
        stage.RunUntil(() => !selector.GameObject.ActiveSelf, "the selector has closed");
        Assert.Equal(1, stage.Game.PetID);

        // The purchase plays with the chosen friend: the backend deals its booster, and takes the price.
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        driver.Play(play.ChooseCards(1));
        driver.Play(play.ClickBuy());
        // The purchase goes to the backend through a real socket.
        stage.RunUntilReal(() => stage.State == Game.Bingo.BingoState.WAITROOM, "the wait room is open");
        var booster = stage.Server(u =>
        {
            var room = stage.Backend.Simulation.RoomOf(RoundStage.ROOM);
            return (room.Current?.Player(u.Id) ?? room.Upcoming.Player(u.Id))?.Booster;
        });
        Assert.Equal(PetCatalog.PETS[1].Booster.ToString(), booster.ToString());
        Assert.Equal(BoosterType.DaubAlert, stage.Game.Pets.GetBooster(stage.Game.PetID)!.type);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
    }
}
