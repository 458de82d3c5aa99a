using Pollywick.Backend.Hosting;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>A whole round against the simulator in-process, as named steps over real frames.</summary>
public sealed class RoundPlayTests
{
    /// <summary>The pet whose booster daubs every called ball on the cards.</summary>
    private const int AUTO_DAUB_PET = 13;

    [Fact]
    public void A_round_from_the_bet_room_through_the_wait_room_and_the_game_back_to_the_bet_room()
    {
        using var stage = new RoundStage();
        stage.ChoosePet(AUTO_DAUB_PET);

        // enter "Bingo75" with the room's configuration
        stage.EnterRoom();
        Assert.Equal(BingoState.BETROOM, stage.State);
        Assert.Equal(RoundStage.ROOM, stage.Round.Config.bingoId);
        Assert.False(string.IsNullOrEmpty(stage.Round.bingoStatus.roomThread));
        stage.RunUntilReal(() => stage.Round.BingoNetwork!.Joined, "the hub has joined the game's group");

        // choose two cards and press Buy: the price shown leaves the wallet, the flight goes to the wait room
        var credits = stage.Game.Wallet.Credits;
        var bet = stage.BuyByClicks(2);
        Assert.Equal(2, bet.card.numCards);
        stage.RunUntilReal(() => stage.State == BingoState.WAITROOM, "the wait room is open");
        Assert.Equal(credits - bet.card.finalPrice, stage.Game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
        Assert.Equal(2, stage.Board.Cards.Count(c => c.Data.cardNumbers.Count == CardBoard.CELLS));

        // the game starts from the hub
        stage.RunServerToGameStart();
        stage.RunUntilReal(() => stage.State == BingoState.BINGO75, "the game has started from the hub's start");
        stage.RunUntilReal(() => stage.Round.BingoUI!.ReadySteadyGO is { IsDoingAnimation: false } && stage.Board.IsShowing, "the cards show");

        // balls arrive and are daubed: the test clicks the first card's numbers at once, the auto-daub booster
        // daubs the second card's; once the booster has daubed one, a false claim on the second card locks it; the
        // meter fills and the power-up is used; the first card's line is claimed
        var first = stage.Board.Cards[0];
        var second = stage.Board.Cards[1];
        var pet = stage.Round.BingoUI!.Pet!;
        var powerups = stage.Game.Wallet.PowerUps;
        var clicked = 0;
        var usedPowerup = false;
        for (var balls = 1; balls <= 75 && first.BoardState == CardBoard.State.Default; balls++)
        {
            var ball = stage.NextBall();
            if (first.HasNumber(ball) is var at and >= 0 && !first.Numbers[at].Data.daub)
            {
                stage.Click(first.Numbers[at].Button);
                clicked++;
            }
            stage.RunUntilReal(() => AllCalledDaubed(stage, first) && (second.BoardState != CardBoard.State.Default || AllCalledDaubed(stage, second)),
                "the called numbers are confirmed after " + ball);
            if (second.BoardState == CardBoard.State.Default && second.Numbers.Any(n => n.SuccessDaub) && !LineComplete(second))
            {
                stage.Click(second.BingoButton);
                stage.RunUntilReal(() => second.BoardState == CardBoard.State.BadCall, "the false claim is refused");
                Assert.All(second.Numbers, n => Assert.False(n.Button!.IsInteractable));
            }
            if (!usedPowerup && pet._useButton is { IsInteractable: true } use && use.GameObject.ActiveInHierarchy)
            {
                stage.Click(use);
                stage.RunUntilReal(() => pet.InCooldown, "the power-up is used");
                usedPowerup = true;
                Assert.Equal(powerups - 1, stage.Game.Wallet.PowerUps);
                Assert.Equal(stage.Server(u => u.PowerupTotal), stage.Game.Wallet.PowerUps);
            }
            if (first.BoardState == CardBoard.State.Default && LineComplete(first))
            {
                stage.Click(first.BingoButton);
                stage.RunUntilReal(() => first.BoardState != CardBoard.State.Default, "the claim is answered");
            }
        }
        Assert.True(clicked > 0, "no number of the first card was called");
        Assert.True(usedPowerup, "the meter never offered the power-up");
        Assert.Equal(CardBoard.State.Bingo, first.BoardState);
        Assert.Equal(CardBoard.State.BadCall, second.BoardState);

        // no card is left in play: the game ends and the round goes back to the bet room
        stage.RunUntilReal(() => stage.State == BingoState.BETROOM && !stage.Round.DoingEndGame, "the round is back in the bet room");
        Assert.True(stage.Rooms.IsShowing);
        Assert.Equal(stage.Server(u => u.Credits1), stage.Game.Wallet.Credits);
        Assert.Equal(stage.Server(u => u.PowerupTotal), stage.Game.Wallet.PowerUps);
    }

    /// <summary>Every called number on a card still in play is confirmed by the backend.</summary>
    private static bool AllCalledDaubed(RoundStage stage, CardBoard card)
    {
        if (card.BoardState != CardBoard.State.Default)
        {
            return true;
        }
        var called = stage.Backend.Control.CalledBalls(RoundStage.ROOM);
        return card.Numbers.All(n => !called.Contains(n.Data.number) || n.SuccessDaub || n.Data.locked);
    }

    /// <summary>A row, a column, the four corners or a diagonal of confirmed cells (the centre is free).</summary>
    private static bool LineComplete(CardBoard card)
    {
        var marked = new bool[5, 5];
        marked[2, 2] = true;
        for (var i = 0; i < card.Numbers.Count; i++)
        {
            var cell = card.Numbers[i];
            if (cell.SuccessDaub || (cell.Data.locked && cell.Data.powerupId is 3 or 7))
            {
                var at = CardBoard.CoordinatesOf(i);
                marked[(int)at.X, (int)at.Y] = true;
            }
        }
        bool Line(Func<int, (int, int)> cellAt) => Enumerable.Range(0, 5).All(k => { var (x, y) = cellAt(k); return marked[x, y]; });
        for (var i = 0; i < 5; i++)
        {
            var row = i;
            if (Line(k => (row, k)) || Line(k => (k, row)))
            {
                return true;
            }
        }
        return Line(k => (k, k)) || Line(k => (4 - k, k)) || (marked[0, 0] && marked[0, 4] && marked[4, 0] && marked[4, 4]);
    }
}
