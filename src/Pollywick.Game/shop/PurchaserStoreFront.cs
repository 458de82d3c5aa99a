using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Shop;

/// <summary>
/// The store pages' link to the purchase engine. The engine does not hold the phone store's products yet, so every
/// store-sold product is unknown here (its card is removed) and a store purchase ends at once unsuccessful; coin
/// purchases go to the backend.
/// </summary>
public sealed class PurchaserStoreFront : IStoreFront
{
    public string GetProductName(string sku) => string.Empty;

    public string GetProductPrice(string sku) => string.Empty;

    public decimal GetProductPriceDecimal(string sku) => 0m;

    /// <summary>
    /// Starts the purchase and sends it; a request that could not be sent (offline) ends the purchase unsuccessful,
    /// so the cards made inert by its start come back.
    /// </summary>
    public void TryToBuyVirtualProduct(ShopProductUI card)
    {
        Purchaser.PurchaseStart();
        if (Network.instance is not { } network)
        {
            Purchaser.instance.PurchaseEnd(false);
            return;
        }
        GameManager.Instance.StartTask(Send(network, card));
    }

    public void TryToBuyProductID(ShopProduct product, ShopItemType type)
    {
        Purchaser.PurchaseStart();
        Log.Warning("[PURCHASER] The store does not sell " + product.sku);
        Purchaser.instance.PurchaseEnd(false);
    }

    private static IEnumerator Send(Network network, ShopProductUI card)
    {
        var ended = false;
        void Ended(bool _) => ended = true;
        Purchaser.onPurchaseEnd += Ended;
        try
        {
            yield return network.BuyProductWithVirtualMoney(card);
        }
        finally
        {
            Purchaser.onPurchaseEnd -= Ended;
        }
        if (!ended)
        {
            Log.Error("[PURCHASE ERROR] BuyVirtualResponse Error");
            card.BuyVirtualResponse(false, null);
            Purchaser.instance.PurchaseEnd(false);
        }
    }
}
