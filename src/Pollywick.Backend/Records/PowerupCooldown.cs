/*
 * Holds the power-up cooldown in seconds, with fractions allowed.
 */
namespace Pollywick.Backend.Records;

public sealed class PowerupCooldown
{
    public float coolDownInSeconds;
}
