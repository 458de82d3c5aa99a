namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The bet room's whole choice, handed to the card purchase: a value, copied on assignment. The purchase sends
/// <c>card.numCards</c> and <c>bag.betId</c>; the wallet loses <c>card.finalPrice</c>.
/// </summary>
public struct Bet
{
    public CardBet card;

    public BagBet bag;

    public Bet(CardBet card, BagBet bag)
    {
        this.card = card;
        this.bag = bag;
    }
}
