using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The phone store's stand-in: it sells a product with the game's developer payload, signs each purchase's data with
/// a key only the simulator holds (HMAC-SHA256; made once per progress file and kept in it, never logged, never sent),
/// keeps every sale pending until the game confirms it and hands the pending ones back at the game's next store
/// initialisation. Sales and key go into the progress file with every commit, so a sale a killed game left pending
/// is still handed back, and still verifies, after the simulator itself restarted. Used under the simulation's gate.
/// </summary>
public sealed class TestStore
{
    /// <summary>The store name a receipt carries.</summary>
    public const string STORE_NAME = "GooglePlay";
    public const string PACKAGE_NAME = "com.pollywick.bingo";
    public const string CURRENCY = "EUR";

    /// <summary>Most pending sales kept per store account; a game that never confirms cannot grow the store without end.</summary>
    public const int MAX_PENDING = 64;

    public sealed record Product(string id, string title, string description, decimal price, string priceString, string currencyISO);

    public sealed class Sale
    {
        public required string TransactionId { get; init; }
        public required string ProductId { get; init; }

        /// <summary>The receipt text: {"Store", "TransactionID", "Payload"}.</summary>
        public required string Receipt { get; init; }

        public bool Confirmed { get; set; }
    }

    /// <summary>What a verified payload says.</summary>
    public sealed record SignedPurchase(string OrderId, string ProductId, string Token);

    private static readonly Product[] PRODUCTS =
    [
        Priced("pollywick.hc.small", "500 Credits", 0.99m),
        Priced("pollywick.hc.large", "2,000 Credits", 3.99m),
        Priced("pollywick.hc.large.offer", "3,000 Credits", 3.99m),
        Priced("pollywick.sc.small", "1,000 Coins", 0.99m),
        Priced("pollywick.sc.large", "5,000 Coins", 2.99m),
        Priced("pollywick.sc.large.offer", "7,500 Coins", 2.99m),
        Priced("pollywick.pu.deluxe", "Deluxe Power Ups", 1.99m),
        Priced("pollywick.bt.hour", "1 Hour of Boosters", 1.99m),
        Priced("pollywick.daily.wheel", "Premium Wheel", 0.99m),
    ];

    /// <summary>The signing key's length in bytes.</summary>
    public const int KEY_BYTES = 32;

    private readonly byte[] _key;
    private readonly Dictionary<string, List<Sale>> _byAccount = new(StringComparer.Ordinal);
    private readonly HashSet<(string Account, string TransactionId)> _confirmed = new();

    /// <summary>A store with a key of its own, for an instance whose sales are kept nowhere else.</summary>
    public TestStore()
        : this(RandomNumberGenerator.GetBytes(KEY_BYTES))
    {
    }

