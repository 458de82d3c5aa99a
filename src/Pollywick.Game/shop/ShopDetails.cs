namespace Pollywick.Game.Shop;

/// <summary>The catalogue's details: power-up packages and the booster time of products.</summary>
public sealed class ShopDetails
{
    public ShopPowerups powerupsDetails = new();
    public ShopBoosterTime[] boosterTimeDetails = [];
}
