namespace Pollywick.Game.Bingo.Pets;

public sealed class PowerupCooldown
{
    public float coolDownInSeconds;
}
