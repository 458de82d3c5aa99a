namespace Pollywick.Game.Core.Records;

/// <summary>The next level's reward.</summary>
public sealed class LevelReward
{
    public int credits1;
    public int credits2;
    public int totalPowerups;
}
