/*
 * Refuses each client call with HubMethodNotFoundException and keeps no state on connect,
 * reconnect or disconnect. Traffic runs only from the backend to the client, and the constants
 * hold the hub's name and the method names for those calls.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Hubs;

/// <summary>"ZRHUB": the client only listens; the backend calls it with no arguments.</summary>
public sealed class LobbyHub : IClassicHub
{
    public const string NAME = "ZRHUB";
    public const string ON_PURCHASE_COMPLETED = "OnPurchaseCompleted";
    public const string ON_NEW_EVENTS_STATUS = "OnNewEventsStatus";

    public Task<object?> InvokeAsync(HubCaller caller, string method, IReadOnlyList<JToken> args) =>
        throw new HubMethodNotFoundException(method);

    public Task OnConnectedAsync(HubCaller caller) => Task.CompletedTask;

    public Task OnReconnectedAsync(HubCaller caller) => Task.CompletedTask;

    public Task OnDisconnectedAsync(HubCaller caller, bool stopCalled) => Task.CompletedTask;
}
