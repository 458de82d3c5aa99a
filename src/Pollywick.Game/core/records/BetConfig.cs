namespace Pollywick.Game.Core.Records;

/// <summary>One bet (bag) of the configurations reply.</summary>
public sealed class BetConfig
{
    public int betId;
    public float multiplier = 1f;
    public int requiredLevel = 1;
    public Chest chest = new();
    public bool isUnlocked;
}
