using Pollywick.Game.Rewards;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>What one bag paid out in a round: an element of the end-of-round summary's "chestsPrize".</summary>
public sealed class BagReward
{
    /// <summary>Credits from the bag.</summary>
    public int credits1;

    /// <summary>Coins from the bag.</summary>
    public int credits2;

    /// <summary>The number of power-ups.</summary>
    public int powerups;

    /// <summary>Power-up kind name to count.</summary>
    public Dictionary<string, int> powerupsDict = new();

    public List<CollectableReward> collectables = new();

    /// <summary>The bag's separate credit items, in the order they come out of the bag.</summary>
    public List<int> credits1Quantities = new();

    public List<int> credits2Quantities = new();

    public List<int> powerupsQuantities = new();
}
