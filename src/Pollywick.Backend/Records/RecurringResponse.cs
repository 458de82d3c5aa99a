/*
 * Pairs the seconds until the next recurring reward with a reward.
 */
namespace Pollywick.Backend.Records;

public sealed class RecurringResponse
{
    public int nextRecurringInSeconds;
    public Reward reward = new();
}
