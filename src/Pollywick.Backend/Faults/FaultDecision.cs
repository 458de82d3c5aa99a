namespace Pollywick.Backend.Faults;

/// <summary>What a rule does to one request: its latency always, its failure when <see cref="Fails"/>.</summary>
public sealed record FaultDecision(FaultRule Rule, bool Fails);
