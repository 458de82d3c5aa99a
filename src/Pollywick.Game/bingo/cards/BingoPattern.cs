using System.Numerics;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// A card's local tracker of confirmed daubs: it only tells when a winning line (a row, a column, the four corners
/// or a diagonal, the free centre counting) is complete, so that boosters can alert or claim. The backend alone
/// decides a bingo. Each cell counts once, however often it is fed, and every line through a cell is counted even
/// when another line through it completes.
/// </summary>
public sealed class BingoPattern
{
    public const int SIZE = 5;

    public readonly BoardState[,] boardState = new BoardState[SIZE, SIZE];

    /// <summary>The missing cell of each line that came one cell short, in the order found.</summary>
    public List<IBingoCell> oneToBingoNumberList = new();

    public readonly int[] rows = [0, 0, 1, 0, 0];
    public readonly int[] cols = [0, 0, 1, 0, 0];

    public readonly Vector2[] crossCoord = [new(0, 0), new(0, 4), new(4, 0), new(4, 4)];
    public readonly Vector2[] upDiagonalCoord = [new(4, 0), new(3, 1), new(1, 3), new(0, 4)];
    public readonly Vector2[] downDiagonalCoord = [new(0, 0), new(1, 1), new(3, 3), new(4, 4)];

    public int cross = 1;
    public int upDiagonal = 1;
    public int downDiagonal = 1;

    private readonly bool[,] _counted = new bool[SIZE, SIZE];

    public BingoPattern()
    {
        for (var x = 0; x < SIZE; x++)
        {
            for (var y = 0; y < SIZE; y++)
            {
                boardState[x, y] = new BoardState();
            }
        }
        boardState[2, 2].daubSuccess = true;
        _counted[2, 2] = true;
    }

    /// <summary>Registers a dealt cell at <paramref name="position"/> (truncated); a position outside the grid changes nothing.</summary>
    public void AddNumberToBoard(IBingoCell number, Vector2 position)
    {
        if (!TryCell(position, out var x, out var y))
        {
            return;
        }
        boardState[x, y] = new BoardState { number = number };
    }

    /// <summary>
    /// Counts a daubed cell; true when it completes at least one line. A cell already counted (the free centre
    /// included) and a position outside the grid give false and change nothing.
    /// </summary>
    public bool Add(Vector2 coordinates, IBingoCell? num)
    {
        if (!TryCell(coordinates, out var x, out var y) || _counted[x, y])
        {
            return false;
        }
        _counted[x, y] = true;
        boardState[x, y].daubSuccess = true;
        var point = new Vector2(x, y);
        // Non-short-circuit: each line through the cell is counted even when an earlier one completes.
        return AddRow(x) | AddCol(y) | AddCross(point) | AddUpDiagonal(point) | AddDownDiagonal(point);
    }

    public bool AddRow(int index) => AddLine(rows, index, row: true);

    public bool AddCol(int index) => AddLine(cols, index, row: false);

    public bool AddCross(Vector2 coordinates) => AddSet(crossCoord, coordinates, ref cross);

    public bool AddUpDiagonal(Vector2 coordinates) => AddSet(upDiagonalCoord, coordinates, ref upDiagonal);

    public bool AddDownDiagonal(Vector2 coordinates) => AddSet(downDiagonalCoord, coordinates, ref downDiagonal);

    /// <summary>The collected one-to-bingo cells; the list starts again empty.</summary>
    public List<IBingoCell> HasOneNumberToBingo()
    {
        var found = oneToBingoNumberList;
        oneToBingoNumberList = new List<IBingoCell>();
        return found;
    }

    // The line is named by its index and direction rather than by a function of the cell: a daub counts two lines,
    // and a function capturing the index would be made for each.
    private bool AddLine(int[] counts, int index, bool row)
    {
        if (index < 0 || index >= SIZE)
        {
            return false;
        }
        counts[index]++;
        if (counts[index] == SIZE)
        {
            return true;
        }
        if (counts[index] == SIZE - 1)
        {
            for (var i = 0; i < SIZE; i++)
            {
                var cell = row ? boardState[index, i] : boardState[i, index];
                if (!cell.daubSuccess)
                {
                    if (cell.number is not null)
                    {
                        oneToBingoNumberList.Add(cell.number);
                    }
                    break;
                }
            }
        }
        return false;
    }

    private bool AddSet(Vector2[] set, Vector2 coordinates, ref int counter)
    {
        if (Array.IndexOf(set, coordinates) < 0)
        {
            return false;
        }
        var before = counter++;
        if (before == 4)
        {
            return true;
        }
        if (before == 3)
        {
            foreach (var c in set)
            {
                var cell = boardState[(int)c.X, (int)c.Y];
                if (!cell.daubSuccess)
                {
                    if (cell.number is not null)
                    {
                        oneToBingoNumberList.Add(cell.number);
                    }
                    break;
                }
            }
        }
        return false;
    }

    private static bool TryCell(Vector2 position, out int x, out int y)
    {
        x = (int)position.X;
        y = (int)position.Y;
        return position.X >= 0 && position.X < SIZE && position.Y >= 0 && position.Y < SIZE;
    }
}
