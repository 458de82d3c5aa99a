using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Bingo;

/// <summary>Reply of a power-up use, also carried by the daub and bingo replies.</summary>
public sealed class UsePowerUpResponse
{
    public int powerupId = -1;
    public PowerUpBar powerUpBar = new();

    /// <summary>One list per card slot, in slot order, of cell positions (0 to 23).</summary>
    public List<List<int>> prize = new();
}
