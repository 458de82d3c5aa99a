/*
 * Holds two independent flags, so both doublings can apply at once.
 */
namespace Pollywick.Backend.Records;

public sealed class BoosterReward
{
    public bool credits2X2;
    public bool experienceX2;
}
