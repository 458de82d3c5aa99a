namespace Pollywick.Game.Core.Records;

/// <summary>The user's level inside the status reply.</summary>
public sealed class Level
{
    public int level;

    /// <summary>Progress towards the next level, 0 to 100.</summary>
    public float levelExperiencePercentage;

    /// <summary>Raises the level; a lower or equal one is ignored, so the level never goes down locally.</summary>
    public void SetLevel(int newLevel)
    {
        if (newLevel > level)
        {
            level = newLevel;
        }
    }
}
