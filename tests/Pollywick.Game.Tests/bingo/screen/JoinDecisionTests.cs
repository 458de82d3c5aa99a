/*
 * Covers two choices made after cards are bought: how the table joins the round, and which board
 * the game room shows. Each join case sets the counter's status, lets the rooms hold a bet, then
 * hands the table a purchase reply and reads the joins the round noted. The board tests skip the
 * purchase and give the game room its cards directly.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Screen;

/// <summary>The table's join decision after a purchase and the game room's choice of board.</summary>
public sealed class JoinDecisionTests
{
    private static CardBoardData[] Cards(int count) => Enumerable.Range(0, count).Select(i => new CardBoardData { index = i }).ToArray();

    /// <summary>
    /// Called balls come first and make a late join. Otherwise the join is direct with bingos left
    /// and no ball out, or with 1 to 3 seconds to go; the remaining cases fly to the wait room. In
    /// the expected text "|" parts the noted joins, so the first case has two: the called balls,
    /// then the power-up's 40 percent.
    /// </summary>
    public static TheoryData<string, int, int, int, string[]?, string, bool> Decisions => new()
    {
        // case, bingos left, seconds left, ball index, balls already called, join, flight
        { "balls already called: a late join", 3, 0, 4, ["B3", "I17"], "previous B3,I17|late 40", false },
        { "an empty list of called balls is no late join", 0, 20, -1, [], "", true },
        { "bingos left and no ball yet: a direct start", 3, 0, -1, null, "direct", false },
        { "bingos left with a ball out but none listed: the wait room", 3, 0, 4, null, "", true },
        { "3 s before the start: a direct start", 0, 3, -1, null, "direct", false },
        { "1 s before the start: a direct start", 0, 1, -1, null, "direct", false },
        { "4 s before the start: the wait room", 0, 4, -1, null, "", true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_purchase_joins_late_starts_directly_or_flies_to_the_wait_room(string @case, int bingosLeft, int seconds, int turnIndex,
        string[]? called, string join, bool flight)
    {
        using var t = new RoundTable();
        t.Round.realJoins = false;
        t.Round.times = new BingoTimes(10);
        t.Round.SetBingoState(BingoState.BETROOM, false);
        var show = t.Round.StartTask(t.Canvas.Rooms!.ShowIE())!;
        t.RunUntil(() => show.IsDone, "the rooms show", 2f);
        // The decision depends on this status, so it must be set before the reply is handed over.
        t.Canvas.Counter!.SetStatus(new BingoStatus { totalBingos = bingosLeft, nextPlayRemainingSeconds = seconds, turnIndex = turnIndex });
        var credits = GameManager.Instance.Wallet.Credits;
        // The price and final price differ (10 × 1.5 = 15), so the credits check shows which of
        // them is charged.
        var bet = new Bet(new CardBet { id = 2, numCards = 2, price = 10, finalPrice = 15 }, new BagBet { id = 1, betId = 1, multiplier = 1.5f });
        // Drops anything noted while the table was being prepared, leaving only the joins of this
        // purchase.
        t.Round.joins.Clear();
        // the bet room's buy: it fails here (no backend), leaving the rooms holding the bet
        t.Canvas.Rooms!.BuyCards(bet);
        // A null list gives a reply with no previous state, while an empty list gives a state
        // without balls. Neither may count as a late join.
        var reply = new UserBingoData
        {
            userCards = Cards(2).ToList(),
            purchasedCards = 2,
            previousGameState = called is null ? null : new PreviousGameState { balls = called.ToList(), powerup = new PowerUpProgress { accumulatedPercentage = 40 } },
        };

        t.Canvas.BuyCards(reply);

        Assert.True(join == string.Join("|", t.Round.joins), @case + ": " + string.Join("|", t.Round.joins));
        Assert.True(flight == t.Canvas.Rooms.IsDoingTransition, @case + ": flight");
        Assert.Equal(credits - 15, GameManager.Instance.Wallet.Credits);
        Assert.Same(t.Canvas.GameRoom!.DoubleBoard, t.Canvas.GameRoom.CurrentBoard);
    }

    /// <summary>
    /// Three and four cards share the multi board, whose floating messages are half the size of the
    /// others'.
    /// </summary>
    [Theory]
    [InlineData(1, "SingleBoard", 60f)]
    [InlineData(2, "DoubleBoard", 60f)]
    [InlineData(3, "MultiBoard", 30f)]
    [InlineData(4, "MultiBoard", 30f)]
    public void The_card_count_chooses_the_board_and_the_size_of_its_floating_messages(int count, string board, float size)
    {
        using var t = new RoundTable();
        var room = t.Canvas.GameRoom!;

        room.SetGameData(Cards(count));

        Assert.Equal(board, room.CurrentBoard!.GameObject.Name);
        Assert.All(room.Assets!.MessagePool, m => Assert.Equal(size, m.GetComponentInChildren<Pollywick.Engine.UI.Label>(true)!.FontSize));
    }

    [Fact]
    public void Two_cards_without_the_double_board_take_the_multi_board_and_without_any_wanted_board_the_current_one_stays()
    {
        using var t = new RoundTable();
        var room = t.Canvas.GameRoom!;
        room.SetGameData(Cards(1));
        // Without its own board, a pair of cards falls back to the multi board.
        room.DoubleBoard = null;
        room.SetGameData(Cards(2));
        Assert.Same(room.MultiBoard, room.CurrentBoard);

        // A single card has no such fallback: the multi board chosen just before stays current.
        room.SingleBoard = null;
        var before = room.CurrentBoard;
        room.SetGameData(Cards(1));
        Assert.Same(before, room.CurrentBoard);
    }
}
