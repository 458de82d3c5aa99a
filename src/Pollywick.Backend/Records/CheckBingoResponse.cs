/*
 * Answers a bingo check for one card; powerup is null unless set.
 */
namespace Pollywick.Backend.Records;

public sealed class CheckBingoResponse
{
    public bool isBingo;
    public int cardIndex;
    public UsePowerUpResponse? powerup;
}
