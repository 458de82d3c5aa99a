/*
 * Describes a power pack by its quantity and its list of rarities.
 */
namespace Pollywick.Backend.Records;

public sealed class PowerPack
{
    public int quantity;
    public List<int> rarities = new();
}
