namespace Pollywick.Game.Bingo;

public sealed class TimerSettings
{
    /// <summary>Seconds of pause between two games.</summary>
    public double waitingTimeInSeconds;
}
