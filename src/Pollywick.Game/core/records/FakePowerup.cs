namespace Pollywick.Game.Core.Records;

/// <summary>One scripted power-up of an onboarding round and the cells it lands on.</summary>
public sealed class FakePowerup
{
    public PowerupType powerupId = PowerupType.Undefined;

    /// <summary>Card index (in the board's card list) to cell positions (0-based in that card's cells).</summary>
    public Dictionary<int, List<int>> cardPositions = new();
}
