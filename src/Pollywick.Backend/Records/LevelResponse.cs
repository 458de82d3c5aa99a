/*
 * Pairs a level number with the reward for that level.
 */
namespace Pollywick.Backend.Records;

public sealed class LevelResponse
{
    public int level;
    public LevelReward reward = new();
}
