/*
 * Returns two separate power-up lists, both empty by default.
 */
namespace Pollywick.Backend.Records;

public sealed class PowerupSoftcoinResponse
{
    public List<Powerup> userPowerups = new();
    public List<Powerup> powerups = new();
}
