namespace Pollywick.Game.Shop;

/// <summary>The kind of a store product; its name is the "currency" of a purchase creation.</summary>
public enum ShopItemType
{
    Undefined = -1,
    Hardcoins = 0,
    Softcoins = 1,
    Powerups = 2,
    BoosterTime = 3,
    Daily = 4,
}
