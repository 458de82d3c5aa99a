/*
 * Tests how BingoPattern counts daubed cells towards rows, columns, corners and diagonals, and how
 * it names the cell a line still lacks. Dealt registers the 24 cells of a card through
 * AddNumberToBoard, and Feed then counts cells through Add, which tells whether a line was
 * completed. The counters are also read directly to check steps that complete nothing. In a
 * position, x is the row and y the column.
 */
using System.Numerics;
using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Tests.Bingo.Cards;

public sealed class BingoPatternTests
{
    /// <summary>
    /// A record compares by value, so a new Cell(4, 4) in an expectation equals the one registered
    /// by Dealt.
    /// </summary>
    private sealed record Cell(int x, int y) : IBingoCell;

    /// <summary>A tracker with all 24 cells of a dealt card registered.</summary>
    private static BingoPattern Dealt()
    {
        var pattern = new BingoPattern();
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                if (x != 2 || y != 2)
                {
                    pattern.AddNumberToBoard(new Cell(x, y), new Vector2(x, y));
                }
            }
        }
        return pattern;
    }

    /// <summary>
    /// Adds the cells from left to right and returns one letter for each, so the place of a T shows
    /// which add completed a line.
    /// </summary>
    private static string Feed(BingoPattern pattern, string adds) =>
        string.Concat(adds.Split(' ').Select(a =>
        {
            var xy = a.Split(',').Select(int.Parse).ToArray();
            return pattern.Add(new Vector2(xy[0], xy[1]), null) ? "T" : "F";
        }));

    // Each add gives T when it completes a line. Cells are x,y; the centre 2,2 is free.
    [Theory]
    [InlineData("row 2 needs four adds", "2,0 2,1 2,3 2,4", "FFFT")]
    [InlineData("row 0 needs five adds", "0,0 0,1 0,2 0,3 0,4", "FFFFT")]
    [InlineData("column 2 needs four adds", "0,2 1,2 3,2 4,2", "FFFT")]
    [InlineData("column 1 needs five adds", "0,1 1,1 2,1 3,1 4,1", "FFFFT")]
    [InlineData("four corners", "0,0 0,4 4,0 4,4", "FFFT")]
    [InlineData("down diagonal", "0,0 1,1 3,3 4,4", "FFFT")]
    [InlineData("up diagonal", "4,0 3,1 1,3 0,4", "FFFT")]
    [InlineData("a re-entered cell counts once", "2,0 2,0 2,1 2,1 2,3 2,3 2,4", "FFFFFFT")]
    [InlineData("the free centre fed again counts nothing", "2,2 2,0 2,1 2,3 2,2", "FFFFF")]
    [InlineData("a column through a completed row's cell still counts", "2,0 2,1 2,3 2,4 0,4 1,4 3,4 4,4", "FFFTFFFT")]
    [InlineData("after a row completes, the corners still complete", "0,1 0,2 0,3 0,0 0,4 4,0 4,4", "FFFFTFT")]
    [InlineData("positions outside the grid are ignored", "5,0 0,5 -1,2 2,0 2,1 2,3 2,4", "FFFFFFT")]
    public void Lines_complete_as_their_cells_are_counted(string name, string adds, string expected)
    {
        _ = name;
        // In the corners case the row's fifth add gives T with two corners in; 4,0 brings the
        // corner count to 4 with the centre, and 4,4 to 5, hence "FT" at the end.
        Assert.Equal(expected, Feed(Dealt(), adds));
    }

    [Fact]
    public void A_new_tracker_counts_the_free_centre_in_row_2_column_2_corners_and_diagonals()
    {
        var pattern = new BingoPattern();
        Assert.Equal([0, 0, 1, 0, 0], pattern.rows);
        Assert.Equal([0, 0, 1, 0, 0], pattern.cols);
        Assert.Equal((1, 1, 1), (pattern.cross, pattern.upDiagonal, pattern.downDiagonal));
        Assert.True(pattern.boardState[2, 2].daubSuccess);
        // The centre counts as daubed although no number is registered there.
        Assert.True(pattern.boardState[2, 2].IsEmpty());
    }

    [Fact]
    public void Counters_through_a_completing_cell_all_advance_and_a_repeat_changes_none()
    {
        var pattern = Dealt();
        Feed(pattern, "0,1 0,2 0,3 0,4 0,0");
        Assert.Equal(5, pattern.rows[0]);
        // Row 0 adds one to each column; column 2 reaches 2 because it began with the centre.
        Assert.Equal([1, 1, 2, 1, 1], pattern.cols);
        // The corner count is the centre plus 0,0 and 0,4; each diagonal has the centre plus one
        // of them.
        Assert.Equal((3, 2, 2), (pattern.cross, pattern.upDiagonal, pattern.downDiagonal));
        // The row is full, yet a repeat returns false: Add reports the completing step, not the
        // state.
        Assert.False(pattern.Add(new Vector2(0, 0), null));
        Assert.Equal(5, pattern.rows[0]);
        Assert.Equal(3, pattern.cross);
    }

    [Fact]
    public void One_short_lines_name_their_missing_cell_in_order_found()
    {
        var pattern = Dealt();
        Feed(pattern, "0,0 0,4 4,0");
        // Three corners and the centre make 4 of 5. The up diagonal has only 3, so it names
        // nothing.
        Assert.Equal([new Cell(4, 4)], pattern.HasOneNumberToBingo());
        Assert.Empty(pattern.oneToBingoNumberList);

        Feed(pattern, "2,0 2,1 2,3");
        // The corner 4,4 is still missing but is not named again; a call returns only what was
        // found since the last one.
        Assert.Equal([new Cell(2, 4)], pattern.HasOneNumberToBingo());

        // Column 0 already holds 0,0, 2,0 and 4,0: one more leaves 3,0 missing.
        Feed(pattern, "1,0");
        Assert.Equal([new Cell(3, 0)], pattern.HasOneNumberToBingo());
    }

    [Fact]
    public void Registering_outside_the_grid_changes_nothing_and_positions_are_truncated()
    {
        var pattern = new BingoPattern();
        pattern.AddNumberToBoard(new Cell(9, 9), new Vector2(5, 0));
        // Truncation alone would turn -0.5 into row 0, so this shows that a negative position is
        // refused.
        pattern.AddNumberToBoard(new Cell(9, 9), new Vector2(-0.5f, 1));
        Assert.All(pattern.boardState.Cast<BoardState>().Where(s => s != pattern.boardState[2, 2]), s => Assert.True(s.IsEmpty()));

        // Rounding would put 1.7 in row 2; truncation keeps it in row 1.
        pattern.AddNumberToBoard(new Cell(1, 3), new Vector2(1.7f, 3.2f));
        Assert.Equal(new Cell(1, 3), pattern.boardState[1, 3].number);
    }
}
