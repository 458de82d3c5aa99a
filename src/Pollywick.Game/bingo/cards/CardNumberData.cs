namespace Pollywick.Game.Bingo.Cards;

/// <summary>One dealt cell of a card.</summary>
public sealed class CardNumberData
{
    /// <summary>Column letter and value, for example "N36".</summary>
    public string number = string.Empty;

    public int cardIndex;
    public bool daub;
    public bool locked;
    public int powerupId;
}
