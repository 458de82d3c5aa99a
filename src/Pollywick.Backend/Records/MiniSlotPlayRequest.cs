/*
 * Carries a mini-slot play: the bet, and a game id that may be null.
 */
namespace Pollywick.Backend.Records;

public sealed class MiniSlotPlayRequest
{
    public int Bet;
    public string? GameId;
}
