using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Shop;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    public const string SHOP_CACHE = APIKey.GET_STORE_SETTINGS;

    /// <summary>
    /// Cooperative task: the tabbed store's settings; a cached copy whose stamp is current goes to
    /// <see cref="StoreResponse"/> without sending, otherwise retried and guarded.
    /// </summary>
    public IEnumerator GetStoreSettings() =>
        FetchCached(ReadingAhead(APICommands.PrepareRequest(APIKey.GET_STORE_SETTINGS), _readStore), SHOP_CACHE, Constants.PURCHASE_TIMESTAMP,
            StoreResponse, StoreResponseError, true);

    // The boot and the lobby's start wait for these; each is read off the main thread (see ReadingAhead).
    private static readonly Func<string, object> _readStore = static json => ReadStore(json);
    private static readonly Func<string, object> _readShop = static json => ReadShop(json);

    private static StoreSettings ReadStore(string json) => Read<StoreSettings>(json, "store settings");

    private static Shop.Shop ReadShop(string json)
    {
        var shop = PlainJson.FromJson<Shop.Shop>(json);
        shop.Hardcoins ??= [];
        shop.Softcoins ??= [];
        shop.Powerups ??= [];
        shop.BoosterTime ??= [];
        shop.Daily ??= [];
        shop.details ??= new ShopDetails();
        return shop;
    }

    public void StoreResponse(string json, object? context) =>
        Parse(json, context, nameof(StoreResponse), ReadStore, store =>
        {
            GameManager.Instance.Store = store;
            SaveSettingsToCache(json, SHOP_CACHE, Constants.PURCHASE_TIMESTAMP);
        }, e => StoreResponseError(e));

    /// <summary><paramref name="context"/> is the exception of a reply that could not be read, or nothing for a failed request.</summary>
    public void StoreResponseError(object? context)
    {
        Log.Error(string.Format("StoreResponseError {0}", context is Exception e ? e.Message : string.Empty));
        MainCanvas.instance.ShopManager.StoreUnavailable();
    }

    /// <summary>Offered for a store-settings reply that cannot be read; no flow uses it.</summary>
    public void DeserializeStoreError(Exception exception)
    {
        Log.Error(string.Format("DeserializeStoreError {0}", exception.Message));
        MainCanvas.instance.ShopManager.StoreIsDown();
    }

    /// <summary>Cooperative task: the store catalogue; retried and guarded; a failure closes the purchase engine's shop.</summary>
    public IEnumerator GetShop()
    {
        yield return SendTokenRequest(APIKey.GET_SHOP, GetShopSuccess, ShopError, true, _readShop);
        yield return null;
    }

    public void GetShopSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetShopSuccess), ReadShop, shop => Purchaser.instance.shopData = shop, e =>
        {
            ShopError(context);
            DeserializeError(e, context);
        });

    public void ShopError(object? context) => Purchaser.instance.CloseShop();

    /// <summary>Cooperative task: the catalogue's details; retried and guarded; a failure closes the shop.</summary>
    public IEnumerator GetShopDetail()
    {
        yield return SendGuarded(APICommands.PrepareRequest(APIKey.GET_SHOP_DETAIL), GetShopDetailSuccess, ShopError, true);
        yield return null;
    }

    public void GetShopDetailSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetShopDetailSuccess), text =>
        {
            var details = PlainJson.FromJson<ShopDetails>(text);
            details.powerupsDetails ??= new ShopPowerups();
            details.powerupsDetails.softcoins ??= [];
            details.powerupsDetails.realMoney ??= [];
            details.boosterTimeDetails ??= [];
            return details;
        }, details => Purchaser.instance.SetShopDetailResponse(details), e =>
        {
            ShopError(context);
            DeserializeError(e, context);
        });

    /// <summary>Cooperative task: creates a store purchase on the backend; guarded, not retried.</summary>
    public IEnumerator GeneratePurchase(SelectedProduct product)
    {
        var data = APICommands.PrepareRequest(APIKey.GENERATE_PURCHASES, PlainJson.ToJson(product), []);
        yield return SendGuarded(data, GeneratePurchaseSuccess, GeneratePurchaseError, false);
        yield return null;
    }

    public void GeneratePurchaseSuccess(string json, object? context) =>
        Parse(json, context, nameof(GeneratePurchaseSuccess), PlainJson.FromJson<PurchaseToken>,
            token => Purchaser.instance.SetPurchaseTokenResponse(token), e =>
            {
                GeneratePurchaseError(context);
                DeserializeError(e, context);
            });

    public void GeneratePurchaseError(object? context) => Purchaser.instance.PurchaseError();

    /// <summary>Cooperative task: the validation of a store purchase (also of a failed one); guarded, not retried.</summary>
    public IEnumerator ProcessPurchase(PurchaseResult purchaseResult)
    {
        var data = APICommands.PrepareRequest(APIKey.VALIDATE_PURCHASE, GameJson.Serialize(purchaseResult), []);
        yield return SendGuarded(data, ProcessPurchaseSuccess, ProcessPurchaseError, false);
        yield return null;
    }

    /// <summary>The reply is plain text, handed over as it is: there is nothing to read, so nothing here fails the validation.</summary>
    public void ProcessPurchaseSuccess(string json, object? context) =>
        AfterReply(nameof(ProcessPurchaseSuccess), () => Purchaser.instance.ValidatePurchase(json));

    public void ProcessPurchaseError(object? context) => Purchaser.instance.ValidatePurchaseError();

    /// <summary>
    /// Cooperative task: the timed offer, only for a user above level 2; sent without the guard and not retried,
    /// its failure is silent. The reply goes to <paramref name="offers"/>, the holder that asked (the purchase
    /// engine's when none is given), so a newer holder is never filled by an older one's fetch or the other way round.
    /// </summary>
    public IEnumerator GetOffer(OfferManager? offers = null)
    {
        if (GameManager.Instance.Status.user?.level?.level is not > 2)
        {
            yield break;
        }
        var data = APICommands.PrepareRequest(APIKey.GET_OFFERS, [Constants.AppId, GameManager.Instance.token]);
        yield return APIManager.SendRequest(data, GetOfferSuccess, EmptyError, false, offers ?? Purchaser.instance.offerManager);
        yield return null;
    }

    /// <summary><paramref name="context"/> is the offer holder that asked.</summary>
    public void GetOfferSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetOfferSuccess), text => Read<OfferData>(text, "offer"),
            offer => (context as OfferManager ?? Purchaser.instance.offerManager).SetOffer(offer));

    /// <summary>Cooperative task: the not-enough-funds offer; sent without the guard, not retried, failure silent. No flow calls it.</summary>
    public IEnumerator GetNotFunds()
    {
        var data = APICommands.PrepareRequest(APIKey.GET_NOT_FUNDS, [Constants.AppId, GameManager.Instance.token]);
        yield return APIManager.SendRequest(data, GetNotFundsSuccess, EmptyError, false, null);
        yield return null;
    }

    public void GetNotFundsSuccess(string json, object? context) =>
        Parse(json, context, nameof(GetNotFundsSuccess), text => Read<OfferData>(text, "offer"), offer => Purchaser.instance.offerManager.SetNotFund(offer));

    /// <summary>
    /// Cooperative task: buys a power-up package with coins (fallback shop); guarded, not retried. A request the
    /// guard refuses fails, so the purchase still ends and the shop's buttons come back.
    /// </summary>
    public IEnumerator BuyPowerupWithSoftCoins(SoftCoinProduct product)
    {
        var data = APICommands.PrepareRequest(APIKey.BUY_POWERUP_SOFTCOIN, GameJson.Serialize(product), [GameManager.Instance.token]);
        yield return SendGuarded(data, BuyPowerupSuccess, BuyPowerupError, false, failWhenRefused: true);
        yield return null;
    }

    public void BuyPowerupSuccess(string json, object? context) =>
        Parse(json, context, nameof(BuyPowerupSuccess), ParsePowerupReply, reply => Purchaser.instance.PowerupBuyResponse(reply), e =>
        {
            Purchaser.instance.PowerupBuyError();
            DeserializeError(e, context);
        });

    public void BuyPowerupError(object? context) => Purchaser.instance.PowerupBuyError();

    /// <summary>
    /// Cooperative task: buys a coin-priced card of the tabbed store, the body carrying the card's rate id; guarded,
    /// not retried; a request the guard refuses fails, so the card and the purchase still hear of an end. The card is
    /// the handlers' context.
    /// </summary>
    public IEnumerator BuyProductWithVirtualMoney(ShopProductUI product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var body = new SoftCoinProduct { rateId = product.productSettings.rateId };
        var data = APICommands.PrepareRequest(APIKey.BUY_VIRTUAL_PRODUCT, GameJson.Serialize(body), [GameManager.Instance.token]);
        return SendGuarded(data, BuyVirtualResponse, BuyVirtualError, false, product, failWhenRefused: true);
    }

    /// <summary>
    /// Hands the reply to the card as a success, then ends the purchase as successful. A reply that cannot be read is
    /// logged and goes to <see cref="BuyVirtualError"/> instead, so the card hears of exactly one outcome and the
    /// purchase ends exactly once. A card that throws on a good reply is logged as its own fault: the backend has
    /// made the purchase, so it still ends as successful.
    /// </summary>
    public void BuyVirtualResponse(string json, object? context)
    {
        var product = context as ShopProductUI;
        Parse(json, context, nameof(BuyVirtualResponse), ParsePowerupReply, reply =>
        {
            AfterReply(nameof(BuyVirtualResponse), () => product?.BuyVirtualResponse(true, reply));
            Purchaser.instance.PurchaseEnd(true);
        }, e =>
        {
            Log.Error(string.Format("Buy virtual error {0}", e.Message));
            BuyVirtualError(context);
        });
    }

    public void BuyVirtualError(object? context)
    {
        Log.Error("Buy virtual error");
        (context as ShopProductUI)?.BuyVirtualResponse(false, null);
        Purchaser.instance.PurchaseEnd(false);
    }

    private static PowerupSoftcoinResponse ParsePowerupReply(string json)
    {
        var reply = Read<PowerupSoftcoinResponse>(json, "power-up purchase");
        reply.userPowerups ??= new();
        reply.powerups ??= new();
        return reply;
    }
}
