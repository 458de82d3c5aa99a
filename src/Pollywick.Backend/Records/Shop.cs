namespace Pollywick.Backend.Records;

/// <summary>The store catalogue; its keys are written as declared (the client reads them case-sensitively).</summary>
public sealed class Shop
{
    public ShopProduct[] Hardcoins = [];
    public ShopProduct[] Softcoins = [];
    public ShopProduct[] Powerups = [];
    public ShopProduct[] BoosterTime = [];
    public ShopProduct[] Daily = [];
    public ShopDetails details = new();
}
