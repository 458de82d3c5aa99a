using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;

namespace Pollywick.Game.Shop;

public sealed partial class Purchaser
{
    /// <summary>The localised price string of catalogue product <paramref name="index"/> of the kind; "not available" for booster time and other kinds.</summary>
    public string GetProductPrize(ShopItemType type, int index) =>
        SkusOf(type) is { } skus ? _storeController?.WithID(skus[index])?.metadata.localizedPriceString ?? string.Empty : NOT_AVAILABLE;

    /// <summary>The store title of catalogue product <paramref name="index"/> of the kind, cut before its first "("; "not available" for booster time and other kinds.</summary>
    public string GetProductName(ShopItemType type, int index) =>
        SkusOf(type) is { } skus ? CutTitle(_storeController?.WithID(skus[index])?.metadata.localizedTitle ?? string.Empty) : NOT_AVAILABLE;

    /// <summary>The store title of <paramref name="sku"/>, cut before its first "("; "" when the store does not know it.</summary>
    public string GetProductName(string sku) => CutTitle(StoreProductOf(sku)?.metadata.localizedTitle ?? string.Empty);

    /// <summary>The localised price of <paramref name="sku"/>; -1 when the store does not know it.</summary>
    public decimal GetProductPriceDecimal(string sku) => StoreProductOf(sku)?.metadata.localizedPrice ?? -1m;

    /// <summary>The localised price string of <paramref name="sku"/>; "" when the store does not know it.</summary>
    public string GetProductPrice(string sku) => StoreProductOf(sku)?.metadata.localizedPriceString ?? string.Empty;

    public bool HasProduct(string sku) => StoreProductOf(sku) is not null;

    /// <summary>Package <paramref name="index"/> of the real-money (or coin) power-up packages; null with a warning when there is none.</summary>
    public PowerupPackage? GetPowerupPackage(int index, bool realMoney)
    {
        var packages = realMoney ? shopData?.details?.powerupsDetails?.realMoney : shopData?.details?.powerupsDetails?.softcoins;
        if (packages is null)
        {
            Log.Warning("GetPowerupPackage: No powerup details available");
            return null;
        }
        if (index < 0 || index >= packages.Length)
        {
            Log.Warning("GetPowerupPackage: index " + index + " not valid");
            return null;
        }
        return packages[index];
    }

    /// <summary>The real-money package sold as the first power-up product with <paramref name="sku"/>; null when none.</summary>
    public PowerupPackage? GetPowerupPackageBySku(string sku)
    {
        var index = Array.FindIndex(shopData?.Powerups ?? [], p => p.sku == sku);
        return index < 0 ? null : GetPowerupPackage(index, true);
    }

    /// <summary>The booster seconds the details give <paramref name="sku"/>; 0 when none.</summary>
    public int GetBoosterBySku(string sku) =>
        Array.Find(shopData?.details?.boosterTimeDetails ?? [], b => b.sku == sku)?.boosterTime ?? 0;

    public bool IsMostPopularProduct(ShopItemType type, int index) => TaggedProductsOf(type)?[index].IsMostPopular ?? false;

    public bool IsBestValueProduct(ShopItemType type, int index) => TaggedProductsOf(type)?[index].IsBestValue ?? false;

    /// <summary>A store title is the product's name followed by the game's name in brackets: everything from the first "(" on goes.</summary>
    public static string CutTitle(string title)
    {
        var bracket = title.IndexOf('(', StringComparison.Ordinal);
        return bracket < 0 ? title : title[..bracket];
    }

    private string[]? SkusOf(ShopItemType type) => type switch
    {
        ShopItemType.Hardcoins => _creditsSKU,
        ShopItemType.Softcoins => _coinsSKU,
        ShopItemType.Powerups => _powerupsSKU,
        ShopItemType.Daily => _dailySKU,
        _ => null,
    };

    private ShopProduct[]? TaggedProductsOf(ShopItemType type) => type switch
    {
        ShopItemType.Hardcoins => shopData?.Hardcoins,
        ShopItemType.Softcoins => shopData?.Softcoins,
        ShopItemType.Powerups => shopData?.Powerups,
        _ => null,
    };

    private static StoreProduct? StoreProductOf(string sku) => string.IsNullOrEmpty(sku) ? null : _storeController?.WithID(sku);

    private void BuildSkuLists()
    {
        var shop = shopData ?? new Shop();
        _creditsSKU = SkusIn(shop.Hardcoins);
        _coinsSKU = SkusIn(shop.Softcoins);
        _powerupsSKU = SkusIn(shop.Powerups);
        _boosterTimeSKU = SkusIn(shop.BoosterTime);
        _dailySKU = SkusIn(shop.Daily);
    }

    private static string[] SkusIn(ShopProduct[]? products) => (products ?? []).Select(p => p.sku ?? string.Empty).ToArray();

    private IEnumerable<string> ListedSkus(bool includeBoosterTime) =>
        _creditsSKU.Concat(_coinsSKU).Concat(_powerupsSKU).Concat(includeBoosterTime ? _boosterTimeSKU : []).Concat(_dailySKU)
            .Where(s => !string.IsNullOrEmpty(s));

    /// <summary>Initialises the loop's store with the listed kinds unless it is initialised or on its way.</summary>
    private void ConfigureStore(bool withBoosterTime)
    {
        if (IsInitialized || _storeInitializing)
        {
            return;
        }
        _storeInitializing = true;
        GameServices.Current.StoreBilling.Initialize(this, ListedSkus(withBoosterTime).Distinct().ToList());
    }

    /// <summary>The product refresh of the credits, coins, power-up and daily lists; returns at once.</summary>
    public void FetchPurchasingProducts() => FetchProducts(includeBoosterTime: false);

    /// <summary>Asks the store for the listed products it does not know yet, and the timed offer's price product.</summary>
    private void FetchProducts(bool includeBoosterTime)
    {
        _productsFetched = false;
        if (_storeController is not { } store)
        {
            _productsFetched = true;
            return;
        }
        var missing = ListedSkus(includeBoosterTime).Where(s => store.WithID(s) is null).ToList();
        if (offerManager.OfferAvailable && offerManager.ShopOffer?.priceSku is { Length: > 0 } offerSku && store.WithID(offerSku) is null)
        {
            missing.Add(offerSku);
        }
        missing = missing.Distinct().ToList();
        if (missing.Count == 0)
        {
            _productsFetched = true;
            return;
        }
        store.FetchAdditionalProducts(missing, () => _productsFetched = true, OnInitializeFailed);
    }
}
