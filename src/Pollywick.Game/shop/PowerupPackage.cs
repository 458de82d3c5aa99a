namespace Pollywick.Game.Shop;

/// <summary>A power-up package of the catalogue's details.</summary>
public sealed class PowerupPackage
{
    /// <summary>Sent as the rateId of a coin purchase.</summary>
    public int rateId = -1;

    public string name = "none";

    /// <summary>The coin price of a package sold for coins.</summary>
    public int cost;

    public PowerupItem[] rarities = [];
}
