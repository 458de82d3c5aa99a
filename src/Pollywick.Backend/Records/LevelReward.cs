/*
 * Holds a level's reward; power-ups are only a total, without kinds.
 */
namespace Pollywick.Backend.Records;

public sealed class LevelReward
{
    public int credits1;
    public int credits2;
    public int totalPowerups;
}
