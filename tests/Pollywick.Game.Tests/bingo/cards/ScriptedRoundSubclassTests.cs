/*
 * Plays one daub, one power-up and one claim on a card table whose card, cell and board are
 * overriding subclasses. The overrides write to one shared list, and the test reads it to see
 * which of them ran and in which order. The cell answers its own daub, while the claim's answer is
 * handed in by the test through BingoResponse.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Cards;

/// <summary>
/// A scripted round's cards: subclasses of the card, cell and board classes built through the table's factories,
/// overriding the virtual operations and played with no round controller and no request sender.
/// </summary>
public sealed class ScriptedRoundSubclassTests
{
    /// <summary>
    /// Static because the table's factories create the objects that write to it, and those hold no
    /// reference to the test. It has to be cleared before each use.
    /// </summary>
    private static readonly List<string> Calls = new();

    [Fact]
    public void SubclassesRunTheRoundThroughTheirOverridesWithoutAController()
    {
        Calls.Clear();
        var types = new RoundScreenTypes
        {
            cardBoard = go => go.AddComponent<ScriptedCard>(),
            cardNumber = go => go.AddComponent<ScriptedNumber>(),
            singleBoard = go => go.AddComponent<ScriptedBoard>(),
        };
        using var table = new CardTable(types: types);
        // The table's recorder is taken out of the room, and the check near the end that it
        // received nothing shows that no request went round the overrides.
        table.Room.CardRequests = null;
        Assert.Null(BingoLogic.instance);

        table.Deal(1);
        Assert.IsType<ScriptedCard>(table.Card);
        Assert.All(table.Card.Numbers, n => Assert.IsType<ScriptedNumber>(n));
        Assert.Contains("spawn Undefined", Calls);

        var cell = table.Cell("N36");
        table.Click(cell);
        Assert.Contains("daub N36", Calls);
        Assert.True(cell.Data.daub);

        table.Board.UsePowerup(PowerupType.ExtraDaub, new Dictionary<int, List<int>> { [0] = [0] });
        table.Host.RunFor(2f);
        Assert.Contains("pattern 0 0", Calls);
        // Only the daubed cell is filtered out of the result, so what is returned for B8 is left
        // open, but N36 must come back exactly once.
        Assert.Equal([cell], table.Board.FindNumbers(["N36", "B8"], returnDaub: true).Where(n => n == cell));

        table.ClickBingo();
        Assert.Contains("claim 0", Calls);
        table.Card.BingoResponse(true);
        table.Host.RunFor(2f);

        // From the claim on, the whole list is compared: the accepted answer leads to "bingo" and
        // then the board's "finish". A "badcall" or a second claim would fail here.
        Assert.Equal(["claim 0", "bingo", "finish"], Calls.SkipWhile(c => c != "claim 0").ToList());
        Assert.Equal(CardBoard.State.Bingo, table.Card.BoardState);
        Assert.Empty(table.Requests.Sent);
        Assert.Null(BingoLogic.instance);
    }

    private sealed class ScriptedBoard : SingleBoardGame
    {
        public override void CheckFinishGame() => Calls.Add("finish");
    }

    private sealed class ScriptedCard : CardBoard
    {
        public override void TryBingo()
        {
            // The card is locked before the claim is noted, and a missing board is passed over.
            CurrentBoard?.SetCardboardInteractable(Data.index, false);
            Calls.Add("claim " + Data.index);
        }

        public override void Bingo()
        {
            Calls.Add("bingo");
            base.Bingo();
        }

        public override void BadCall()
        {
            Calls.Add("badcall");
            base.BadCall();
        }

        public override void AddToBingoPattern(Vector2 coordinates, CardNumber number)
        {
            Calls.Add("pattern " + coordinates.X + " " + coordinates.Y);
            base.AddToBingoPattern(coordinates, number);
        }
    }

    private sealed class ScriptedNumber : CardNumber
    {
        public override void TryDaub()
        {
            // The cell is locked, then answered in the same call with a correct daub; DaubSuccess
            // unlocks it again, so no reply has to arrive from elsewhere.
            SetInteractable(false);
            Calls.Add("daub " + Data.number);
            DaubSuccess(new DaubResponse { isCorrectDaub = true });
        }

        public override void DaubSuccess(DaubResponse daubResponse)
        {
            // Without a call to the base, this flag and the unlocking are all that a successful
            // daub does here.
            _successDaub = true;
            SetInteractable(true);
        }

        public override void SpawnInitPowerups(PowerupType puType)
        {
            Calls.Add("spawn " + puType);
            base.SpawnInitPowerups(puType);
        }

        public override IEnumerator UsePowerupIE()
        {
            Calls.Add("use " + Data.number);
            return base.UsePowerupIE();
        }

        public override IEnumerator ShowExperience()
        {
            // Ends at once, so a daub has no experience display to wait for.
            yield break;
        }
    }
}
