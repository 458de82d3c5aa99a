namespace Pollywick.Backend.SignalR;

/// <summary>The connection a hub call or event belongs to, as fixed when the client negotiated.</summary>
public sealed class HubCaller
{
    internal HubCaller(string connectionId, string hubName, IReadOnlyDictionary<string, string> query)
    {
        ConnectionId = connectionId;
        HubName = hubName;
        Query = query;
        UserId = query.TryGetValue("userId", out var userId) ? userId : null;
    }

    /// <summary>The server-made connection id; it stays the same across reconnects.</summary>
    public string ConnectionId { get; }

    /// <summary>The hub's registered name.</summary>
    public string HubName { get; }

    /// <summary>
    /// The client's own query values from negotiation (without the protocol's keys), keys without regard to
    /// case. Later requests cannot change them.
    /// </summary>
    public IReadOnlyDictionary<string, string> Query { get; }

    /// <summary>
    /// The "userId" query value, or null when there was none. The client asserts it; nothing proves it.
    /// </summary>
    public string? UserId { get; }
}
