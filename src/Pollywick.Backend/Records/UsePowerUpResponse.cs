namespace Pollywick.Backend.Records;

public sealed class UsePowerUpResponse
{
    public int powerupId = -1;
    public PowerUpBar powerUpBar = new();
    /// <summary>One list per card slot, in slot order, of cell positions 0 to 23.</summary>
    public List<List<int>> prize = new();
}
