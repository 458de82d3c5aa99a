namespace Pollywick.Game.Core.Records;

public sealed class TimerSettings
{
    /// <summary>Seconds of pause between two games.</summary>
    public double waitingTimeInSeconds;
}
