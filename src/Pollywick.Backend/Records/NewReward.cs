namespace Pollywick.Backend.Records;

public sealed class NewReward
{
    public int credits1;
    public int credits2;
    public int experience;
    public BoosterTime boosterTime = new();
    /// <summary>Quantity by power-up kind name.</summary>
    public Dictionary<string, int> powerups = new();
    /// <summary>A power-pack kind number; -1 for none.</summary>
    public int powerpack = -1;
}
