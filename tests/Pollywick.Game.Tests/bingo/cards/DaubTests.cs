/*
 * Follows a cell from press to answer: a press flips the mark, sends a daub request and locks the
 * button until the reply. The tests act as the network through AnswerDaub or DaubError, then check
 * the mark, the lock, the card's pattern counters and what the pet received. Confirmed, wrong and
 * failed answers differ in what they leave behind, and so do plain cells and cells holding a
 * power-up. Clearing a mark sends the same request as setting it, so several tests check that a
 * cell is not counted twice or while unmarked.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class DaubTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so no cell state
    /// carries over. This table has no round controller; tests that need boosters or chosen
    /// power-ups build a second table of their own.
    /// </summary>
    private readonly CardTable _table = new(cards: 1);

    public void Dispose() => _table.Dispose();

    [Fact]
    public void APressSendsOneDaubAndTheCellWaitsForItsAnswer()
    {
        var cell = _table.Cell("B8");

        _table.Click(cell);
        // The second click lands while the first is unanswered, so it must neither send a request
        // nor flip the mark back.
        _table.Click(cell);

        Assert.Equal(["daub 0 B8"], _table.Requests.Sent);
        Assert.True(cell.Data.daub);
        Assert.False(cell.Button!.IsInteractable);

        _table.AnswerDaub(cell, true);

        Assert.True(cell.Button.IsInteractable);
        Assert.True(cell.SuccessDaub);
        // 10 is the percentage AnswerDaub puts into its replies; the pet gets it once the daub is
        // confirmed.
        Assert.Equal([10], _table.Pet.Received);
    }

    [Fact]
    public void ADaubShowsItsMarkAndTintAndTheUndaubTakesThemAwayInRoundAfterRound()
    {
        // The cell's tweens are made with the table and run again at every press: each run must end where its own
        // press says, never where an earlier one did.
        var cell = _table.Cell("B8");
        var mark = cell.DaubImage!;
        var number = cell.NumberLabel!;
        for (var round = 0; round < 2; round++)
        {
            _table.Click(cell);
            // A wrong answer leaves the mark as the press set it, so the colours read after one
            // second come from the press alone.
            _table.AnswerDaub(cell, false);
            _table.Host.RunFor(1f);
            Assert.Equal((1f, 1f), (mark.Color.A, mark.Transform.LocalScale.X));
            AssertNear(Theme.CARD_NUMBER_DAUBED, number.Color);

            _table.Click(cell);
            _table.AnswerDaub(cell, false);
            _table.Host.RunFor(1f);
            Assert.Equal(0f, mark.Color.A);
            AssertNear(Theme.CARD_NUMBER, number.Color);
        }

        // Adds up the differences of the four channels and allows 0.0001 in total, since a tween's
        // end colour may carry float rounding.
        static void AssertNear(Pollywick.Engine.Core.Color expected, Pollywick.Engine.Core.Color actual) =>
            Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
                $"{expected} != {actual}");
    }

    [Fact]
    public void TheDealtLabelShowsTheNumberWithoutItsLetter()
    {
        Assert.Equal("36", _table.Cell("N36").NumberLabel!.Text);
        Assert.Equal("8", _table.Cell("B8").NumberLabel!.Text);
    }

    [Fact]
    public void ALockedCellOrOneWhosePowerUpArrivesSendsNothing()
    {
        var locked = _table.Cell("B8");
        locked.Lock();
        var arriving = _table.Cell("I24");
        arriving.AddPowerup(1);

        _table.Click(locked);
        _table.Click(arriving);
        // Calling Pressed directly goes round the button, so the cell itself must also refuse
        // while its power-up is arriving.
        arriving.Pressed();

        Assert.True(arriving.IsAddingPU);
        Assert.Empty(_table.Requests.Sent);
        Assert.False(locked.Data.daub);
        Assert.False(arriving.Data.daub);
    }

    [Fact]
    public void AWrongDaubKeepsTheMarkAndTheNextPressClearsItWithTheSameBody()
    {
        var cell = _table.Cell("G56");
        _table.Click(cell);
        _table.AnswerDaub(cell, false);

        Assert.True(cell.Data.daub);
        Assert.False(cell.SuccessDaub);

        _table.Click(cell);

        // The log cannot tell a daub from a clear; only the cell's own Data.daub does.
        Assert.Equal(["daub 0 G56", "daub 0 G56"], _table.Requests.Sent);
        Assert.False(cell.Data.daub);
    }

    [Fact]
    public void AConfirmedPlainCellPressedAgainIsClearedResentAndCountedOnce()
    {
        var cell = _table.Cell("N35");
        _table.Click(cell);
        _table.AnswerDaub(cell, true);
        // Taken after the first confirmation, so it already includes the cell. The second
        // confirmation answers a clear: it must neither add to nor subtract from the count, and
        // the pet is not paid again.
        var counted = Counted(_table.Card.Pattern);

        _table.Click(cell);
        _table.AnswerDaub(cell, true);

        Assert.Equal(2, _table.Requests.Count("daub"));
        Assert.False(cell.Data.daub);
        Assert.True(cell.Button!.IsInteractable);
        Assert.Equal(counted, Counted(_table.Card.Pattern));
        Assert.Single(_table.Pet.Received);
    }

    [Fact]
    public void AConfirmationAnsweringAnUnDaubDoesNotCountTheClearedCell()
    {
        // Marked before its ball was called: the backend says wrong and the mark stays.
        var cell = _table.Cell("O75");
        _table.Click(cell);
        _table.AnswerDaub(cell, false);
        // The wrong answer did not count the cell, so this is the value without it; only a
        // confirmation that arrives while the mark is on may raise it by one.
        var before = Counted(_table.Card.Pattern);

        // After the call the player clears it: the same request goes out and is now confirmed.
        _table.Click(cell);
        _table.AnswerDaub(cell, true);

        Assert.False(cell.Data.daub);
        Assert.False(cell.SuccessDaub);
        Assert.Equal(before, Counted(_table.Card.Pattern));
        Assert.Empty(_table.Pet.Received);

        // Marking it again is what counts it.
        _table.Click(cell);
        _table.AnswerDaub(cell, true);

        Assert.True(cell.SuccessDaub);
        Assert.Equal(before + 1, Counted(_table.Card.Pattern));
        Assert.Equal(3, _table.Requests.Count("daub"));
    }

    [Fact]
    public void AFailedDaubClearsTheMarkAndThePlayerMayPressAgain()
    {
        var cell = _table.Cell("I17");
        _table.Click(cell);

        // A failed request takes the mark off again, whereas a wrong answer keeps it.
        cell.DaubError();
        _table.Host.Step();

        Assert.False(cell.Data.daub);
        Assert.True(cell.Button!.IsInteractable);
        _table.Click(cell);
        Assert.Equal(2, _table.Requests.Count("daub"));
    }

    [Fact]
    public void WithNoSenderADaubEndsAtOnceInItsErrorHandler()
    {
        // Without a sender no reply can come, so the press has to undo itself within the click;
        // otherwise the cell would stay marked and locked.
        _table.Room.CardRequests = null;
        var cell = _table.Cell("I17");

        _table.Click(cell);

        Assert.False(cell.Data.daub);
        Assert.True(cell.Button!.IsInteractable);
    }

    /// <summary>
    /// By the kind table these are coin, XP, bag and map token. A confirmed plain cell can be
    /// cleared by another press, but these lock, so the second click sends nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(9)]
    public void AConfirmedCellHoldingAPowerUpLocksAndCannotBeCleared(int powerupId)
    {
        using var table = new CardTable();
        table.Deal(1, card => card.cardNumbers[0].powerupId = powerupId);
        var cell = table.Cell("B8");
        table.Click(cell);
        table.AnswerDaub(cell, true);
        table.Host.RunFor(2f);

        table.Click(cell);

        Assert.True(cell.Data.locked);
        Assert.True(cell.Data.daub);
        Assert.False(cell.Button!.IsInteractable);
        Assert.Equal(1, table.Requests.Count("daub"));
    }

    [Fact]
    public void AConfirmedFreeDaubCellCountsOnceWhenItLocks()
    {
        using var table = new CardTable();
        // ExtraDaub on B8, the top of column B.
        table.Deal(1, card => card.cardNumbers[0].powerupId = 3);
        var cell = table.Cell("B8");
        table.Click(cell);
        table.AnswerDaub(cell, true);
        table.Host.RunFor(2f);

        Assert.True(cell.Data.locked);
        Assert.Equal(string.Empty, cell.NumberLabel!.Text);
        // Confirming and locking could each count the cell. The row counters must sum to 2, this
        // cell and the free centre, which Counted turns into 1.
        Assert.Equal(1, Counted(table.Card.Pattern));
    }

    [Fact]
    public void APowerUpArrivingFromAReplyLocksAFreeDaubCellAndCountsIt()
    {
        var cell = _table.Cell("B1");
        // Position 1 is column 0, row 1, the cell B1, and 7 is an automatic daub kind. Nothing is
        // pressed here: the arrival alone has to lock the cell and count it.
        _table.Card.SetPowerUp(1, 7);

        _table.Host.RunFor(2f);

        Assert.True(cell.Data.locked);
        Assert.Equal(7, cell.Data.powerupId);
        Assert.False(cell.IsAddingPU);
        Assert.Equal(1, Counted(_table.Card.Pattern));
    }

    [Fact]
    public void AConfirmedDaubFloatsItsExperienceFromThePool()
    {
        // The table's config gives 3 experience per daub, and 3 × 1.5 = 4.5 is shown as 4. That
        // result fits both truncation and rounding half to even.
        _table.Room.BetMultiplier = 1.5f;
        var cell = _table.Cell("B8");
        _table.Click(cell);
        _table.AnswerDaub(cell, true);

        var message = Assert.Single(_table.Assets.MessagePool, m => m.Using);
        Assert.Equal("+ 4 exp", message.Text!.Text);

        // After its flight the message must be free again, or each daub would use up another pool
        // entry.
        _table.Host.RunFor(1.5f);
        Assert.DoesNotContain(_table.Assets.MessagePool, m => m.Using);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWrongDaubShakesTheCellOnlyUnderTheErrorAlert(bool booster)
    {
        using var table = new CardTable();
        table.AddRound(booster ? [Pollywick.Game.Core.Records.BoosterType.ErrorDaubAlert] : []);
        table.Deal(1);
        var cell = table.Cell("B10");
        table.Click(cell);
        table.Host.RunFor(0.3f);

        table.AnswerDaub(cell, false);
        // The colour is read 0.2 seconds after the answer: the alert colour with the booster, the
        // ordinary daubed colour without it. The mark stays in both cases.
        table.Host.RunFor(0.2f);

        var expected = booster ? ThemeRound.ALERT : Theme.CARD_NUMBER_DAUBED;
        var shown = cell.NumberLabel!.Color;
        Assert.True(MathF.Abs(expected.R - shown.R) + MathF.Abs(expected.G - shown.G) + MathF.Abs(expected.B - shown.B) < 1e-3f, "number colour " + shown);
        Assert.True(cell.Data.daub);
    }

    /// <summary>Counted cells: the row counters' sum less the free centre.</summary>
    internal static int Counted(BingoPattern pattern) => pattern.rows.Sum() - 1;
}
