namespace Pollywick.Game.Shop;

/// <summary>One page of the tabbed store.</summary>
public sealed class PageSettings
{
    /// <summary>False leaves the page without cards.</summary>
    public bool apiIsUp = true;

    /// <summary>The tab is shown and the page can be opened.</summary>
    public bool isActive = true;

    public bool maintenance;

    /// <summary>The tab's place among its siblings; -1 leaves it where the layout put it.</summary>
    public int order = -1;

    public List<ProductSettings> virtualMoneyProducts = new();
    public List<ProductSettings> realMoneyProducts = new();

    /// <summary>The first store-sold product of <paramref name="sku"/>, or null.</summary>
    public ProductSettings? FindProduct(string sku) => realMoneyProducts?.Find(p => p is not null && p.sku == sku);
}
