namespace Pollywick.Game.Events;

/// <summary>A spin's outcome: one value per reel (1 the prize symbol, 0 the empty one) and what it pays.</summary>
public sealed class MiniSlotResponse
{
    public List<int> reels = new();
    public MiniSlotReward reward = new();
}
