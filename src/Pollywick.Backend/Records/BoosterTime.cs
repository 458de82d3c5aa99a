/*
 * Holds a total and an added time, both in whole seconds.
 */
namespace Pollywick.Backend.Records;

public sealed class BoosterTime
{
    public int totalTimeInSeconds;
    public int addedTimeInSeconds;
}
