/*
 * Holds a user's statistics; the last recurring redemption starts at a fixed UTC date, not null.
 */
namespace Pollywick.Backend.Records;

public sealed class Statistics
{
    public UserBingoStats bingo75 = new();
    public DateTime lastRecurringRedeemedDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public int nickNameChangesCounter;
}
