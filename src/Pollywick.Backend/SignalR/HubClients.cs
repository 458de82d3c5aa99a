/*
 * Sends one hub's calls to its clients and keeps that hub's groups. The send methods differ only
 * in how they pick connections; they all end in SendTo, which serialises the call and queues it on
 * the connections that named the hub. Groups hold connection ids, not connections, so ids are
 * looked up again at send time and an ended connection simply drops out. The lock guards the group
 * table alone and is not held while messages are queued.
 */
namespace Pollywick.Backend.SignalR;

/// <summary>The calls of one hub to its clients, and that hub's groups.</summary>
internal sealed class HubClients(ClassicSignalRServer server, string hubName) : IHubClients
{
    private readonly object _lock = new();
    private readonly Dictionary<string, HashSet<string>> _groups = new(StringComparer.Ordinal);

    public Task SendToGroupAsync(string group, string method, params object?[] args)
    {
        // Copies the ids under the lock, so the lookups and queueing can run outside it while
        // other threads change the group. An unknown group gives an empty array and nothing is
        // sent.
        string[] members;
        lock (_lock) members = _groups.TryGetValue(group, out var set) ? [.. set] : [];
        return SendTo(members.Select(server.FindById), method, args);
    }

    public Task SendToConnectionAsync(string connectionId, string method, params object?[] args) =>
        SendTo([server.FindById(connectionId)], method, args);

    public Task SendToUserAsync(string userId, string method, params object?[] args) =>
        SendTo(server.ConnectionsWithHub(hubName).Where(c => c.UserId == userId), method, args);

    public Task SendToAllAsync(string method, params object?[] args) =>
        SendTo(server.ConnectionsWithHub(hubName), method, args);

    public void AddToGroup(string connectionId, string group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (server.FindById(connectionId) is not { } connection || !connection.HasHub(hubName)) return;
        lock (_lock)
        {
            if (!_groups.TryGetValue(group, out var set)) _groups[group] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(connectionId);
        }
        // The connection may have ended between the lookup and the add; do not keep it then.
        if (connection.IsClosed) Forget(connectionId);
    }

    public void RemoveFromGroup(string connectionId, string group)
    {
        lock (_lock)
        {
            if (!_groups.TryGetValue(group, out var set)) return;
            set.Remove(connectionId);
            if (set.Count == 0) _groups.Remove(group);
        }
    }

    internal void Forget(string connectionId)
    {
        lock (_lock)
        {
            // Loops over a copied list because emptied groups are removed from the dictionary on
            // the way. A set that did not hold the id is left alone.
            foreach (var (group, set) in _groups.ToList())
                if (set.Remove(connectionId) && set.Count == 0) _groups.Remove(group);
        }
    }

    private Task SendTo(IEnumerable<ClassicConnection?> connections, string method, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        // Serialised at the first connection that qualifies and then shared: three receivers cost
        // one serialisation, none costs nothing.
        string? json = null;
        foreach (var connection in connections)
        {
            if (connection is null || !connection.HasHub(hubName)) continue;
            json ??= server.SerializeInvocation(hubName, method, args);
            connection.Enqueue(json);
        }
        return Task.CompletedTask;
    }
}
