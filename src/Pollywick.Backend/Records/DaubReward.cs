/*
 * Holds the experience from daubs, as reported in SummaryNotification.
 */
namespace Pollywick.Backend.Records;

public sealed class DaubReward
{
    public int experience;
}
