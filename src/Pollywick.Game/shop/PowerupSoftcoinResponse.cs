using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Shop;

/// <summary>The reply of a coin purchase.</summary>
public sealed class PowerupSoftcoinResponse
{
    /// <summary>The user's whole power-up inventory after the purchase; it replaces the wallet's.</summary>
    public List<Powerup> userPowerups = new();

    public List<Powerup> powerups = new();
}
