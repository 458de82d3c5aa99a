using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// A card count as the bet room sells it: a value, copied on assignment. <see cref="id"/> -1 (everything else
/// empty) stands for a count that no button has; 0 for no count chosen yet.
/// </summary>
public struct CardBet
{
    /// <summary>The button's number, 1 to 4.</summary>
    public int id;

    /// <summary>The button's card picture; null when the picture is missing.</summary>
    public Sprite? sprite;

    /// <summary>The number of cards, equal to <see cref="id"/>.</summary>
    public int numCards;

    /// <summary>The card picture's rectangle (where the flight to the wait room starts).</summary>
    public RectTransform? rect;

    /// <summary>The count label's rectangle.</summary>
    public RectTransform? quantityRect;

    /// <summary>The room's price for <see cref="numCards"/> cards.</summary>
    public int price;

    /// <summary>The price to pay with the chosen bag, in credits.</summary>
    public int finalPrice;

    public static CardBet None => new() { id = -1 };
}