    /// <summary>A store signing with <paramref name="key"/>, the one its progress file keeps.</summary>
    public TestStore(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KEY_BYTES) throw new ArgumentException("The signing key must be " + KEY_BYTES + " bytes.", nameof(key));
        _key = (byte[])key.Clone();
    }

    public static IReadOnlyList<Product> Products => PRODUCTS;

    /// <summary>Every sale the store remembers, oldest first per account: the pending ones, and the confirmed ones by id only.</summary>
    public IEnumerable<(string Account, string TransactionId, Sale? Pending)> Sales =>
        _byAccount.SelectMany(a => a.Value.Select(s => (a.Key, s.TransactionId, (Sale?)s)))
            .Concat(_confirmed.Select(c => (c.Account, c.TransactionId, (Sale?)null)));

    /// <summary>Takes back a pending sale read from the progress file (oldest first).</summary>
    public void RestorePending(string account, Sale sale) => SalesOf(account).Add(sale);

    /// <summary>Takes back a confirmed sale read from the progress file.</summary>
    public void RestoreConfirmed(string account, string transactionId) => _confirmed.Add((account, transactionId));

    public static Product? FindProduct(string? id) => PRODUCTS.FirstOrDefault(p => p.id == id);

    /// <summary>Sells <paramref name="productId"/>; null for a product the store does not sell.</summary>
    public Sale? Sell(string account, string productId, string developerPayload, DateTime utcNow)
    {
        if (FindProduct(productId) is null) return null;
        var transactionId = "TS." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        var developer = new JObject
        {
            ["developerPayload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(developerPayload ?? "")),
            ["is_free_tral"] = "false",
            ["has_introductory_price_trial"] = "false",
            ["is_updated"] = "false",
        };
        var data = new JObject
        {
            ["orderId"] = transactionId,
            ["packageName"] = PACKAGE_NAME,
            ["productId"] = productId,
            ["purchaseTime"] = new DateTimeOffset(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            ["purchaseState"] = "0",
            ["purchaseToken"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            ["developerPayload"] = developer.ToString(Formatting.None),
        }.ToString(Formatting.None);
        var payload = new JObject { ["json"] = data, ["signature"] = Sign(data) }.ToString(Formatting.None);
        var receipt = new JObject { ["Store"] = STORE_NAME, ["TransactionID"] = transactionId, ["Payload"] = payload }.ToString(Formatting.None);
        var sale = new Sale { TransactionId = transactionId, ProductId = productId, Receipt = receipt };
        var sales = SalesOf(account);
        sales.Add(sale);
        if (sales.Count > MAX_PENDING) sales.RemoveAt(0);
        return sale;
    }

    /// <summary>The account's sales the game has not confirmed, oldest first.</summary>
    public IReadOnlyList<Sale> Pending(string account) => SalesOf(account).ToList();

    /// <summary>Confirms a sale, which leaves the pending ones; repeating it is harmless. False for a transaction the account never had.</summary>
    public bool Confirm(string account, string transactionId)
    {
        var sales = SalesOf(account);
        var sale = sales.FirstOrDefault(s => s.TransactionId == transactionId);
        if (sale is null) return _confirmed.Contains((account, transactionId));
        sale.Confirmed = true;
        sales.Remove(sale);
        _confirmed.Add((account, transactionId));
        return true;
    }

    /// <summary>
    /// The purchase a receipt's payload describes, when its data carries this store's signature and names a product,
    /// an order and the developer payload's token; null for anything else (unreadable, unsigned, tampered).
    /// </summary>
    public SignedPurchase? Verify(string? payLoad)
    {
        try
        {
            if (string.IsNullOrEmpty(payLoad) || JToken.Parse(payLoad) is not JObject payload) return null;
            if (payload["json"] is not { Type: JTokenType.String } json || payload["signature"] is not { Type: JTokenType.String } signature) return null;
            var data = (string)json!;
            var given = Convert.FromBase64String((string)signature!);
            if (!CryptographicOperations.FixedTimeEquals(given, HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(data)))) return null;
            if (JToken.Parse(data) is not JObject purchase || JToken.Parse((string?)purchase["developerPayload"] ?? "") is not JObject developer)
                return null;
            var token = Encoding.UTF8.GetString(Convert.FromBase64String((string?)developer["developerPayload"] ?? ""));
            var orderId = (string?)purchase["orderId"];
            var productId = (string?)purchase["productId"];
            return string.IsNullOrEmpty(orderId) || string.IsNullOrEmpty(productId) || token.Length == 0
                ? null
                : new SignedPurchase(orderId, productId, token);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private string Sign(string data) => Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(data)));

    private List<Sale> SalesOf(string account)
    {
        if (!_byAccount.TryGetValue(account, out var sales)) _byAccount[account] = sales = new List<Sale>();
        return sales;
    }

    private static Product Priced(string id, string name, decimal price) =>
        new(id, name + " (Pollywick)", name, price, "€" + price.ToString("0.00", CultureInfo.InvariantCulture), CURRENCY);
}
