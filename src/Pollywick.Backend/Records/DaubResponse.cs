/*
 * Answers a daub with its verdict and power-up progress; spawnedPowerups is null unless set.
 */
namespace Pollywick.Backend.Records;

public sealed class DaubResponse
{
    public bool isCorrectDaub;
    public PowerUpProgress powerUp = new();
    public UsePowerUpResponse? spawnedPowerups;
}
