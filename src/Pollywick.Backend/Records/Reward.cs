/*
 * Holds a reward whose power-ups are full entries with type, rarity and id, not just kind names.
 */
namespace Pollywick.Backend.Records;

public sealed class Reward
{
    public int credits1;
    public int credits2;
    public int experience;
    public BoosterTime boosterTime = new();
    public List<Powerup> powerups = new();
}
