/*
 * Returns the reels as numbers, together with the reward.
 */
namespace Pollywick.Backend.Records;

public sealed class MiniSlotResponse
{
    public List<int> reels = new();
    public MiniSlotReward reward = new();
}
