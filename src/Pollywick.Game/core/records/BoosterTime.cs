namespace Pollywick.Game.Core.Records;

/// <summary>The booster time balance.</summary>
public sealed class BoosterTime
{
    public int totalTimeInSeconds;
    public int addedTimeInSeconds;
}
