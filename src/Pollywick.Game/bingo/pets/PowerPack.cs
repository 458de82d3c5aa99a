using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>A pack of power-ups: how many, drawn from which rarity classes.</summary>
public sealed class PowerPack
{
    public int quantity;
    public List<PowerupRarity> rarities = new();
}
