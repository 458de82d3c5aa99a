using System.Collections;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>A whole round against the simulator in-process, played through the pointer in the shared round script.</summary>
public sealed class RoundPlayTests
{
    /// <summary>The pet whose booster daubs every called ball on the cards.</summary>
    private const int AUTO_DAUB_PET = 13;

    [Fact]
    public void A_round_from_the_bet_room_through_the_wait_room_and_the_game_back_to_the_bet_room()
    {
        using var stage = new RoundStage();
        stage.ChoosePet(AUTO_DAUB_PET);
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);

        // enter "Bingo75" with the room's configuration
        stage.EnterRoom();
        Assert.Equal(BingoState.BETROOM, stage.State);
        Assert.Equal(RoundStage.ROOM, stage.Round.Config.bingoId);
        Assert.False(string.IsNullOrEmpty(stage.Round.bingoStatus.roomThread));
        stage.RunUntilReal(() => stage.Round.BingoNetwork!.Joined, "the hub has joined the game's group");

        // choose two cards and click Buy: the price shown leaves the wallet, the flight goes to the wait room
        var credits = stage.Game.Wallet.Credits;
        driver.Play(play.RunUntilBetRoomShows(2));
        driver.Play(play.ChooseCards(2));
        var bet = stage.Rooms.BetRoom!.CurrentBet;
        Assert.Equal(2, bet.card.numCards);
        driver.Play(play.ClickBuy());
        driver.Play(play.RunUntilWaitRoomShows());
        Assert.Equal(credits - bet.card.finalPrice, stage.Game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
        Assert.Equal(2, stage.Board.Cards.Count(c => c.Data.cardNumbers.Count == CardBoard.CELLS));

        // the game starts from the hub
        driver.Play(play.StartGame());
        Assert.Equal(BingoState.BINGO75, stage.State);

        // balls arrive and are daubed: the script clicks the first card's numbers at once, the auto-daub booster
        // daubs the second card's; once the booster has daubed one, a false claim on the second card locks it; the
        // meter fills and the power-up is used; the first card's line is claimed
        var first = stage.Board.Cards[0];
        var second = stage.Board.Cards[1];
        var pet = stage.Round.BingoUI!.Pet!;
        var powerups = stage.Game.Wallet.PowerUps;
        var usedPowerup = false;
        IEnumerator FalseClaimAndPowerUp()
        {
            if (second.BoardState == CardBoard.State.Default && second.Numbers.Any(n => n.SuccessDaub) && !RoundPlay.LineComplete(second))
            {
                yield return driver.Click(second.BingoButton);
                yield return driver.WaitUntil(() => second.BoardState == CardBoard.State.BadCall, "the false claim is refused");
                Assert.All(second.Numbers, n => Assert.False(n.Button!.IsInteractable));
            }
            if (!usedPowerup && pet._useButton is { IsInteractable: true } use && use.GameObject.ActiveInHierarchy)
            {
                yield return driver.Click(use);
                yield return driver.WaitUntil(() => pet.InCooldown, "the power-up is used");
                usedPowerup = true;
                Assert.Equal(powerups - 1, stage.Game.Wallet.PowerUps);
                Assert.Equal(stage.Server(u => u.PowerupTotal), stage.Game.Wallet.PowerUps);
            }
        }
        driver.Play(play.PlayBalls(daub: c => c == first, claim: c => c == first, afterDaubs: _ => FalseClaimAndPowerUp()));
        Assert.True(play.Daubs > 0, "no number of the first card was called");
        Assert.True(usedPowerup, "the meter never offered the power-up");
        Assert.Equal(CardBoard.State.Bingo, first.BoardState);
        Assert.Equal(CardBoard.State.BadCall, second.BoardState);

        // no card is left in play: the game ends and the round goes back to the bet room
        driver.Play(play.RunUntilRoundIsOver());
        Assert.Equal(BingoState.BETROOM, stage.State);
        Assert.True(stage.Rooms.IsShowing);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.PowerupTotal), stage.Game.Wallet.PowerUps);
        Assert.Equal(
            [RoundPlay.RUN_UNTIL_BET_ROOM, "choose 2 cards", RoundPlay.CLICK_BUY, RoundPlay.RUN_UNTIL_WAIT_ROOM, RoundPlay.START_GAME, RoundPlay.PLAY_BALLS, RoundPlay.RUN_UNTIL_ROUND_OVER],
            driver.StepsDone);
    }
}
