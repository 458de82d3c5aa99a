/*
 * Counts one power-up, described by type, rarity and id numbers.
 */
namespace Pollywick.Backend.Records;

public sealed class Powerup
{
    public int type;
    public int rarity;
    public int id;
    public int quantity;
}
