/*
 * Holds the level number and the experience percentage that goes with it.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Level
{
    public int level;
    public float levelExperiencePercentage;
}
