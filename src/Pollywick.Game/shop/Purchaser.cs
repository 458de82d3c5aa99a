using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The purchase engine, kept across scenes: the backend's catalogue, the timed offer and the purchase protocol's
/// replies. This platform has no phone store, so the set-ups stop after the backend's part. Main thread only.
/// </summary>
public sealed class Purchaser : Component
{
    public const string VALIDATED_TEXT = "Payment validated succesfully.";

    private static Purchaser? _instance;

    /// <summary>Raised when a purchase is accepted.</summary>
    public static event Action? onPurchaseStart;

    /// <summary>Raised at every end point of a purchase, with whether it succeeded.</summary>
    public static event Action<bool>? onPurchaseEnd;

    /// <summary>The backend's token of the purchase under way, or null.</summary>
    public static PurchaseToken? purchaseToken;

    /// <summary>A real-money purchase has been started and not yet finished.</summary>
    public static bool selectedProduct;

    /// <summary>The engine loop has ended, and with it every subscriber and the purchase under way.</summary>
    internal static void OnLoopEnded()
    {
        onPurchaseStart = null;
        onPurchaseEnd = null;
        purchaseToken = null;
        selectedProduct = false;
    }

    /// <summary>The catalogue; null until a catalogue reply was read.</summary>
    public Shop? shopData;

    public OfferManager offerManager = new();

    private bool _shopIsUp;
    private bool _isTryingToBuy;
    private bool _purchaseValidated;
    private bool _buySoftCoinSuccess;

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

    /// <summary>The tabbed store's purchaser is up.</summary>
    public bool PurchaserIsUp { get; private set; }

    /// <summary>The tabbed store's set-up is running.</summary>
    public bool DoingInitialization { get; private set; }

    public bool PurchaseValidated => _purchaseValidated;

    public bool BuySoftCoinSuccess => _buySoftCoinSuccess;

    /// <summary>How many offer refreshes were started.</summary>
    public int OfferRefreshCount { get; private set; }

    /// <summary>Starts the offer refresh as a task hosted on the <see cref="GameManager"/>.</summary>
    public static void GetShopOffers()
    {
        var purchaser = instance;
        purchaser.OfferRefreshCount++;
        GameManager.Instance.StartTask(purchaser.GetShopOffersIE());
    }

    /// <summary>Cooperative task: the offer refresh; nothing while the shop is down.</summary>
    public IEnumerator GetShopOffersIE()
    {
        if (!_shopIsUp)
        {
            yield break;
        }
        yield return offerManager.GetOffers();
    }

    /// <summary>
    /// Cooperative task, the fallback shop's set-up: the catalogue, then its details, then a new offer holder and
    /// its fetch. A failed catalogue or details request, or no catalogue at all, leaves the shop down.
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
    }

    /// <summary>
    /// Cooperative task, the tabbed store's set-up: the catalogue, then a new offer holder and its fetch. Without a
    /// catalogue the purchaser is down. <see cref="DoingInitialization"/> is set while it runs.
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
        }
        finally
        {
            DoingInitialization = false;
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

    /// <summary>Stores the details into the catalogue fetched before.</summary>
    public void SetShopDetailResponse(ShopDetails details)
    {
        if (shopData is not null)
        {
            shopData.details = details ?? new ShopDetails();
        }
    }

    public void CloseShop() => _shopIsUp = false;

    /// <summary>Keeps the token for the store purchase. The token settles the purchase, so the log shows it masked.</summary>
    public void SetPurchaseTokenResponse(PurchaseToken token)
    {
        purchaseToken = token;
        Log.Info("PurchaseToken: " + ReplyLogText.MASK + "\niapCode: " + token.iapCode);
    }

    public void PurchaseError()
    {
        purchaseToken = null;
        Log.Error("[PURCHASE ERROR] Purchase Error");
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }

    /// <summary>
    /// Marks the purchase validated. The success text, or any reply while a purchase the player created awaits
    /// its validation, counts as success: the user is tagged as paying and the offers are refreshed.
    /// </summary>
    public void ValidatePurchase(string response)
    {
        _purchaseValidated = true;
        if (response == VALIDATED_TEXT || _isTryingToBuy)
        {
            _isTryingToBuy = false;
            OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.IS_PAYING_USER, true);
            StartTask(GetShopOffersIE());
            return;
        }
        Log.Info("Purchase Error: " + ReplyLogText.Body(response));
        onPurchaseEnd?.Invoke(false);
    }

    public void ValidatePurchaseError()
    {
        _isTryingToBuy = false;
        Log.Error("[PURCHASE ERROR] Validate Purchase Error");
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }

    /// <summary>The reply's power-up inventory replaces the wallet's.</summary>
    public void PowerupBuyResponse(PowerupSoftcoinResponse response)
    {
        GameManager.Instance.Wallet.SetPowerups(response.userPowerups ?? new());
        _buySoftCoinSuccess = true;
    }

    public void PowerupBuyError()
    {
        _buySoftCoinSuccess = false;
        Log.Error("[PURCHASE ERROR] Powerup Purchase Error");
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }

    /// <summary>Raises <see cref="onPurchaseEnd"/>.</summary>
    public void PurchaseEnd(bool success) => onPurchaseEnd?.Invoke(success);

    /// <summary>Raises <see cref="onPurchaseStart"/>; for the purchase flows.</summary>
    internal static void PurchaseStart() => onPurchaseStart?.Invoke();

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
