namespace Pollywick.Game.Core.Records;

/// <summary>A pet's booster; any <see cref="level"/> other than 0 acts.</summary>
public sealed class Booster
{
    public BoosterType type = BoosterType.Undefined;
    public int level = 1;
    public string title = string.Empty;
    public string description = string.Empty;
}
