namespace Pollywick.Game.Shop;

/// <summary>
/// What the store pages ask of the purchase engine: the phone store's title and price of a product, and the two
/// purchases a card starts. The pages read it through their toolbar, so a test can stand in for the engine.
/// </summary>
public interface IStoreFront
{
    /// <summary>The store's title of <paramref name="sku"/> without its trailing "(...)"; "" when the store does not know it.</summary>
    string GetProductName(string sku);

    /// <summary>The store's localised price text of <paramref name="sku"/>; "" when the store does not know it.</summary>
    string GetProductPrice(string sku);

    /// <summary>The store's price of <paramref name="sku"/> as a number; 0 when the store does not know it.</summary>
    decimal GetProductPriceDecimal(string sku);

    /// <summary>Buys a coin-priced card; the purchase ends with <see cref="Purchaser.onPurchaseEnd"/>.</summary>
    void TryToBuyVirtualProduct(ShopProductUI card);

    /// <summary>Buys a store-sold product; the purchase ends with <see cref="Purchaser.onPurchaseEnd"/>.</summary>
    void TryToBuyProductID(ShopProduct product, ShopItemType type);
}
