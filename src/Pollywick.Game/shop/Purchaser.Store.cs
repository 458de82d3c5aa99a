using System.Collections;
using System.Globalization;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

public sealed partial class Purchaser
{
    public const string STATUS_AUTHORIZED = "AUTHORIZED";
    public const string STATUS_ERROR = "ERROR";
    public const string STATUS_REFUSED = "REFUSED";
    public const string STATUS_CANCELLED = "CANCELLED";
    public const string ANALYTICS_STORE = "GOOGLE";

    /// <summary>
    /// A store failure is being reported to the backend. Its reply, whatever it says, neither succeeds nor fails the
    /// purchase: the failure has ended it already, and a refusal or error popup would only repeat what the player
    /// saw at the store (or, for a cancel, tell them of a fault that is none).
    /// </summary>
    private bool _reportingFailure;

    /// <summary>The validation status the backend hears for each store failure.</summary>
    public static string StatusOf(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.SignatureInvalid or PurchaseFailureReason.PaymentDeclined or PurchaseFailureReason.DuplicateTransaction => STATUS_REFUSED,
        PurchaseFailureReason.UserCancelled => STATUS_CANCELLED,
        _ => STATUS_ERROR,
    };

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        _storeInitializing = false;
        Log.Error("[PURCHASER] OnInitializeFailed: " + reason);
        _shopIsUp = false;
        InitializeError();
    }

    private void InitializeError()
    {
        PurchaserIsUp = false;
        Log.Error("Shop initialization error");
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct paid)
    {
        Log.Info("[PURCHASER] PurchaseProcessingResult: " + paid.id);
        if (!_purchaseInProgress)
        {
            Log.Info("[PURCHASER] Purchase in progress FALSE -> Restoring transaction!");
            _purchaseInProgress = true;
            _isRestoringTransaction = true;
        }
        Log.Info("[PURCHASER] PurchaseProcessingResult.Pending");
        onPurchaseEnd?.Invoke(true);
        StartTask(ValidationTask(paid));
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct failed, PurchaseFailureReason reason)
    {
        var receipt = (failed.hasReceipt ? Receipt.FromStoreText(failed.receipt) : null)
            ?? Receipt.WithoutStoreReceipt(null, null, Constants.AppId, false);
        receipt.token = purchaseToken?.token;
        receipt.delayed = _isRestoringTransaction;
        receipt.source = Constants.AppId;
        receipt.userId = GameManager.Instance.token;
        Log.Error("[PURCHASER] Purchase failed: " + reason);
        StartTask(FinishFailedPurchase(new PurchaseResult { status = StatusOf(reason), receipt = receipt }));
    }

    public void OnInitialized(IStoreBilling controller)
    {
        _storeInitializing = false;
        _storeController = controller;
        _shopIsUp = true;
    }

    /// <summary>
    /// Buys a catalogue product with real money. Refused at once with <c>onPurchaseEnd(false)</c> while another
    /// purchase is under way; every accepted purchase ends with <see cref="onPurchaseEnd"/>.
    /// </summary>
    public void TryToBuyProductID(ShopProduct shopProduct, ShopItemType type)
    {
        if (_purchaseInProgress)
        {
            onPurchaseEnd?.Invoke(false);
            return;
        }
        _purchaseInProgress = true;
        _isRestoringTransaction = false;
        onPurchaseStart?.Invoke();
        if (_storeController is not { } store)
        {
            // Nothing would ever end this purchase, and every later one would be refused.
            EndUnsoldPurchase("[PURCHASER] The store is not initialised");
            return;
        }
        var held = store.WithID(shopProduct.sku);
        if (held is { hasReceipt: true, transactionID.Length: > 0 } && purchaseToken is not null)
        {
            _isRestoringTransaction = true;
            var paid = store.WithStoreSpecificID(shopProduct.sku) ?? held;
            StartTask(ValidationTask(paid));
            return;
        }
        selectedProduct = true;
        _isTryingToBuy = true;
        _isRestoringTransaction = false;
        var priceSku = string.IsNullOrEmpty(shopProduct.originalSku) ? shopProduct.sku : shopProduct.originalSku;
        var selected = new SelectedProduct
        {
            source = Constants.AppId,
            userId = GameManager.Instance.token,
            userOfferId = shopProduct.offerId ?? string.Empty,
            rateId = shopProduct.id ?? string.Empty,
            currency = type.ToString(),
            originalPrice = PriceText(store.WithID(priceSku)),
            currencyISO = store.WithID(shopProduct.sku)?.metadata.isoCurrencyCode ?? string.Empty,
            geoIpCountryCode = GameManager.Instance.Status.user?.countryIsoCode ?? string.Empty,
        };
        StartTask(CreatePurchase(selected));
    }

    private IEnumerator CreatePurchase(SelectedProduct selected)
    {
        yield return GameManager.Instance.WaitUntilIsInitialize();
        while (!IsInitialized)
        {
            yield return null;
        }
        purchaseToken = null;
        if (Network.instance is { } network)
        {
            yield return network.GeneratePurchase(selected);
        }
        if (purchaseToken is not { } token)
        {
            // Not sent, or refused (whose handler has told the player and ended the purchase).
            ReleasePurchase();
            _isTryingToBuy = false;
            yield break;
        }
        product = _storeController?.WithID(token.iapCode);
        if (product is not { availableToPurchase: true } || _storeController is not { } store)
        {
            purchaseToken = null;
            EndUnsoldPurchase("[PURCHASER] The store does not sell " + token.iapCode);
            yield break;
        }
        store.InitiatePurchase(product, token.token);
    }

    /// <summary>Ends an accepted purchase that never reached the store.</summary>
    private void EndUnsoldPurchase(string why)
    {
        Log.Error(why);
        ReleasePurchase();
        _isTryingToBuy = false;
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }

    private void ReleasePurchase()
    {
        selectedProduct = false;
        _purchaseInProgress = false;
        _isRestoringTransaction = false;
    }

    /// <summary>
    /// Cooperative task: the backend's validation of a paid store purchase. Only a validated purchase is confirmed
    /// to the store; any other leaves it pending, and the store hands it over again at its next initialisation.
    /// </summary>
    private IEnumerator ValidationTask(StoreProduct paid)
    {
        Log.Info("[PURCHASER] PurchaseValidation");
        if (Receipt.FromStoreText(paid.receipt) is not { } receipt)
        {
            FailValidation("[PURCHASER] The receipt cannot be read");
            yield break;
        }
        receipt.userId = GameManager.Instance.token;
        receipt.source = Constants.AppId;
        if (string.IsNullOrEmpty(receipt.transactionId))
        {
            FailValidation("[PURCHASER] The receipt has no transaction");
            yield break;
        }
        if (purchaseToken is null)
        {
            Log.Info("[PURCHASER] Purchase token is null. Restoring...");
            selectedProduct = false;
            _isRestoringTransaction = true;
            if (GooglePlayPayloadJson.ReadToken(receipt.payLoad) is not { } recovered)
            {
                FailValidation("[PURCHASER] The receipt carries no readable developer payload");
                yield break;
            }
            purchaseToken = new PurchaseToken { token = recovered };
        }
        receipt.token = purchaseToken.token;
        receipt.delayed = _isRestoringTransaction;
        receipt.finalPrice = PriceText(paid);
        product = paid;
        _purchaseValidated = false;
        if (Network.instance is { } network)
        {
            yield return network.ProcessPurchase(new PurchaseResult { status = STATUS_AUTHORIZED, receipt = receipt });
        }
        if (_purchaseInProgress && _purchaseValidated)
        {
            _storeController?.ConfirmPendingPurchase(paid);
        }
        FetchPurchasingProducts();
        purchaseToken = null;
        if (!_purchaseValidated)
        {
            ReleasePurchase();
            yield break;
        }
        if (!_isRestoringTransaction && !RedeemScreenProbe.IsShowing()
            && PopupsManager.instance.IsShowingType(PopupType.PURCHASE_SUCCESS) is null)
        {
            yield return PopupsManager.instance.ShowIE(new PopupRequest(PopupType.PURCHASE_WAIT, -1), false, null);
        }
        var metadata = paid.metadata;
        AdjustManager.Purchase((double)metadata.localizedPrice, metadata.isoCurrencyCode, receipt.transactionId!, paid.id);
        DeltaDNAManager.PurchaseTransaction(paid.id, receipt.transactionId!, ANALYTICS_STORE, metadata.isoCurrencyCode, metadata.localizedPrice);
        ReleasePurchase();
    }

    /// <summary>A paid purchase whose receipt cannot be validated: it stays pending at the store, and the purchase ends as failed.</summary>
    private void FailValidation(string why)
    {
        Log.Error(why);
        purchaseToken = null;
        _isTryingToBuy = false;
        ReleasePurchase();
        onPurchaseEnd?.Invoke(false);
    }

    private IEnumerator FinishFailedPurchase(PurchaseResult result)
    {
        Log.Info("[PURCHASER] FinishFailedPurchase");
        _reportingFailure = true;
        try
        {
            if (Network.instance is { } network)
            {
                yield return network.ProcessPurchase(result);
            }
        }
        finally
        {
            _reportingFailure = false;
        }
        if (result.status != STATUS_CANCELLED)
        {
            Log.Error("[PURCHASE ERROR] Finish Failed Purchase");
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        }
        Log.Info("[PURCHASER] PurchaseErrorRelease");
        purchaseToken = null;
        _purchaseInProgress = false;
        selectedProduct = false;
        _isTryingToBuy = false;
        _isRestoringTransaction = false;
        onPurchaseEnd?.Invoke(false);
    }

    private static string PriceText(StoreProduct? storeProduct) =>
        storeProduct?.metadata.localizedPrice.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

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
    /// The backend's validation reply. Only the exact success text validates the purchase: the user is then tagged as
    /// paying and the offers are refreshed. Any other text refuses it. The reply to a store failure's report only
    /// goes to the log.
    /// </summary>
    public void ValidatePurchase(string response)
    {
        if (_reportingFailure)
        {
            Log.Info("[PURCHASER] Failure report answered: " + ReplyLogText.Body(response));
            return;
        }
        _isTryingToBuy = false;
        if (response == VALIDATED_TEXT)
        {
            _purchaseValidated = true;
            OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.IS_PAYING_USER, true);
            StartTask(GetShopOffersIE());
            return;
        }
        _purchaseValidated = false;
        Log.Info("Purchase Error: " + ReplyLogText.Body(response));
        onPurchaseEnd?.Invoke(false);
    }

    public void ValidatePurchaseError()
    {
        _isTryingToBuy = false;
        if (_reportingFailure)
        {
            Log.Error("[PURCHASER] The failure report was not answered");
            return;
        }
        Log.Error("[PURCHASE ERROR] Validate Purchase Error");
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
        onPurchaseEnd?.Invoke(false);
    }
}
