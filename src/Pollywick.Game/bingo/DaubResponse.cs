using Pollywick.Game.Bingo.Pets;

namespace Pollywick.Game.Bingo;

public sealed class DaubResponse
{
    public bool isCorrectDaub;
    public PowerUpProgress powerUp = new();

    /// <summary>Null when the daub spawned nothing.</summary>
    public UsePowerUpResponse? spawnedPowerups;
}
