namespace Pollywick.Backend.Records;

/// <summary>The wallet as the backend reports it; at most one power-up entry per kind.</summary>
public sealed class Inventory
{
    public int credits1;
    public int credits2;
    public int totalPowerups;
    public List<Powerup> powerups = new();
}
