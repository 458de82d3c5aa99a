/*
 * Holds the credits2 and experience from power-ups, as reported in SummaryNotification.
 */
namespace Pollywick.Backend.Records;

public sealed class PowerupReward
{
    public int credits2;
    public int experience;
}
