/*
 * Takes the cards' requests in place of a real sender: each one adds a line to a list and ends in
 * the same step. A test therefore reads what was asked for, and in which order, without any answer
 * coming back to the card.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Tests.Bingo.Cards;

/// <summary>Notes every request the cards send, as "daub CARD NUMBER" and "bingo CARD".</summary>
internal sealed class FakeCardRequests : ICardRequests
{
    public List<string> Sent { get; } = new();

    public IEnumerator DaubNumber(CardNumber cell)
    {
        // The body runs only when the routine is stepped, so a request that is created but never
        // run leaves no line.
        Sent.Add("daub " + cell.Data.cardIndex + " " + cell.Data.number);
        yield break;
    }

    public IEnumerator CheckBingo(CardBoard card)
    {
        Sent.Add("bingo " + card.Data.index);
        yield break;
    }

    public int Count(string prefix) => Sent.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));
}
