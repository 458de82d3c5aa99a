namespace Pollywick.Backend.Records;

/// <summary>Bets keyed by their own betId, in bag order.</summary>
public sealed class ConfigurationsResponse
{
    public int count;
    public Dictionary<string, BetConfig> bets = new();
    public int limitTurnIndexToBuyCards;
}
