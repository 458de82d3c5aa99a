using System.Security.Cryptography;
using System.Text;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The purchases created on one instance (and the earlier ones of its progress file). A purchase token is 32 random
/// bytes handed to the client once; the ledger keeps only its SHA-256, so neither memory dumps of the entries nor the
/// progress file hold a token that would settle a purchase. Used under the simulation's gate.
/// </summary>
public sealed class PurchaseLedger
{
    public sealed class Entry
    {
        /// <summary>The SHA-256 (lowercase hex) of the purchase token.</summary>
        public required string Digest { get; init; }
        public required string UserId { get; init; }
        public required string RateId { get; init; }
        public required string Kind { get; init; }

        /// <summary>The goods: credits, coins or seconds.</summary>
        public required int Value { get; init; }

        /// <summary>The store product the purchase was created for; a receipt of another product does not settle it.</summary>
        public string IapCode { get; init; } = "";

        public bool Validated { get; set; }
        public string? FinalStatus { get; set; }

        /// <summary>The store transaction that settled the purchase; set with <see cref="Validated"/>.</summary>
        public string? TransactionId { get; set; }
    }

    private readonly Dictionary<string, Entry> _byDigest = new(StringComparer.Ordinal);
    private int _next = 1;

    /// <summary>Creates a purchase and answers it with its token, which is not kept.</summary>
    public (Entry Entry, string Token) Create(string userId, string rateId, string kind, int value, string iapCode)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var entry = new Entry { Digest = DigestOf(token), UserId = userId, RateId = rateId, Kind = kind, Value = value, IapCode = iapCode };
        _byDigest[entry.Digest] = entry;
        _next++;
        return (entry, token);
    }

    public Entry? Find(string? token) => string.IsNullOrEmpty(token) ? null : _byDigest.GetValueOrDefault(DigestOf(token));

    /// <summary>The purchase a store transaction settled, if any.</summary>
    public Entry? FindByTransaction(string transactionId) =>
        _byDigest.Values.FirstOrDefault(e => e.Validated && e.TransactionId == transactionId);

    public IEnumerable<Entry> All => _byDigest.Values;

    /// <summary>How many purchases were created; kept so that the progress file's counter goes on growing.</summary>
    public int NextNumber => _next;

    /// <summary>Takes back a purchase read from the progress file.</summary>
    public void Restore(Entry entry) => _byDigest[entry.Digest] = entry;

    public void RestoreNumber(int next) => _next = Math.Max(_next, next);

    public static string DigestOf(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
