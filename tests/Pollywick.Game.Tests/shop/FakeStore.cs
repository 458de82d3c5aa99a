using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Billing;

namespace Pollywick.Game.Tests.Shop;

/// <summary>
/// A store the test drives by hand: it knows every product it is asked for (except those in <see cref="Unknown"/>),
/// notes each sale and confirmation, and answers a sale only when the test says <see cref="Pay"/> or
/// <see cref="Fail"/>. Purchases in <see cref="Pending"/> are handed over at each initialisation, as a store does
/// with those never confirmed.
/// </summary>
internal sealed class FakeStore : IStoreBilling
{
    public const string TITLE_SUFFIX = " (Pollywick)";

    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);

    public IStoreListener? Listener { get; private set; }

    /// <summary>Ids the store does not sell.</summary>
    public HashSet<string> Unknown { get; } = new(StringComparer.Ordinal);

    /// <summary>When false, initialisation is left unanswered.</summary>
    public bool AnswersInitialize { get; set; } = true;

    public int Initializations { get; private set; }

    public List<string> Fetched { get; } = [];

    public List<(StoreProduct Product, string Payload)> Sales { get; } = [];

    public List<string> Confirmed { get; } = [];

    /// <summary>Paid, unconfirmed purchases handed over at the next initialisation.</summary>
    public List<StoreProduct> Pending { get; } = [];

    public IReadOnlyList<StoreProduct> All => _products.Values.ToList();

    /// <summary>The product, made with the default title and price on first use.</summary>
    public StoreProduct Product(string id, decimal price = 4.99m)
    {
        if (!_products.TryGetValue(id, out var product))
        {
            product = new StoreProduct
            {
                id = id,
                storeSpecificId = id,
                metadata = new ProductMetadata
                {
                    localizedTitle = id + TITLE_SUFFIX,
                    localizedPrice = price,
                    localizedPriceString = "$" + price.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    isoCurrencyCode = "USD",
                },
            };
            _products[id] = product;
        }
        return product;
    }

    public void Initialize(IStoreListener listener, IReadOnlyCollection<string> productIds)
    {
        Listener = listener;
        Initializations++;
        foreach (var id in productIds.Where(i => !Unknown.Contains(i)))
        {
            Product(id);
        }
        if (!AnswersInitialize)
        {
            return;
        }
        listener.OnInitialized(this);
        foreach (var pending in Pending.ToList())
        {
            _products[pending.id] = pending;
            listener.ProcessPurchase(pending);
        }
    }

    public StoreProduct? WithID(string id) => _products.GetValueOrDefault(id);

    public StoreProduct? WithStoreSpecificID(string id) => _products.Values.FirstOrDefault(p => p.storeSpecificId == id);

    public void FetchAdditionalProducts(IReadOnlyCollection<string> productIds, Action onSuccess, Action<InitializationFailureReason> onFailure)
    {
        Fetched.AddRange(productIds);
        foreach (var id in productIds.Where(i => !Unknown.Contains(i)))
        {
            Product(id);
        }
        onSuccess();
    }

    public void InitiatePurchase(StoreProduct product, string developerPayload) => Sales.Add((product, developerPayload));

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        Confirmed.Add(product.transactionID);
        Pending.RemoveAll(p => p.transactionID == product.transactionID);
        product.transactionID = string.Empty;
        product.receipt = string.Empty;
    }

    /// <summary>The last sale is paid: the store hands it to the listener with a receipt carrying its payload.</summary>
    public StoreProduct Pay(string transactionId = "GPA.0001", string? receipt = null)
    {
        var (product, payload) = Sales[^1];
        product.transactionID = transactionId;
        product.receipt = receipt ?? ReceiptFor(transactionId, product.id, payload);
        Pending.Add(product);
        Listener!.ProcessPurchase(product);
        return product;
    }

    /// <summary>The last sale fails at the store.</summary>
    public void Fail(PurchaseFailureReason reason) => Listener!.OnPurchaseFailed(Sales[^1].Product, reason);

    /// <summary>A paid purchase left unconfirmed by an earlier run: only its receipt carries the backend's token.</summary>
    public StoreProduct LeftPending(string productId, string transactionId, string token)
    {
        var product = Product(productId);
        product.transactionID = transactionId;
        product.receipt = ReceiptFor(transactionId, productId, token);
        Pending.Add(product);
        return product;
    }

    /// <summary>A receipt as the store writes it: JSON text nested three deep, the token in Base64 at the bottom.</summary>
    public static string ReceiptFor(string transactionId, string productId, string token)
    {
        var developerPayload = new JObject
        {
            ["developerPayload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(token)),
            ["is_free_tral"] = false,
            ["has_introductory_price_trial"] = false,
            ["is_updated"] = false,
        };
        var json = new JObject
        {
            ["orderId"] = transactionId,
            ["packageName"] = "com.pollywick.game",
            ["productId"] = productId,
            ["purchaseTime"] = 1766800000000L,
            ["purchaseState"] = 0,
            ["purchaseToken"] = "store-purchase-token",
            ["developerPayload"] = developerPayload.ToString(Newtonsoft.Json.Formatting.None),
        };
        var payload = new JObject { ["json"] = json.ToString(Newtonsoft.Json.Formatting.None), ["signature"] = "c2lnbmF0dXJl" };
        return new JObject
        {
            ["Store"] = "GooglePlay",
            ["TransactionID"] = transactionId,
            ["Payload"] = payload.ToString(Newtonsoft.Json.Formatting.None),
        }.ToString(Newtonsoft.Json.Formatting.None);
    }
}
