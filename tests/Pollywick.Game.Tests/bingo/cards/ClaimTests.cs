/*
 * Checks how a bingo claim leaves a card, what each answer does to the card, and when a card wins
 * or drops out without a claim. Every test plays on a CardTable through clicks, gives the
 * network's answers itself with AnswerDaub and AnswerClaim, and then reads the card's state and
 * the fake sender's log. Where a round controller is needed, the table is made undealt, the round
 * is added and the cards are dealt last, so that booster levels are in place by then.
 */
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class ClaimTests
{
    // Column N of the sample card: with the free centre, four confirmed daubs complete it.
    private static readonly string[] COLUMN_N = ["N35", "N36", "N39", "N41"];

    [Fact]
    public void ARefusedClaimStaysBadCallEvenWhenTheBoardEnablesItLater()
    {
        using var table = new CardTable(cards: 1);

        table.ClickBingo();
        Assert.Equal(["bingo 0"], table.Requests.Sent);
        Assert.False(table.Card.BingoButton!.IsInteractable);

        table.AnswerClaim(table.Card, false);
        // These calls would otherwise switch input back on. The claim button and a cell are then
        // both pressed, and the log still holding one entry shows that neither press got through.
        table.Board.SetAllInteractable(true);
        table.Board.StartGame();
        table.Card.SetInteractable(true);
        table.ClickBingo();
        table.Click(table.Cell("B8"));

        Assert.Equal(CardBoard.State.BadCall, table.Card.BoardState);
        Assert.False(table.Card.BingoButton.IsInteractable);
        Assert.All(table.Card.Numbers, n => Assert.False(n.Button!.IsInteractable));
        Assert.Equal(["bingo 0"], table.Requests.Sent);
    }

    [Fact]
    public void AFailedClaimLeavesTheCardPlaying()
    {
        using var table = new CardTable(cards: 1);
        table.ClickBingo();

        // An error is a request without a verdict, unlike a refusal: the card stays in Default and
        // can claim again, hence two claims in the log.
        table.Card.BingoError();
        table.Host.Step();

        Assert.Equal(CardBoard.State.Default, table.Card.BoardState);
        Assert.True(table.Card.BingoButton!.IsInteractable);
        Assert.True(table.Cell("B8").Button!.IsInteractable);
        table.ClickBingo();
        Assert.Equal(2, table.Requests.Count("bingo"));
    }

    [Fact]
    public void ADaubAnsweredAfterTheCardWasJudgedLeavesItsCellLocked()
    {
        using var table = new CardTable(cards: 1);
        var cell = table.Cell("B8");
        table.Click(cell);
        // The card is judged while the daub is still unanswered. An answer normally makes its cell
        // pressable again, so the late one must respect the BadCall state.
        table.Card.BingoAction();
        table.AnswerClaim(table.Card, false);

        table.AnswerDaub(cell, false);

        Assert.False(cell.Button!.IsInteractable);
    }

    [Fact]
    public void UnderAutoPlayTheButtonStaysOffAndTheClaimGoesOut02SecondsAfterTheLineCompletes()
    {
        using var table = new CardTable();
        table.AddRound(BoosterType.AutoPlay);
        table.Deal(1);

        Assert.Equal(CardBoard.AUTO_BINGO_TEXT, table.Card.BingoButton!.GetComponentInChildren<Engine.UI.Label>()!.Text);
        Assert.False(table.Card.BingoButton.IsInteractable);

        table.DaubAndConfirm(0, COLUMN_N);
        Assert.Equal(0, table.Requests.Count("bingo"));
        // The claim is due 0.2 seconds after the line completes: 0.15 is still too early, and the
        // further 0.1 brings the total to 0.25, past the delay.
        table.Host.RunFor(0.15f);
        Assert.Equal(0, table.Requests.Count("bingo"));
        table.Host.RunFor(0.1f);

        Assert.Equal(1, table.Requests.Count("bingo"));
    }

    [Fact]
    public void UnderAutoPlayTwoLinesCompletedTogetherSendOneClaim()
    {
        using var table = new CardTable();
        table.AddRound(BoosterType.AutoPlay);
        table.Deal(1);
        // Column N, then the down diagonal (B8, I17, G48, O72) through the free centre.
        table.DaubAndConfirm(0, COLUMN_N);
        table.DaubAndConfirm(0, "B8", "I17", "G48", "O72");

        // One second is well past the 0.2 second claim delay, so a second claim for the diagonal
        // would show in the count.
        table.Host.RunFor(1f);

        Assert.Equal(1, table.Requests.Count("bingo"));
    }

    [Fact]
    public void WithoutAutoPlayACompletedLineClaimsNothing()
    {
        using var table = new CardTable();
        table.AddRound(BoosterType.BingoAlert);
        table.Deal(1);

        table.DaubAndConfirm(0, COLUMN_N);
        table.Host.RunFor(1f);

        Assert.Equal(0, table.Requests.Count("bingo"));
        // With this booster a complete line only plays the alert; sending the claim is left to the
        // player.
        Assert.True(table.Card.Effects!.BingoAlert!.IsPlaying);
    }

    [Fact]
    public void AConfirmedInstantBingoWinsTheCardWithoutAClaim()
    {
        using var table = new CardTable();
        table.Deal(1, card => card.cardNumbers[5].powerupId = 5);
        var cell = table.Cell("I24");
        table.Host.RunFor(2f);

        table.Click(cell);
        table.AnswerDaub(cell, true);
        table.Host.RunFor(3f);

        Assert.Equal(CardBoard.State.Bingo, table.Card.BoardState);
        Assert.Equal(0, table.Requests.Count("bingo"));
    }

    [Fact]
    public void AnInstantBingoArrivingFromAReplyGlowsUntilItIsDaubed()
    {
        using var table = new CardTable(cards: 1);
        var cell = table.Cell("G54");

        // Position 16 is column 3, row 2 (3 × 5 + 2 − 1), which is G54 on the sample card; 5 is
        // the instant bingo kind.
        table.Card.SetPowerUp(16, 5);
        table.Host.RunFor(2f);

        Assert.True(cell.InstantBingo!.IsDoingBingoAnim);
        table.Click(cell);
        table.AnswerDaub(cell, true);
        table.Host.RunFor(3f);
        Assert.False(cell.InstantBingo.IsDoingBingoAnim);
        Assert.Equal(CardBoard.State.Bingo, table.Card.BoardState);
    }

    [Fact]
    public void TheLastPlayingCardTurningBadCallEndsThePlayersRound()
    {
        using var table = new CardTable(slots: 2);
        // No boosters are needed here; the round is added for its RoundOvers counter, which must
        // stay 0 while the second card can still play.
        var round = table.AddRound();
        table.Deal(2);

        table.AnswerClaim(table.Board.Cards[0], false);
        Assert.Equal(0, round.RoundOvers);
        Assert.True(table.Cell("B8", 1).Button!.IsInteractable);

        table.AnswerClaim(table.Board.Cards[1], false);
        Assert.Equal(1, round.RoundOvers);
    }
}
