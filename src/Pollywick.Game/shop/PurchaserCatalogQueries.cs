using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The purchase engine's catalogue queries and purchases that the offers and the fallback shop call, for an engine
/// without a store billing layer: the store knows no product, so its titles and prices are empty and a real-money
/// purchase ends at once as failed. The engine's own members of the same names take precedence over these.
/// </summary>
public static class PurchaserCatalogQueries
{
    public const string NOT_AVAILABLE = "not available";

    private static bool _coinPurchaseInProgress;

    /// <summary>The engine loop has ended, and with it the coin purchase under way.</summary>
    internal static void OnLoopEnded() => _coinPurchaseInProgress = false;

    /// <summary>The store's price text of catalogue entry <paramref name="index"/> of a kind; "not available" for booster time and others.</summary>
    public static string GetProductPrize(this Purchaser purchaser, ShopItemType type, int index) =>
        Sku(purchaser, type, index) is { } sku ? purchaser.GetProductPrice(sku) : NOT_AVAILABLE;

    /// <summary>The store's title of catalogue entry <paramref name="index"/> of a kind, cut before its first "(".</summary>
    public static string GetProductName(this Purchaser purchaser, ShopItemType type, int index) =>
        Sku(purchaser, type, index) is { } sku ? purchaser.GetProductName(sku) : NOT_AVAILABLE;

    /// <summary>The store's title of <paramref name="sku"/>; "" when the store does not know it.</summary>
    public static string GetProductName(this Purchaser purchaser, string sku) => "";

    /// <summary>The store's price text of <paramref name="sku"/>; "" when the store does not know it.</summary>
    public static string GetProductPrice(this Purchaser purchaser, string sku) => "";

    /// <summary>The booster seconds that the catalogue's details give the product of <paramref name="sku"/>; 0 when none.</summary>
    public static int GetBoosterBySku(this Purchaser purchaser, string sku) =>
        purchaser.ShopData?.details?.boosterTimeDetails?.FirstOrDefault(b => b is not null && b.sku == sku)?.boosterTime ?? 0;

    /// <summary>Entry <paramref name="index"/> of the real-money or coin packages; null (with a warning) when there is none.</summary>
    public static PowerupPackage? GetPowerupPackage(this Purchaser purchaser, int index, bool realMoney)
    {
        var details = purchaser.ShopData?.details?.powerupsDetails;
        if (details is null)
        {
            Log.Warning("GetPowerupPackage: No powerup details available");
            return null;
        }
        var packages = (realMoney ? details.realMoney : details.softcoins) ?? [];
        if (index < 0 || index >= packages.Length)
        {
            Log.Warning("GetPowerupPackage: index " + index + " not valid");
            return null;
        }
        return packages[index];
    }

    /// <summary>A real-money purchase: without a store it ends at once as failed, so no caller waits for it.</summary>
    public static void TryToBuyProductID(this Purchaser purchaser, ShopProduct product, ShopItemType type)
    {
        Log.Error("[PURCHASER] The store is not initialized");
        purchaser.PurchaseEnd(false);
    }

    /// <summary>
    /// Buys a power-up package with coins: ignored while another coin purchase is under way. The reply's inventory
    /// replaces the wallet's and the package's price is taken from the coins, the price the backend charges.
    /// </summary>
    public static void TryToBuyPowerUpSoftCoins(this Purchaser purchaser, SoftCoinProduct product, PowerupPackage package)
    {
        if (_coinPurchaseInProgress)
        {
            return;
        }
        _coinPurchaseInProgress = true;
        if (product is null || package is null)
        {
            Log.Error("[PURCHASE ERROR] Buy powerup coins");
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
            _coinPurchaseInProgress = false;
            purchaser.PurchaseEnd(false);
            return;
        }
        purchaser.StartTask(BuyWithCoins(purchaser, product, package));
    }

    private static IEnumerator BuyWithCoins(Purchaser purchaser, SoftCoinProduct product, PowerupPackage package)
    {
        var failed = false;
        void Ended(bool success) => failed |= !success;
        Purchaser.onPurchaseEnd += Ended;
        try
        {
            var game = GameManager.Instance;
            yield return game.WaitUntilIsInitialize();
            if (Network.instance is not { } network || !network.HasConnection())
            {
                // Not sent: the purchase still ends, so whatever waits on it comes back.
                Purchaser.onPurchaseEnd -= Ended;
                purchaser.PurchaseEnd(false);
                yield break;
            }
            yield return network.BuyPowerupWithSoftCoins(product);
            if (!failed)
            {
                game.Wallet.AddCoins(-package.cost);
            }
        }
        finally
        {
            Purchaser.onPurchaseEnd -= Ended;
            _coinPurchaseInProgress = false;
        }
    }

    private static string? Sku(Purchaser purchaser, ShopItemType type, int index)
    {
        var shop = purchaser.ShopData;
        var products = type switch
        {
            ShopItemType.Hardcoins => shop?.Hardcoins,
            ShopItemType.Softcoins => shop?.Softcoins,
            ShopItemType.Powerups => shop?.Powerups,
            ShopItemType.Daily => shop?.Daily,
            _ => null,
        };
        if (products is null)
        {
            return null;
        }
        return index >= 0 && index < products.Length ? products[index]?.sku ?? "" : "";
    }
}
