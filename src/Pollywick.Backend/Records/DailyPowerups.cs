/*
 * Gives a day's power-ups as a quantity of one rarity.
 */
namespace Pollywick.Backend.Records;

public sealed class DailyPowerups
{
    public int rarityId;
    public int quantity;
}
