using System.Collections;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// Sends a card's round requests. Each task ends every attempt in exactly one of the handlers: for a daub
/// <see cref="CardNumber.DaubSuccess"/> (then the current board's UsePowerUp with the reply's spawned power-ups) or
/// <see cref="CardNumber.DaubError"/>; for a claim <see cref="CardBoard.BingoResponse"/> (then UsePowerUp with the
/// reply's power-up) or <see cref="CardBoard.BingoError"/>.
/// </summary>
public interface ICardRequests
{
    /// <summary>Cooperative task: "daubMultiGame" for <paramref name="cell"/>.</summary>
    IEnumerator DaubNumber(CardNumber cell);

    /// <summary>Cooperative task: "checkBingoMultiGame" for <paramref name="card"/>.</summary>
    IEnumerator CheckBingo(CardBoard card);
}
