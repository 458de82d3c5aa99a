namespace Pollywick.Game.Core.Records;

/// <summary>One dealt card.</summary>
public sealed class CardBoardData
{
    public int index;

    /// <summary>24 cells, column by column (B 5, I 5, N 4 around the free centre, G 5, O 5), top to bottom.</summary>
    public List<CardNumberData> cardNumbers = new();
}
