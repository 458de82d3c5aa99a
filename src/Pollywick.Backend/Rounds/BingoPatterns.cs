namespace Pollywick.Backend.Rounds;

/// <summary>
/// The winning patterns over a card's 24 cells in wire order (column by column, top to bottom, the free
/// centre left out): the five rows, the five columns, the four corners and both diagonals.
/// </summary>
public static class BingoPatterns
{
    public const int CELLS = 24;

    /// <summary>Cell index of column <paramref name="column"/> and row <paramref name="row"/> (0 to 4); -1 for the free centre.</summary>
    public static int Cell(int column, int row)
    {
        if (column == 2 && row == 2) return -1;
        var start = column * 5 - (column > 2 ? 1 : 0);
        return start + (column == 2 && row > 2 ? row - 1 : row);
    }

    /// <summary>The cells of every pattern; the free centre is left out, so it always counts as daubed.</summary>
    public static readonly IReadOnlyList<int[]> PATTERNS = Build();

    public static bool HasBingo(IReadOnlyList<bool> daubed) =>
        PATTERNS.Any(pattern => pattern.All(cell => daubed[cell]));

    private static List<int[]> Build()
    {
        var patterns = new List<int[]>();
        for (var row = 0; row < 5; row++) patterns.Add(Line(c => (c, row)));
        for (var column = 0; column < 5; column++) patterns.Add(Line(r => (column, r)));
        patterns.Add([Cell(0, 0), Cell(0, 4), Cell(4, 0), Cell(4, 4)]);
        patterns.Add(Line(i => (i, i)));
        patterns.Add(Line(i => (i, 4 - i)));
        return patterns;
    }

    private static int[] Line(Func<int, (int Column, int Row)> at) =>
        Enumerable.Range(0, 5).Select(i => Cell(at(i).Column, at(i).Row)).Where(cell => cell >= 0).ToArray();
}
