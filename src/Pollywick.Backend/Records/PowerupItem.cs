/*
 * Refers to power-ups by ids and id, both -1 until set.
 */
namespace Pollywick.Backend.Records;

public sealed class PowerupItem
{
    public int[] ids = [-1];
    public int id = -1;
    public int quantity;
}
