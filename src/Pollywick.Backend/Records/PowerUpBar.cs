namespace Pollywick.Backend.Records;

/// <summary>-1 in a field keeps the client's current setting.</summary>
public sealed class PowerUpBar
{
    public int splits = -1;
    public float coolDownInSeconds = -1;
}
