namespace Pollywick.Game.Bingo.Pets;

/// <summary>The pet's power-up meter as the backend reports it.</summary>
public sealed class PowerUpProgress
{
    /// <summary>0 to 100.</summary>
    public double accumulatedPercentage;

    public int availableId;
}
