using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The purchase engine, kept across scenes: the backend's catalogue, the timed offer and every purchase of the game.
/// Real-money purchases go through the loop's store (<see cref="GameServices.StoreBilling"/>), whose listener this
/// is; coin purchases go to the backend alone. One purchase at a time. Main thread only.
/// </summary>
public sealed partial class Purchaser : Component, IStoreListener
{
    public const string VALIDATED_TEXT = "Payment validated succesfully.";
    public const string NOT_AVAILABLE = "not available";
    public const string MOST_POPULAR = "Most Popular";
    public const string BEST_VALUE = "Best Value";

    private static Purchaser? _instance;

    /// <summary>The store once it has said it is initialised; held for the whole process, as the store's own connection is.</summary>
    private static IStoreBilling? _storeController;

    /// <summary>Raised when a purchase is accepted.</summary>
    public static event Action? onPurchaseStart;

    /// <summary>Raised at every end point of a purchase, with whether it succeeded.</summary>
    public static event Action<bool>? onPurchaseEnd;

    /// <summary>The backend's token of the purchase under way, or null.</summary>
    public static PurchaseToken? purchaseToken;

    /// <summary>A real-money purchase has been started and not yet finished.</summary>
    public static bool selectedProduct;

    /// <summary>The engine loop has ended, and with it every subscriber, the store connection and the purchase under way.</summary>
    internal static void OnLoopEnded()
    {
        onPurchaseStart = null;
        onPurchaseEnd = null;
        purchaseToken = null;
        selectedProduct = false;
        _storeController = null;
    }

    /// <summary>The catalogue; null until a catalogue reply was read.</summary>
    public Shop? shopData;

    public OfferManager offerManager = new();

    /// <summary>The store product of the last purchase taken up.</summary>
    public StoreProduct? product;

    private string[] _creditsSKU = [];
    private string[] _coinsSKU = [];
    private string[] _powerupsSKU = [];
    private string[] _boosterTimeSKU = [];
    private string[] _dailySKU = [];

    private bool _shopIsUp;
    private bool _isTryingToBuy;
    private bool _purchaseValidated;
    private bool _purchaseInProgress;
    private bool _isRestoringTransaction;
    private bool _productsFetched;
    private bool _buySoftCoinSuccess;
    private bool _storeInitializing;

