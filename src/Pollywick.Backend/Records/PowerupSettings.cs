namespace Pollywick.Backend.Records;

/// <summary>Rarity by power-up kind name, and the packs by pack name.</summary>
public sealed class PowerupSettings
{
    public Dictionary<string, int> powerups = new();
    public Dictionary<string, PowerPack> powerpacks = new();
}
