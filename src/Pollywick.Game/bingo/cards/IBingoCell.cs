namespace Pollywick.Game.Bingo.Cards;

/// <summary>A card cell as the pattern tracker holds it (the card's number cell).</summary>
public interface IBingoCell
{
}
