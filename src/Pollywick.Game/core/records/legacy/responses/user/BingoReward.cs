/*
 * Sums up a round's bingos: how many, and the credits1 and experience won.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class BingoReward
{
    public int bingosWon;
    public int credits1;
    public int experience;
}
