namespace Pollywick.Backend.Records;

public sealed class Level
{
    public int level = 1;
    /// <summary>Progress towards the next level, 0 to 100.</summary>
    public float levelExperiencePercentage;
}
