using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core.Billing;

/// <summary>
/// The store on this platform: the backend's test store, which sells without money. Each sale is shown to the
/// player on the <see cref="StoreDialog"/> first and sold only after Buy. A paid purchase is kept in the data
/// folder (<see cref="PendingPurchaseFile"/>) until the game confirms it, and handed over again at the next
/// initialisation, one at a time: the game validates one purchase at a time. Requests run off the main thread;
/// their completions are posted back to it, where the listener hears them. Receipts never reach the log. Main
/// thread only.
/// </summary>
public sealed class TestStoreClient : IStoreBilling
{
    public const string TAG = "[STORE] ";
    public const string PRODUCTS_PATH = "teststore/products";
    public const string SALES_PATH = "teststore/sales";
    public const string CONFIRM_SUFFIX = "/confirm";

    private readonly Func<string> _baseUrl;
    private readonly IHttpTransport _transport;
    private readonly Func<string> _userId;
    private readonly PendingPurchaseFile _pending;
    private readonly Action<StoreProduct, Action<bool>> _confirm;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private bool _initializing;
    private string? _handedOver;

    /// <param name="baseUrl">The backend's base address, ending in "/".</param>
    /// <param name="userId">The user the sales are made for.</param>
    /// <param name="confirm">Shows the purchase sheet; its callback gets true for Buy.</param>
    public TestStoreClient(Func<string> baseUrl, IHttpTransport transport, Func<string> userId, PendingPurchaseFile pending,
        Action<StoreProduct, Action<bool>> confirm)
    {
        _baseUrl = baseUrl ?? throw new ArgumentNullException(nameof(baseUrl));
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        _userId = userId ?? throw new ArgumentNullException(nameof(userId));
        _pending = pending ?? throw new ArgumentNullException(nameof(pending));
        _confirm = confirm ?? throw new ArgumentNullException(nameof(confirm));
    }

    public IReadOnlyList<StoreProduct> All => _products.Values.ToList();

