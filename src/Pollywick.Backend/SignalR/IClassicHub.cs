using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.SignalR;

/// <summary>
/// The server side of one hub name. Calls for one connection come one at a time, in the order the client
/// sent them; calls for different connections may run at the same time.
/// </summary>
public interface IClassicHub
{
    /// <summary>
    /// Runs a client call. <paramref name="method"/> is the name as the client sent it; match it without regard
    /// to case. The result is serialised with Newtonsoft and sent to the caller; null sends no value.
    /// Throw <see cref="HubMethodNotFoundException"/> for an unknown method and
    /// <see cref="HubInvocationException"/> for a refusal whose message the caller may see; any other
    /// exception reaches the caller as a generic error.
    /// </summary>
    Task<object?> InvokeAsync(HubCaller caller, string method, IReadOnlyList<JToken> args);

    /// <summary>Runs once, when the connection's first transport is attached, before its first call is read.</summary>
    Task OnConnectedAsync(HubCaller caller);

    /// <summary>Runs when a client comes back on the same connection after losing its transport.</summary>
    Task OnReconnectedAsync(HubCaller caller);

    /// <summary>
    /// Runs once when the connection ends: <paramref name="stopCalled"/> is true when the client stopped it,
    /// false when it stayed without a transport past the disconnect timeout.
    /// </summary>
    Task OnDisconnectedAsync(HubCaller caller, bool stopCalled);
}
