namespace Pollywick.Game.Shop;

/// <summary>The power-up packages: those sold for coins, and those sold in the store (index for index with the catalogue's power-up products).</summary>
public sealed class ShopPowerups
{
    public PowerupPackage[] softcoins = [];
    public PowerupPackage[] realMoney = [];
}