    public void Initialize(IStoreListener listener, IReadOnlyCollection<string> productIds)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        if (_initializing)
        {
            return;
        }
        _initializing = true;
        LoadProducts(productIds, ok =>
        {
            _initializing = false;
            if (!ok)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            listener.OnInitialized(this);
            _handedOver = null;
            HandOverNextPending();
        });
    }

    public StoreProduct? WithID(string id) => id is null ? null : _products.GetValueOrDefault(id);

    public StoreProduct? WithStoreSpecificID(string id) => _products.Values.FirstOrDefault(p => p.storeSpecificId == id);

    public void FetchAdditionalProducts(IReadOnlyCollection<string> productIds, Action onSuccess, Action<InitializationFailureReason> onFailure) =>
        LoadProducts(productIds, ok =>
        {
            if (ok)
            {
                onSuccess();
            }
            else
            {
                onFailure(InitializationFailureReason.PurchasingUnavailable);
            }
        });

    public void InitiatePurchase(StoreProduct product, string developerPayload)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener ?? throw new InvalidOperationException("The store is not initialised.");
        if (_pending.Load().Any(p => p.productId == product.id))
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        _confirm(product, buy =>
        {
            if (!buy)
            {
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                return;
            }
            var body = new JObject { ["productId"] = product.id, ["developerPayload"] = developerPayload ?? string.Empty, ["userId"] = _userId() };
            Send(HttpMethod.Post, SALES_PATH, body.ToString(Newtonsoft.Json.Formatting.None), (status, text) =>
            {
                if (status != 200 || ReadSale(text) is not { } sale)
                {
                    Log.Error(TAG + "The sale of " + product.id + " failed (" + status + ")");
                    listener.OnPurchaseFailed(product, status is 400 or 404 ? PurchaseFailureReason.ProductUnavailable : PurchaseFailureReason.Unknown);
                    return;
                }
                _pending.Add(new PendingPurchase { productId = product.id, transactionId = sale.TransactionId, receipt = sale.Receipt });
                product.transactionID = sale.TransactionId;
                product.receipt = sale.Receipt;
                _handedOver = sale.TransactionId;
                listener.ProcessPurchase(product);
            });
        });
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var transactionId = product.transactionID;
        if (string.IsNullOrEmpty(transactionId))
        {
            return;
        }
        _pending.Remove(transactionId);
        product.transactionID = string.Empty;
        product.receipt = string.Empty;
        Send(HttpMethod.Post, SALES_PATH + "/" + Uri.EscapeDataString(transactionId) + CONFIRM_SUFFIX, "{}", (status, _) =>
        {
            if (status != 200)
            {
                Log.Warning(TAG + "The store did not take the confirmation (" + status + ")");
            }
        });
        if (_handedOver == transactionId)
        {
            _handedOver = null;
            HandOverNextPending();
        }
    }

    /// <summary>The first kept purchase goes to the listener; the next one once it is confirmed.</summary>
    private void HandOverNextPending()
    {
        if (_listener is not { } listener || _handedOver is not null || _pending.Load().FirstOrDefault() is not { } kept)
        {
            return;
        }
        if (!_products.TryGetValue(kept.productId, out var product))
        {
            product = new StoreProduct { id = kept.productId, storeSpecificId = kept.productId };
            _products[kept.productId] = product;
        }
        product.transactionID = kept.transactionId;
        product.receipt = kept.receipt;
        _handedOver = kept.transactionId;
        Log.Info(TAG + "Handing over a purchase left unconfirmed: " + kept.productId);
        listener.ProcessPurchase(product);
    }

    private void LoadProducts(IReadOnlyCollection<string> productIds, Action<bool> done)
    {
        var ids = string.Join(",", productIds.Select(Uri.EscapeDataString));
        Send(HttpMethod.Get, PRODUCTS_PATH + "?ids=" + ids, null, (status, text) =>
        {
            if (status != 200 || ReadProducts(text) is not { } products)
            {
                Log.Error(TAG + "The products could not be loaded (" + status + ")");
                done(false);
                return;
            }
            foreach (var loaded in products)
            {
                if (_products.TryGetValue(loaded.id, out var known))
                {
                    known.metadata = loaded.metadata;
                    known.availableToPurchase = loaded.availableToPurchase;
                }
                else
                {
                    _products[loaded.id] = loaded;
                }
            }
            done(true);
        });
    }

    private static List<StoreProduct>? ReadProducts(string? text)
    {
        try
        {
            if (string.IsNullOrEmpty(text) || JToken.Parse(text) is not JArray array)
            {
                return null;
            }
            var products = new List<StoreProduct>();
            foreach (var item in array.OfType<JObject>())
            {
                if ((string?)item["id"] is not { Length: > 0 } id)
                {
                    continue;
                }
                products.Add(new StoreProduct
                {
                    id = id,
                    storeSpecificId = (string?)item["storeSpecificId"] ?? id,
                    availableToPurchase = (bool?)item["availableToPurchase"] ?? true,
                    metadata = new ProductMetadata
                    {
                        localizedTitle = (string?)item["title"] ?? string.Empty,
                        localizedPrice = decimal.TryParse((string?)item["price"], NumberStyles.Number, CultureInfo.InvariantCulture, out var price) ? price : 0m,
                        localizedPriceString = (string?)item["priceString"] ?? string.Empty,
                        isoCurrencyCode = (string?)item["currency"] ?? string.Empty,
                    },
                });
            }
            return products;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private static (string TransactionId, string Receipt)? ReadSale(string? text)
    {
        try
        {
            if (string.IsNullOrEmpty(text) || JToken.Parse(text) is not JObject sale
                || (string?)sale["transactionId"] is not { Length: > 0 } transaction || (string?)sale["receipt"] is not { Length: > 0 } receipt)
            {
                return null;
            }
            return (transaction, receipt);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Sends one request; <paramref name="done"/> gets the status (0 without a reply) and text, on the main thread.</summary>
    private void Send(HttpMethod method, string path, string? json, Action<int, string?> done)
    {
        var queue = MainThread.Queue;
        var request = new HttpRequestMessage(method, _baseUrl() + path);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        _transport.Send(request, result =>
        {
            var status = result.Outcome == TransportOutcome.Finished ? result.StatusCode : 0;
            queue.Post(() => done(status, result.Body));
        });
    }
}
