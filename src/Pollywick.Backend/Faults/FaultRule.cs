namespace Pollywick.Backend.Faults;

/// <summary>
/// A fault set on one API key. Latency applies to every request of the key; the failure applies to a
/// seeded share of them. A failure either answers <see cref="StatusCode"/>, or 200 with a body that does
/// not parse when <see cref="UnparsableBody"/> is set; with <see cref="ReplyLost"/> the request is carried
/// out first and only its reply is replaced, as when a reply is lost on the way.
/// </summary>
public sealed class FaultRule
{
    /// <summary>Share of requests that fail, 0 to 1.</summary>
    public double FailureRate { get; set; }

    public int LatencyMs { get; set; }

    public int StatusCode { get; set; } = 500;

    public bool UnparsableBody { get; set; }

    public bool ReplyLost { get; set; }

    /// <summary>A failure also drops the hub transports of the user the request names, as a network blip would.</summary>
    public bool DropHubConnections { get; set; }
}
