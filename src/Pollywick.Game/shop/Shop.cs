namespace Pollywick.Game.Shop;

/// <summary>The backend's store catalogue; arrays the reply lacks stay empty.</summary>
public sealed class Shop
{
    public ShopProduct[] Hardcoins = [];
    public ShopProduct[] Softcoins = [];

    /// <summary>Entry i is sold as the real-money power-up package i of <see cref="details"/>.</summary>
    public ShopProduct[] Powerups = [];

    public ShopProduct[] BoosterTime = [];

    /// <summary>The first entry is the premium wheel's product.</summary>
    public ShopProduct[] Daily = [];

    public ShopDetails details = new();

    public ShopProduct[] CreditProducts => Hardcoins;

    public ShopProduct[] CoinProducts => Softcoins;

    public ShopProduct[] PowerupProducts => Powerups;

    public ShopProduct[] BoosterTimeProducts => BoosterTime;
}
