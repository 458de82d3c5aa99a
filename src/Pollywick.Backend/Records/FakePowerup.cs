namespace Pollywick.Backend.Records;

public sealed class FakePowerup
{
    public int powerupId;
    /// <summary>Card index (as text) to the cell positions the power-up lands on.</summary>
    public Dictionary<string, List<int>> cardPositions = new();
}
