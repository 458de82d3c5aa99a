namespace Pollywick.Backend.Shop;

/// <summary>The purchases created on one instance (and the earlier ones of its progress file), by token. Used under the simulation's gate.</summary>
public sealed class PurchaseLedger
{
    public sealed class Entry
    {
        public required string Token { get; init; }
        public required string UserId { get; init; }
        public required string RateId { get; init; }
        public required string Kind { get; init; }

        /// <summary>The goods: credits, coins or seconds.</summary>
        public required int Value { get; init; }
        public bool Validated { get; set; }
        public string? FinalStatus { get; set; }
    }

    private readonly Dictionary<string, Entry> _byToken = new(StringComparer.Ordinal);
    private int _next = 1;

    public Entry Create(string userId, string rateId, string kind, int value)
    {
        var entry = new Entry { Token = "pt" + _next++, UserId = userId, RateId = rateId, Kind = kind, Value = value };
        _byToken[entry.Token] = entry;
        return entry;
    }

    public Entry? Find(string? token) => token is null ? null : _byToken.GetValueOrDefault(token);

    public IEnumerable<Entry> All => _byToken.Values;

    /// <summary>The number the next purchase token takes.</summary>
    public int NextNumber => _next;

    /// <summary>Takes back a purchase read from the progress file.</summary>
    public void Restore(Entry entry) => _byToken[entry.Token] = entry;

    /// <summary>Goes on numbering where the progress file left off; never below the numbers already given.</summary>
    public void RestoreNumber(int next) => _next = Math.Max(_next, next);
}
