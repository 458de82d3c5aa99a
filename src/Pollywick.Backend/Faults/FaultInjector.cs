namespace Pollywick.Backend.Faults;

/// <summary>
/// The faults in force, by API key. Thread-safe; the failure draws come from one seeded sequence, so a
/// run with the same requests in the same order fails the same ones.
/// </summary>
public sealed class FaultInjector
{
    public const string UNPARSABLE_BODY = "{\"unparsable\": [";

    private readonly object _gate = new();
    private readonly Dictionary<string, FaultRule> _rules = new(StringComparer.Ordinal);
    private readonly Random _random;

    public FaultInjector(int seed) => _random = new Random(seed);

    public void Set(string key, FaultRule rule)
    {
        lock (_gate) _rules[key] = rule;
    }

    public void Clear(string key)
    {
        lock (_gate) _rules.Remove(key);
    }

    public void ClearAll()
    {
        lock (_gate) _rules.Clear();
    }

    /// <summary>The decision for one request of <paramref name="key"/>; null when no rule is set.</summary>
    public FaultDecision? Decide(string key)
    {
        lock (_gate)
        {
            if (!_rules.TryGetValue(key, out var rule)) return null;
            var fails = rule.FailureRate > 0 && _random.NextDouble() < rule.FailureRate;
            return new FaultDecision(rule, fails);
        }
    }
}
