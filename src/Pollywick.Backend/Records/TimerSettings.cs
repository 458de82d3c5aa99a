/*
 * Holds the waiting time in seconds, with fractions allowed.
 */
namespace Pollywick.Backend.Records;

public sealed class TimerSettings
{
    public double waitingTimeInSeconds;
}
