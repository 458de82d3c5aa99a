namespace Pollywick.Backend.Records;

public sealed class PowerUpProgress
{
    /// <summary>0 to 100; above 70 the client offers the power-up named by availableId.</summary>
    public double accumulatedPercentage;
    public int availableId;
}
