namespace Pollywick.Backend.Shop;

/// <summary>The purchases created on one instance, by token. Used under the simulation's gate.</summary>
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
}
