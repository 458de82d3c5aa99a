namespace Pollywick.Game.Core.Services;

/// <summary>The type of a game-analytics engagement answer.</summary>
public enum EngagementType
{
    NONE = 0,
    ABTEST = 1,
}
