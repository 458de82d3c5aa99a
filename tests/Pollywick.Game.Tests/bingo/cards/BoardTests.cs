/*
 * Tests a board of bingo cards from the deal to the end of a round: showing, enabling, daubing,
 * alerts, power-up replies, finish and reset. Each test builds its own CardTable, calls the
 * board's methods as the round would, and lets the table's Host run frames where the work goes on
 * in routines. Results are read from the cards and cells or, for daubs, from the requests noted in
 * table.Requests.Sent. Cards are addressed by slot, and the cells of a card by an index from 0 to
 * 23 or by a label such as B8.
 */
using System.Numerics;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class BoardTests
{
    [Fact]
    public void ThreeCardsOnTheFourSlotBoardShowABackAndTheShowWaitsForIt()
    {
        using var table = new CardTable(slots: 4);
        table.Board.SetCardBoardData([CardTable.DealtCard(0), CardTable.DealtCard(1), CardTable.DealtCard(2)]);
        // Three records fill slots 0 to 2, which leaves slot 3 without a card to play.
        var back = table.Board.Cards[3];

        table.Run(table.Board.ShowIE());

        // No time is run between the end of ShowIE and these checks, so the back must have
        // finished showing within that routine. The dealt cards get two more seconds before they
        // are checked.
        Assert.True(back.UsingBack);
        Assert.True(back.IsShowing);
        Assert.Equal(new Vector3(0.97f), back.BoardRect!.LocalScale);
        Assert.Equal(CardBoard.State.Disabled, back.BoardState);
        Assert.True(table.Board.IsShowing);
        table.Host.RunFor(2f);
        Assert.All(table.Board.Cards.Take(3), c => Assert.True(c.IsShowing));

        table.Board.StartGame();
        // Starting the game must not enable the back's cells, while the last dealt card beside it
        // becomes playable.
        Assert.False(back.Numbers[0].Button!.IsInteractable);
        Assert.True(table.Board.Cards[2].Numbers[0].Button!.IsInteractable);
    }

    [Fact]
    public void TheShownCardHasTurnedBackAndItsGridIsLeftWhereItIs()
    {
        using var table = new CardTable(cards: 1);

        // Nothing is run here, because a table built with a card comes with that card already
        // shown.
        Assert.True(table.Card.IsShowing);
        Assert.False(table.Card.BackImage!.Enabled);
        Assert.Equal(Vector3.One, table.Card.BoardRect!.LocalScale);
        Assert.Equal(0f, table.Card.BoardRect.LocalEulerAngles.Y, 3);
        Assert.All(table.Card.Numbers, n => Assert.True(n.IsShowing));
    }

    [Fact]
    public void StartGameEnablesOncePerRoundAndAgainAfterTheReset()
    {
        using var table = new CardTable(cards: 1);
        // The table's round is already under way, so switching the cells off by hand reveals
        // whether another StartGame enables them again.
        table.Board.SetAllInteractable(false);

        table.Board.StartGame();
        Assert.False(table.Cell("B8").Button!.IsInteractable);

        table.Board.ResetGame();
        // The cleared state and labels are read after two frames, not straight after ResetGame.
        table.Host.Step(2);
        Assert.Equal(CardBoard.State.Disabled, table.Card.BoardState);
        Assert.Equal(CardNumber.EMPTY_LABEL, table.Card.Numbers[0].NumberLabel!.Text);
        table.Deal(1);

        // The reset has ended the old round, so the new deal leaves the cell enabled again, unlike
        // the StartGame call above.
        Assert.True(table.Cell("B8").Button!.IsInteractable);
    }

    [Theory]
    [InlineData(new[] { "default", "default" }, false)]
    [InlineData(new[] { "badcall", "badcall" }, false)]
    [InlineData(new[] { "badcall", "bingo" }, true)]
    [InlineData(new[] { "bingo", "default" }, true)]
    public void FinishGameTellsWhetherAnyCardWon(string[] outcomes, bool won)
    {
        using var table = new CardTable(slots: 2, cards: 2);
        for (var i = 0; i < outcomes.Length; i++)
        {
            // A "default" card makes no claim at all, whereas "badcall" has its claim answered
            // with a refusal. Neither counts as a win.
            if (outcomes[i] != "default")
            {
                table.AnswerClaim(table.Board.Cards[i], outcomes[i] == "bingo");
            }
        }

        Assert.Equal(won, table.Board.FinishGame());
        // The cells are locked whatever the outcome, on winning and losing cards alike.
        Assert.All(table.Board.Cards, c => Assert.False(c.Numbers[0].Button!.IsInteractable));
    }

    [Fact]
    public void PowerUpsFromAReplyLandOnEachCardsPositionsAndStrayEntriesAreIgnored()
    {
        using var table = new CardTable(slots: 2, cards: 2);
        // The outer list goes by slot. On the first card 0 and 23 are the ends of the valid range,
        // while -1, 24 and 99 lie outside it; the third list has no card to go to.
        var reply = new UsePowerUpResponse
        {
            powerupId = 1,
            prize = [[0, 23, -1, 24, 99], [], [3]],
        };

        table.Board.UsePowerUp(reply);
        // A missing reply and a reply without a prize list must both pass without throwing or
        // changing a cell.
        table.Board.UsePowerUp(null);
        table.Board.UsePowerUp(new UsePowerUpResponse { prize = null! });
        table.Host.RunFor(2f);

        var first = table.Board.Cards[0].Numbers;
        Assert.Equal(1, first[0].Data.powerupId);
        Assert.Equal(1, first[23].Data.powerupId);
        // Exactly two marked cells prove that neither the stray positions nor the third list's 3
        // ended up on this card.
        Assert.Equal(2, first.Count(n => n.Data.powerupId != 0));
        Assert.All(table.Board.Cards[1].Numbers, n => Assert.Equal(0, n.Data.powerupId));

        // Two position lists: both cards take theirs.
        table.Board.UsePowerUp(new UsePowerUpResponse { powerupId = 2, prize = [[7], [5, 6]] });
        Assert.Equal(2, first[7].Data.powerupId);
        Assert.Equal([5, 6], Enumerable.Range(0, 24).Where(i => table.Board.Cards[1].Numbers[i].Data.powerupId == 2));
    }

    [Fact]
    public void ACellThatHoldsAPowerUpKeepsIt()
    {
        using var table = new CardTable(cards: 1);
        table.Board.UsePowerUp(new UsePowerUpResponse { powerupId = 2, prize = [[4]] });
        table.Board.UsePowerUp(new UsePowerUpResponse { powerupId = 1, prize = [[4]] });

        // The first power-up stays and the later one is dropped. No frames are run, so the id is
        // stored during the call itself.
        Assert.Equal(2, table.Card.Numbers[4].Data.powerupId);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(7)]
    public void SlotOperationsOffTheBoardDoNothing(int slot)
    {
        // Slots run from 0 to 1 here, so 2 is the first one past the end and -1 the one before the
        // start.
        using var table = new CardTable(slots: 2, cards: 2);

        table.Board.InstantBingo(slot);
        table.Board.SetCardboardInteractable(slot, false);
        table.Board.SetCardboardBingoButtonInteractable(slot, false);
        // This overload-like sibling of UsePowerUp takes positions keyed by slot, so the bad slot
        // arrives as a dictionary key.
        table.Board.UsePowerup(Pollywick.Game.Core.Records.PowerupType.ExtraCoin, new Dictionary<int, List<int>> { [slot] = [0] });

        Assert.All(table.Board.Cards, c =>
        {
            Assert.Equal(CardBoard.State.Default, c.BoardState);
            Assert.True(c.BingoButton!.IsInteractable);
            Assert.Equal(0, c.Numbers[0].Data.powerupId);
        });
    }

    [Fact]
    public void AutoDaubPressesEachCardsCellInSlotOrder()
    {
        using var table = new CardTable(slots: 2, cards: 2);

        table.Board.StartTask(table.Board.CheckAutoDaub("B8"));
        // After 0.75 s only slot 0 has been pressed, and slot 1 follows by 1.05 s: the cards take
        // turns and are not pressed together.
        table.Host.RunFor(0.75f);
        Assert.Equal(["daub 0 B8"], table.Requests.Sent);
        table.Host.RunFor(0.3f);

        Assert.Equal(["daub 0 B8", "daub 1 B8"], table.Requests.Sent);
    }

    [Fact]
    public void AnAutoDaubStoppedInItsWaitPressesNothingAlsoWhenItsRoutinesServeTheNextCall()
    {
        using var table = new CardTable(slots: 2, cards: 2);

        // The handle is kept so that the task can be stopped halfway. At 0.5 s nothing has been
        // sent yet, as the first press is due later.
        var stopped = table.Board.StartTask(table.Board.CheckAutoDaub("B8"))!;
        // Past the board's wait, into the first cell's.
        table.Host.RunFor(0.5f);
        table.Board.StopTask(stopped);
        // The stopped routines go back to their pools and the next call takes them.
        table.Host.RunFor(0.1f);
        table.Board.StartTask(table.Board.CheckAutoDaub("N36"));
        table.Host.RunFor(2f);

        // A wait left over from the stopped task would show up as a B8 request here or as an extra
        // N36.
        Assert.Equal(["daub 0 N36", "daub 1 N36"], table.Requests.Sent);
        Assert.False(table.Cell("B8").Data.daub);
    }

    [Fact]
    public void ALateJoinMarksAndLocksTheCalledNumbersWithoutConfirmingThem()
    {
        using var table = new CardTable(cards: 1);

        // Replays a ball called before the player joined: the cell is marked locally, but no
        // success is set and the pattern counts nothing.
        table.Board.PreviousAutoDaub("G49");
        var cell = table.Cell("G49");

        Assert.True(cell.Data.daub);
        Assert.True(cell.Data.locked);
        Assert.False(cell.SuccessDaub);
        Assert.Equal(0, DaubTests.Counted(table.Card.Pattern));
        // A cell marked this way is no longer found by its number, so a search for a cell to daub
        // passes it over.
        Assert.Equal(-1, table.Card.HasNumber("G49"));
    }

    [Theory]
    [InlineData("B8", 0)]
    [InlineData("N36", 2)]
    [InlineData("O63", 4)]
    [InlineData("X12", -1)]
    [InlineData("B2", -1)]
    public void TheLineAlertFlashesTheColumnOfANumberOnTheCard(string number, int column)
    {
        using var table = new CardTable(cards: 1);

        table.Board.CheckLineAlert(number);

        for (var c = 0; c < 5; c++)
        {
            // The expected column is -1 for an unknown letter (X12) and for a number the card
            // lacks (B2), so all five comparisons expect no flash.
            Assert.Equal(c == column, ((LineAlert)table.Card.LineAlerts[c]).IsDoingAnimation);
        }
    }

    [Fact]
    public void TheDaubAlertPulsesOnlyAnUnmarkedCell()
    {
        using var table = new CardTable(cards: 1);
        // The click marks B1, which leaves B10 as the unmarked cell to compare it with.
        table.Click(table.Cell("B1"));

        table.Board.CheckDaubAlert("B1");
        table.Board.CheckDaubAlert("B10");
        // At 0.4 s the pulse is still going on, so the label's scale differs from 1; a check after
        // the pulse could not tell the two cells apart.
        table.Host.RunFor(0.4f);

        Assert.Equal(Vector3.One, table.Cell("B1").NumberLabel!.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, table.Cell("B10").NumberLabel!.Transform.LocalScale);
    }

    [Fact]
    public void ASecondLineAlertOnAColumnRestartsTheFlash()
    {
        using var table = new CardTable(cards: 1);
        var alert = (LineAlert)table.Card.LineAlerts[0];

        alert.DoAlert();
        table.Host.RunFor(1f);
        alert.DoAlert();
        // The second call puts the line back to transparent at once, without waiting for a frame.
        Assert.Equal(0f, alert.LineImage!.Color.A);

        // One flash lasts 0.25 + 0.15 + 4 x 0.3 + 0.3 = 1.9 s: the first would be over by now, the second is not.
        table.Host.RunFor(1.6f);
        Assert.True(alert.IsDoingAnimation);
        // This brings the second flash to 2.1 s, past its 1.9 s, so it must have ended and hidden
        // its image.
        table.Host.RunFor(0.5f);
        Assert.False(alert.IsDoingAnimation);
        Assert.False(alert.LineImage.Enabled);
    }

    [Fact]
    public void ALateJoinShowsEveryCardAtOnceAndTheBackAtItsSize()
    {
        using var table = new CardTable(slots: 4);
        table.Board.SetCardBoardData([CardTable.DealtCard(0), CardTable.DealtCard(1), CardTable.DealtCard(2)]);

        table.Board.StartTask(table.Board.ShowInmediatelyIE());
        // Four frames are enough for a late join, where the normal show needs its turning time.
        table.Host.Step(4);

        Assert.True(table.Board.IsShowing);
        Assert.All(table.Board.Cards, c => Assert.True(c.IsShowing));
        Assert.Equal(new Vector3(0.97f), table.Board.Cards[3].BoardRect!.LocalScale);
        Assert.All(table.Board.Cards.Take(3), c => Assert.False(c.BackImage!.Enabled));
    }

    [Fact]
    public void ACardGivenNoRecordPlaysTheSampleCard()
    {
        using var table = new CardTable();

        // An empty list gives this card no record. It becomes a playable sample card, not a back
        // like the spare slot of the four-slot board.
        table.Board.SetCardBoardData([]);

        Assert.Equal(CardBoard.State.Default, table.Card.BoardState);
        Assert.Equal("B8", table.Card.Numbers[0].Data.number);
        Assert.Equal("O72", table.Card.Numbers[23].Data.number);
        // The sample card comes with power-up id 100 already in these two cells, without any reply
        // having been applied.
        Assert.Equal(100, table.Cell("N36").Data.powerupId);
        Assert.Equal(100, table.Cell("G49").Data.powerupId);
    }
}
