using System.Collections;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Bingo;

/// <summary>The cards' round requests through the endpoint facade; without one, each request fails at once.</summary>
public sealed class RoundCardRequests : ICardRequests
{
    public static readonly RoundCardRequests Shared = new();

    public IEnumerator DaubNumber(CardNumber cell) => Network.instance?.DaubNumber(cell) ?? Fail(cell.DaubError);

    public IEnumerator CheckBingo(CardBoard card) => Network.instance?.CheckBingo(card) ?? Fail(card.BingoError);

    private static IEnumerator Fail(Action error)
    {
        error();
        yield break;
    }
}
