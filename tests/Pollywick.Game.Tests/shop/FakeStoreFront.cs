/*
 * Stands in for the phone store: a test lists products with Sells, the three lookups answer from
 * that table, and the two buy methods only record their arguments, so no purchase ends or raises
 * an event here.
 */
using Pollywick.Game.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>A phone store that knows the products it is given, and the purchases the cards asked for.</summary>
internal sealed class FakeStoreFront : IStoreFront
{
    public readonly Dictionary<string, (string Title, string Price, decimal Amount)> products = new();
    public readonly List<ShopProductUI> virtualBuys = new();
    public readonly List<(ShopProduct Product, ShopItemType Type)> storeBuys = new();

    /// <summary>
    /// Returns the store itself so that calls can be chained; selling a sku again replaces its
    /// earlier entry.
    /// </summary>
    public FakeStoreFront Sells(string sku, string title, string price, decimal amount = 1m)
    {
        products[sku] = (title, price, amount);
        return this;
    }

    /// <summary>
    /// An unlisted sku gives an empty text, or 0 for the amount, and does not throw.
    /// </summary>
    public string GetProductName(string sku) => products.TryGetValue(sku, out var p) ? p.Title : string.Empty;

    public string GetProductPrice(string sku) => products.TryGetValue(sku, out var p) ? p.Price : string.Empty;

    public decimal GetProductPriceDecimal(string sku) => products.TryGetValue(sku, out var p) ? p.Amount : 0m;

    public void TryToBuyVirtualProduct(ShopProductUI card) => virtualBuys.Add(card);

    public void TryToBuyProductID(ShopProduct product, ShopItemType type) => storeBuys.Add((product, type));
}
