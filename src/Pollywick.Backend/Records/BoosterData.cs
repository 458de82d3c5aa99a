/*
 * Pairs an on/off flag for the booster with a pet id.
 */
namespace Pollywick.Backend.Records;

public sealed class BoosterData
{
    public bool enabled;
    public int camaleonPetId;
}
