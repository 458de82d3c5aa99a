/*
 * Carries a power-up's cooldown length as a fractional number of seconds.
 */
namespace Pollywick.Game.Core.Records;

public sealed class PowerupCooldown
{
    public float coolDownInSeconds;
}
