namespace Pollywick.Game.Shop;

/// <summary>The booster seconds that come with the catalogue product of <see cref="sku"/>.</summary>
public sealed class ShopBoosterTime
{
    public string sku = "";
    public int boosterTime;
}
