/*
 * Holds the credits and power-ups of one entry in DailyResponse.days.
 */
namespace Pollywick.Backend.Records;

public sealed class DailyDay
{
    public int credits1;
    public int credits2;
    public DailyPowerups powerups = new();
}
