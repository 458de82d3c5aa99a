/*
 * Pairs a level number with the NextLevelReward that belongs to it.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class NextLevel
{
    public int level;
    public NextLevelReward reward = new();
}