    /// <summary>The engine; created on first use.</summary>
    public static Purchaser instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("Purchaser").AddComponent<Purchaser>();
            }
            return _instance!;
        }
    }

    /// <summary>The engine when one exists, without creating it.</summary>
    public static Purchaser? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public Shop? ShopData => shopData;

    public OfferManager Offers => offerManager;

    /// <summary>The shop is usable.</summary>
    public bool IsUp => _shopIsUp;

    /// <summary>The store has said it is initialised.</summary>
    public bool IsInitialized => _storeController is not null;

    /// <summary>The tabbed store's purchaser is up.</summary>
    public bool PurchaserIsUp { get; private set; }

    /// <summary>The tabbed store's set-up is running.</summary>
    public bool DoingInitialization { get; private set; }

    public bool PurchaseValidated => _purchaseValidated;

    public bool BuySoftCoinSuccess => _buySoftCoinSuccess;

    /// <summary>A purchase of any kind is under way.</summary>
    public bool PurchaseInProgress => _purchaseInProgress;

    /// <summary>A purchase the player created waits for its validation reply.</summary>
    public bool IsTryingToBuy => _isTryingToBuy;

    /// <summary>The purchase taken up was not started by the player just now.</summary>
    public bool IsRestoringTransaction => _isRestoringTransaction;

    /// <summary>How many offer refreshes were started.</summary>
    public int OfferRefreshCount { get; private set; }

    /// <summary>Starts the offer refresh as a task hosted on the <see cref="GameManager"/>.</summary>
    public static void GetShopOffers()
    {
        var purchaser = instance;
        purchaser.OfferRefreshCount++;
        GameManager.Instance.StartTask(purchaser.GetShopOffersIE());
    }

    /// <summary>Cooperative task: the offer refresh, then the store products it may add; nothing while the shop is down.</summary>
    public IEnumerator GetShopOffersIE()
    {
        if (!_shopIsUp)
        {
            yield break;
        }
        yield return offerManager.GetOffers();
        FetchPurchasingProducts();
        yield return WaitUntilProductsAreFetched();
    }

    /// <summary>
    /// Cooperative task, the fallback shop's set-up: the catalogue, then its details, then a new offer holder and
    /// its fetch, then the store with all five kinds and the products it still lacks. A failed catalogue or details
    /// request, or no catalogue at all, leaves the shop down.
    /// </summary>
    public IEnumerator Initialize()
    {
        _shopIsUp = true;
        shopData = null;
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.GetShop();
        }
        if (!_shopIsUp)
        {
            yield break;
        }
        if (shopData is null || network is null)
        {
            _shopIsUp = false;
            yield break;
        }
        yield return network.GetShopDetail();
        if (!_shopIsUp)
        {
            yield break;
        }
        offerManager = new OfferManager();
        yield return offerManager.GetOffers();
        BuildSkuLists();
        ConfigureStore(withBoosterTime: true);
        yield return WaitUntilPurchaserIsInitialized();
        FetchPurchasingProducts();
        yield return WaitUntilProductsAreFetched();
    }

    /// <summary>
    /// Cooperative task, the tabbed store's set-up: the catalogue, then a new offer holder and its fetch, then the
    /// store and the full product refresh. Without a catalogue the purchaser is down. <see cref="DoingInitialization"/>
    /// is set while it runs.
    /// </summary>
    public IEnumerator InitializePurchaser()
    {
        PurchaserIsUp = true;
        DoingInitialization = true;
        _shopIsUp = true;
        shopData = null;
        try
        {
            var network = Network.instance;
            if (network is not null)
            {
                yield return network.GetShop();
            }
            if (!_shopIsUp || shopData is null)
            {
                PurchaserIsUp = false;
                _shopIsUp = false;
                yield break;
            }
            offerManager = new OfferManager();
            yield return offerManager.GetOffers();
            Log.Info("[PURCHASER] Init products");
            BuildSkuLists();
            Log.Info("[PURCHASER] InitPurchaser | IsInit Now? => " + (IsInitialized ? "True" : "False"));
            ConfigureStore(withBoosterTime: false);
            while (!IsInitialized && PurchaserIsUp)
            {
                yield return null;
            }
            Log.Info("[PURCHASER] FetchPurchasingProducts");
            FetchProducts(includeBoosterTime: true);
            while (!_productsFetched && PurchaserIsUp)
            {
                yield return null;
            }
        }
        finally
        {
            DoingInitialization = false;
        }
    }

    /// <summary>Cooperative task: ends once the store is initialised or the shop is down.</summary>
    public IEnumerator WaitUntilPurchaserIsInitialized()
    {
        while (!IsInitialized && _shopIsUp)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends once the last product refresh has ended or the shop is down.</summary>
    public IEnumerator WaitUntilProductsAreFetched()
    {
        while (!_productsFetched && _shopIsUp)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends once no set-up of the tabbed store runs.</summary>
    public IEnumerator WaitWhileIsDoingInitialization()
    {
        while (DoingInitialization)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends once no purchase is under way.</summary>
    public IEnumerator WaitUntilPurchaseIsNOTInProgress()
    {
        while (_purchaseInProgress)
        {
            yield return null;
        }
    }

    /// <summary>Stores the details into the catalogue fetched before.</summary>
    public void SetShopDetailResponse(ShopDetails details)
    {
        if (shopData is not null)
        {
            shopData.details = details ?? new ShopDetails();
        }
    }

    public void CloseShop() => _shopIsUp = false;

    /// <summary>Raises <see cref="onPurchaseEnd"/>.</summary>
    public void PurchaseEnd(bool success) => onPurchaseEnd?.Invoke(success);

    /// <summary>Raises <see cref="onPurchaseStart"/>; for the purchase flows.</summary>
    internal static void PurchaseStart() => onPurchaseStart?.Invoke();

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
