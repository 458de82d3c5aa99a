namespace Pollywick.Game.Core.Records;

/// <summary>
/// What one bag paid out in a round: an element of the end-of-round summary's "chestsPrize". A list the reply leaves
/// out stays null: the bag is shown item by item only when all three quantity lists are there.
/// </summary>
public sealed class BagReward
{
    /// <summary>Credits from the bag.</summary>
    public int credits1;

    /// <summary>Coins from the bag.</summary>
    public int credits2;

    /// <summary>The number of power-ups.</summary>
    public int powerups;

    /// <summary>Power-up kind name to count: what the collect adds to the inventory.</summary>
    public Dictionary<string, int>? powerupsDict;

    public List<CollectableReward>? collectables;

    /// <summary>The bag's separate credit items, in the order they come out of the bag.</summary>
    public List<int>? credits1Quantities;

    public List<int>? credits2Quantities;

    public List<int>? powerupsQuantities;

    public bool HasQuantities() => credits1Quantities is not null && credits2Quantities is not null && powerupsQuantities is not null;
}
