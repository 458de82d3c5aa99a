namespace Pollywick.Game.Shop;

/// <summary>The store pages' link to the purchase engine: its phone-store products and its two purchases.</summary>
public sealed class PurchaserStoreFront : IStoreFront
{
    public string GetProductName(string sku) => Purchaser.instance.GetProductName(sku);

    public string GetProductPrice(string sku) => Purchaser.instance.GetProductPrice(sku);

    public decimal GetProductPriceDecimal(string sku) => Purchaser.instance.GetProductPriceDecimal(sku);

    public void TryToBuyVirtualProduct(ShopProductUI card) => Purchaser.instance.TryToBuyVirtualProduct(card);

    public void TryToBuyProductID(ShopProduct product, ShopItemType type) => Purchaser.instance.TryToBuyProductID(product, type);
}
