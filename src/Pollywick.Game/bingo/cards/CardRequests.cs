namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// Where the cards send their daubs and claims. The round sets it to its endpoint facade; tests set a fake.
/// While none is set a daub or claim ends at once in its error handler, as a request refused offline does.
/// </summary>
public static class CardRequests
{
    public static ICardRequests? sender;
}
