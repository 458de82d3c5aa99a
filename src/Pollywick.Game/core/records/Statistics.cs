/*
 * Groups a user's bingo counters, last recurring redemption date and nickname change count.
 */
namespace Pollywick.Game.Core.Records;

public sealed class Statistics
{
    public UserBingoStats bingo75 = new();
    public DateTime lastRecurringRedeemedDate;
    public int nickNameChangesCounter;
}
