namespace Pollywick.Game.Bingo.Pets;

/// <summary>New meter settings after a power-up use; -1 in a field keeps the current setting.</summary>
public sealed class PowerUpBar
{
    public int splits = -1;
    public float coolDownInSeconds = -1;
}
