/*
 * Runs the store as a chain of callbacks over three pieces of shared state: the products by id,
 * the file of unconfirmed purchases, and the transaction now with the listener. Initialize loads
 * the products, merges the store's pending sales into the file and then starts handing purchases
 * over. InitiatePurchase goes from the sheet to a request, then to the file and the listener.
 * ConfirmPendingPurchase clears the purchase and lets the next one through. Initialize has to come
 * first, since it supplies the listener; InitiatePurchase throws without it.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Hubs;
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
    /// <summary>The settings entry naming the test store's address.</summary>
    public const string SETTING_KEY = "testStore";
    public const string PRODUCTS_PATH = "products";
    public const string PURCHASES_PATH = "/purchases";
    public const string PENDING_PATH = "/pending";
    public const string CONFIRM_SUFFIX = "/confirm";

    private readonly Func<string> _baseUrl;
    private readonly IHttpTransport _transport;
    private readonly Func<string> _account;
    private readonly PendingPurchaseFile _pending;
    private readonly Action<StoreProduct, Action<bool>> _confirm;
    /// <summary>
    /// One object per product id, kept for the life of the client; reloads change it in place, so
    /// references the game holds stay current.
    /// </summary>
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;
    private bool _initializing;
    /// <summary>
    /// Transaction the listener is working on, or null; while it is set, no further kept purchase
    /// is handed over.
    /// </summary>
    private string? _handedOver;

    /// <param name="baseUrl">The test store's address, ending in "/"; "" when the deployment has none.</param>
    /// <param name="account">The store account the sales are made for (this device's id).</param>
    /// <param name="confirm">Shows the purchase sheet; its callback gets true for Buy.</param>
    public TestStoreClient(Func<string> baseUrl, IHttpTransport transport, Func<string> account, PendingPurchaseFile pending,
        Action<StoreProduct, Action<bool>> confirm)
    {
        _baseUrl = baseUrl ?? throw new ArgumentNullException(nameof(baseUrl));
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        _account = account ?? throw new ArgumentNullException(nameof(account));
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
        if (!HubAddress.IsAcceptable(_baseUrl()))
        {
            Log.Warning(TAG + "No usable test store is deployed; purchases are unavailable");
            listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        _initializing = true;
        LoadProducts(productIds, ok =>
        {
            if (!ok)
            {
                _initializing = false;
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
                return;
            }
            // The store's own list of unconfirmed sales joins the one kept here; either may hold a purchase the other
            // lost (a data folder wiped, a store restarted).
            Send(HttpMethod.Get, AccountPath() + PENDING_PATH, null, (status, text) =>
            {
                _initializing = false;
                if (status == 200 && ReadSales(text, "purchases") is { } sales)
                {
                    // Matching by transaction keeps the local entry when both lists hold a sale:
                    // with t1 kept here and t1, t2 from the store, only t2 is added.
                    var kept = _pending.Load().Select(p => p.transactionId).ToHashSet(StringComparer.Ordinal);
                    foreach (var sale in sales.Where(s => !kept.Contains(s.transactionId)))
                    {
                        _pending.Add(sale);
                    }
                }
                else
                {
                    Log.Warning(TAG + "The store's pending sales could not be read (" + status + "); those kept here are handed over");
                }
                // The listener hears that the store is ready before any kept purchase reaches it;
                // the other order would ask it to process a purchase too early.
                listener.OnInitialized(this);
                // Forgetting the earlier handover lets a repeated Initialize offer the first kept
                // purchase again, even if it was already with the listener.
                _handedOver = null;
                HandOverNextPending();
            });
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
        // One unconfirmed purchase per product, because a StoreProduct has room for a single
        // transaction and receipt. Other products can still be bought.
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
            var body = new JObject { ["productId"] = product.id, ["developerPayload"] = developerPayload ?? string.Empty };
            Send(HttpMethod.Post, AccountPath() + PURCHASES_PATH, body.ToString(Newtonsoft.Json.Formatting.None), (status, text) =>
            {
                // A reply counts as a sale only with status 200, a transaction, product and
                // receipt that are filled in, and the same product that was asked for.
                if (status != 200 || ReadSale(text) is not { } sale || sale.productId != product.id)
                {
                    Log.Error(TAG + "The sale of " + product.id + " failed (" + status + ")");
                    // 400 and 404 are reported as the product being unavailable; the rest, such as
                    // 500, 0 for no reply or a 200 with an unreadable body, becomes Unknown.
                    listener.OnPurchaseFailed(product, status is 400 or 404 ? PurchaseFailureReason.ProductUnavailable : PurchaseFailureReason.Unknown);
                    return;
                }
                // Saved first, with the product and _handedOver set before the call, because the
                // listener may confirm inside ProcessPurchase: the confirmation reads
                // transactionID, removes the file entry and compares _handedOver. Saved later, the
                // entry would outlive its own confirmation.
                _pending.Add(sale);
                product.transactionID = sale.transactionId;
                product.receipt = sale.receipt;
                _handedOver = sale.transactionId;
                listener.ProcessPurchase(product);
            });
        });
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var transactionId = product.transactionID;
        // No transaction means nothing to confirm, so a second call for the same purchase ends
        // here.
        if (string.IsNullOrEmpty(transactionId))
        {
            return;
        }
        // Forgotten locally without waiting for the store. If the confirmation does not get
        // through, a sale the store still lists as pending is added again at the next Initialize.
        _pending.Remove(transactionId);
        product.transactionID = string.Empty;
        product.receipt = string.Empty;
        Send(HttpMethod.Post, AccountPath() + PURCHASES_PATH + "/" + Uri.EscapeDataString(transactionId) + CONFIRM_SUFFIX, "{}", (status, _) =>
        {
            if (status is not (200 or 204))
            {
                Log.Warning(TAG + "The store did not take the confirmation (" + status + ")");
            }
        });
        // Only the purchase now with the listener opens the way for the next. The removal above
        // has to come first, or the same entry would be handed over again.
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
        // A kept purchase may be of a product the store did not list. It still has to reach the
        // listener, so a bare entry with no title and a price of 0 is made; a later load that
        // lists the id fills in its metadata.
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
        // Escaping each id before joining keeps a comma inside an id apart from the separators:
        // "a,b" and "c" become "a%2Cb,c".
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
                // Updated in place, not replaced, so that a pending transaction and receipt on the
                // known object survive the reload.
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

    /// <summary>
    /// Null means an unusable reply and fails the load, while {"products":[]} gives an empty list
    /// and counts as success.
    /// </summary>
    private static List<StoreProduct>? ReadProducts(string? text)
    {
        try
        {
            if (string.IsNullOrEmpty(text) || JToken.Parse(text) is not JObject { } reply || reply["products"] is not JArray array)
            {
                return null;
            }
            var products = new List<StoreProduct>();
            foreach (var item in array.OfType<JObject>())
            {
                // An entry without an id is skipped alone; a value of the wrong kind, such as a
                // price of "abc", throws in the cast and rejects the whole reply.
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
                        localizedPrice = (decimal?)item["price"] ?? 0m,
                        localizedPriceString = (string?)item["priceString"] ?? string.Empty,
                        isoCurrencyCode = (string?)item["currencyISO"] ?? string.Empty,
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

    private static PendingPurchase? ReadSale(string? text)
    {
        try
        {
            return string.IsNullOrEmpty(text) || JToken.Parse(text) is not JObject sale ? null : SaleOf(sale);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private static List<PendingPurchase>? ReadSales(string? text, string key)
    {
        try
        {
            if (string.IsNullOrEmpty(text) || JToken.Parse(text) is not JObject reply || reply[key] is not JArray array)
            {
                return null;
            }
            // SaleOf gives null for an incomplete sale, and OfType drops those nulls, so one
            // incomplete entry does not cost the others.
            return array.OfType<JObject>().Select(SaleOf).OfType<PendingPurchase>().ToList();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private static PendingPurchase? SaleOf(JObject sale) =>
        (string?)sale["transactionId"] is { Length: > 0 } transaction && (string?)sale["productId"] is { Length: > 0 } product
            && (string?)sale["receipt"] is { Length: > 0 } receipt
            ? new PendingPurchase { transactionId = transaction, productId = product, receipt = receipt }
            : null;

    /// <summary>
    /// Read anew for each request and escaped, so a slash in the account id cannot split the path:
    /// "a/b" becomes "a%2Fb".
    /// </summary>
    private string AccountPath() => Uri.EscapeDataString(_account());

    /// <summary>Sends one request; <paramref name="done"/> gets the status (0 without a reply) and text, on the main thread.</summary>
    private void Send(HttpMethod method, string path, string? json, Action<int, string?> done)
    {
        // Taken here, on the caller's main thread, because the completion below may run on another
        // thread.
        var queue = MainThread.Queue;
        var request = new HttpRequestMessage(method, _baseUrl() + path);
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        _transport.Send(request, result =>
        {
            // 0 equals none of the status codes the callers test for, so a missing reply takes
            // their failure branch.
            var status = result.Outcome == TransportOutcome.Finished ? result.StatusCode : 0;
            queue.Post(() => done(status, result.Body));
        });
    }
}
