namespace Pollywick.Backend.SignalR;

/// <summary>
/// Calls from one hub to its clients. Each call is queued at once (the task is already complete when it
/// returns); calls to one connection arrive in the order they were queued, also across reconnects, and
/// the arguments arrive by position, serialised with Newtonsoft. Only connections that named this hub
/// are reached. Safe to use from any thread.
/// </summary>
public interface IHubClients
{
    Task SendToGroupAsync(string group, string method, params object?[] args);

    /// <summary>Nothing happens when the connection is gone or did not name this hub.</summary>
    Task SendToConnectionAsync(string connectionId, string method, params object?[] args);

    /// <summary>Reaches every connection of this hub whose "userId" query equals <paramref name="userId"/> exactly.</summary>
    Task SendToUserAsync(string userId, string method, params object?[] args);

    Task SendToAllAsync(string method, params object?[] args);

    /// <summary>
    /// Group names are exact and belong to this hub. Membership survives reconnects and ends with the
    /// connection. Unknown connections are ignored.
    /// </summary>
    void AddToGroup(string connectionId, string group);

    void RemoveFromGroup(string connectionId, string group);
}
