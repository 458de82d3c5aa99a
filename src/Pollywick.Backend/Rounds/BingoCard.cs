using Pollywick.Backend.Records;

namespace Pollywick.Backend.Rounds;

/// <summary>
/// One dealt card and what the backend knows of it. <see cref="Daubed"/> is what counts for a bingo
/// (confirmed daubs, free daubs, balls called before a late join); <see cref="Confirmed"/> marks the daubs
/// that were paid, so that a repeated daub pays nothing.
/// </summary>
public sealed class BingoCard
{
    public BingoCard(int[] numbers)
    {
        if (numbers.Length != BingoPatterns.CELLS) throw new ArgumentException("A card has 24 numbers.", nameof(numbers));
        Numbers = numbers;
    }

    public int[] Numbers { get; }

    public bool[] Daubed { get; } = new bool[BingoPatterns.CELLS];

    public bool[] Confirmed { get; } = new bool[BingoPatterns.CELLS];

    /// <summary>Power-up kind on each cell, 0 for none.</summary>
    public int[] PowerupIds { get; } = new int[BingoPatterns.CELLS];

    /// <summary>The verdict of the card's claim: null before any, then final for the game.</summary>
    public bool? Verdict { get; set; }

    public int IndexOf(int number) => Array.IndexOf(Numbers, number);

    public CardBoardData ToData(int index) => new()
    {
        index = index,
        cardNumbers = Numbers.Select((n, i) => new CardNumberData
        {
            number = BallNames.Label(n),
            cardIndex = index,
            powerupId = PowerupIds[i],
        }).ToList(),
    };
}
