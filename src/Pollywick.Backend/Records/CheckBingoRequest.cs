/*
 * Names the game, user and card for a bingo check.
 */
namespace Pollywick.Backend.Records;

public sealed class CheckBingoRequest
{
    public string gameId = "";
    public string userCode = "";
    public int cardIndex;
}
