namespace Pollywick.Game.Rewards;

/// <summary>A day's power-ups: their rarity (1-based, 1 picks the first rarity picture) and how many.</summary>
public sealed class DayPowerup
{
    public int rarityId;
    public int quantity;
}
