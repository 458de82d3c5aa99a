/*
 * Holds a level's credits and a power-up total, without naming the kinds.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class NextLevelReward
{
    public long credits1;
    public long credits2;
    public int totalPowerups;
}
