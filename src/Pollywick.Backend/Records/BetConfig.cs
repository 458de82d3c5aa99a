/*
 * Describes one bet; it starts locked, with multiplier and required level at 1.
 */
namespace Pollywick.Backend.Records;

public sealed class BetConfig
{
    public int betId;
    public float multiplier = 1;
    public int requiredLevel = 1;
    public Chest chest = new();
    public bool isUnlocked;
}
