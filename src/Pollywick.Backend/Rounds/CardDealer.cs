namespace Pollywick.Backend.Rounds;

/// <summary>Deals cards: five distinct numbers from each column's range (four in N), in wire cell order.</summary>
public static class CardDealer
{
    public static BingoCard Deal(Random random)
    {
        var numbers = new List<int>(BingoPatterns.CELLS);
        for (var column = 0; column < 5; column++)
        {
            var range = Enumerable.Range(column * 15 + 1, 15).ToArray();
            random.Shuffle(range);
            numbers.AddRange(range.Take(column == 2 ? 4 : 5));
        }
        return new BingoCard(numbers.ToArray());
    }
}
