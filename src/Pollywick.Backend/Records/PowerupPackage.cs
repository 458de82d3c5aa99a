/*
 * Describes a power-up package; unset, its rateId is -1 and its name "none".
 */
namespace Pollywick.Backend.Records;

public sealed class PowerupPackage
{
    public int rateId = -1;
    public string name = "none";
    public int cost;
    public PowerupItem[] rarities = [];
}
