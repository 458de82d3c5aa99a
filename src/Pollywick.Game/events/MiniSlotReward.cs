namespace Pollywick.Game.Events;

/// <summary>What a mini-slot prize pays: coins and power-ups by kind name.</summary>
public sealed class MiniSlotReward
{
    public int credits2;
    public Dictionary<string, int> powerups = new();
}
