/*
 * Checks the card rules directly, without a running host: which daubed cells make a bingo, how
 * cells are numbered, how cards are dealt and how ball texts are parsed. The parts share one
 * layout of 24 cells, counted column by column with the free centre left out. BingoPatterns.Cell
 * turns a column and row into that index, and dealt numbers follow the same order.
 */
using Pollywick.Backend.Rounds;

namespace Pollywick.Backend.Tests.Rounds;

public sealed class BingoPatternsTests
{
    /// <summary>Cells as (column, row) pairs; the free centre (2, 2) is never listed because it needs no daub.</summary>
    public static TheoryData<string, (int, int)[], bool> Cases => new()
    {
        { "top row", [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)], true },
        { "middle row through the free centre", [(0, 2), (1, 2), (3, 2), (4, 2)], true },
        { "column N through the free centre", [(2, 0), (2, 1), (2, 3), (2, 4)], true },
        { "column O", [(4, 0), (4, 1), (4, 2), (4, 3), (4, 4)], true },
        { "four corners", [(0, 0), (0, 4), (4, 0), (4, 4)], true },
        { "falling diagonal", [(0, 0), (1, 1), (3, 3), (4, 4)], true },
        { "rising diagonal", [(0, 4), (1, 3), (3, 1), (4, 0)], true },
        { "a row one cell short", [(0, 1), (1, 1), (2, 1), (3, 1)], false },
        { "three corners", [(0, 0), (0, 4), (4, 0)], false },
        { "a diagonal one cell short", [(0, 0), (1, 1), (3, 3)], false },
        { "scattered cells across every line", [(0, 0), (1, 2), (2, 4), (3, 1), (4, 3), (1, 0), (3, 4)], false },
        { "nothing", [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_has_a_bingo_only_for_a_complete_pattern(string name, (int, int)[] cells, bool expected)
    {
        // The array has no slot for the centre. Cell gives -1 there, so a case that listed (2, 2)
        // would fail with an index error; (3, 1), for example, becomes index 15.
        var daubed = new bool[BingoPatterns.CELLS];
        foreach (var (column, row) in cells) daubed[BingoPatterns.Cell(column, row)] = true;
        Assert.True(expected == BingoPatterns.HasBingo(daubed), name);
    }

    [Fact]
    public void Cells_are_numbered_column_by_column_top_to_bottom_around_the_free_centre()
    {
        var order = new List<int>();
        for (var column = 0; column < 5; column++)
            for (var row = 0; row < 5; row++)
                order.Add(BingoPatterns.Cell(column, row));
        // Expects 0 to 11, then -1 for the centre, then 12 to 23: numbering resumes without a gap,
        // so (2, 1) is 11 and (2, 3) is 12.
        Assert.Equal(Enumerable.Range(0, 12).Append(-1).Concat(Enumerable.Range(12, 12)), order);
    }

    [Fact]
    public void A_dealt_card_takes_distinct_numbers_from_each_column_range_in_cell_order()
    {
        // A fixed seed deals the same fifty cards in each run, so a failure can be repeated.
        var random = new Random(42);
        for (var deal = 0; deal < 50; deal++)
        {
            var card = CardDealer.Deal(random);
            Assert.Equal(24, card.Numbers.Distinct().Count());
            var columns = card.Numbers.Select(n => BallNames.Column(n)).ToArray();
            // Only four N, because the free centre takes the fifth place of that column.
            Assert.Equal("BBBBBIIIIINNNNGGGGGOOOOO", new string(columns));
            Assert.All(card.Numbers, n => Assert.InRange(n, 1, 75));
        }
    }

    /// <summary>
    /// An expected 0 stands for a refused text. Each letter covers fifteen numbers, so B16 fails
    /// because B ends at 15, and G45 because 45 belongs to N.
    /// </summary>
    [Theory]
    [InlineData("B8", 8)]
    [InlineData("N36", 36)]
    [InlineData("O75", 75)]
    [InlineData("B16", 0)]
    [InlineData("G45", 0)]
    [InlineData("X12", 0)]
    [InlineData("B", 0)]
    [InlineData("B+8", 0)]
    [InlineData("O76", 0)]
    [InlineData("b8", 0)]
    public void Ball_texts_read_back_only_in_their_own_column(string text, int expected)
    {
        Assert.Equal(expected != 0, BallNames.TryParse(text, out var number));
        // A refused text must also leave 0 in the out value, not a half-parsed number.
        Assert.Equal(expected, number);
    }
}
