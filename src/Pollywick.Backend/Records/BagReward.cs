namespace Pollywick.Backend.Records;

public sealed class BagReward
{
    public int credits1;
    public int credits2;
    public int powerups;
    public Dictionary<string, int> powerupsDict = new();
    public List<CollectableReward> collectables = new();

    /// <summary>The bag's single items; null (sent as null) when the bag is shown as totals only.</summary>
    public List<int>? credits1Quantities;

    public List<int>? credits2Quantities;
    public List<int>? powerupsQuantities;
}
