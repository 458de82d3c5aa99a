namespace Pollywick.Game.Core.Records;

/// <summary>One dealt cell of a card.</summary>
public sealed class CardNumberData
{
    /// <summary>Column letter and value, for example "N36"; empty for a cell not dealt.</summary>
    public string number = string.Empty;

    /// <summary>The card the cell belongs to (its index); -1 until dealt.</summary>
    public int cardIndex = -1;

    /// <summary>The cell shows a daub mark.</summary>
    public bool daub;

    /// <summary>The cell takes no more presses.</summary>
    public bool locked;

    /// <summary>A power-up kind lying on the cell; 0 for none.</summary>
    public int powerupId;
}
