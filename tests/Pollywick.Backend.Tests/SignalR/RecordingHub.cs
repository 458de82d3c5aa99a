/*
 * Stands in for a real hub: it answers a few fixed methods and writes down connects, reconnects
 * and disconnects for tests to read. HubTestHost calls Bind once the hub is registered, which
 * gives it the means to manage groups and push to clients; "join" and "leave" depend on that.
 * Method calls are not recorded, only connection events. One instance collects events from all
 * connections of its host, so tests filter them with EventsOf.
 */
using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Tests.SignalR;

/// <summary>A hub whose methods exercise the endpoint and whose events are recorded in order.</summary>
public sealed class RecordingHub : IClassicHub
{
    private IHubClients? _clients;

    /// <summary>
    /// Entries have the form "connected:&lt;connection id&gt;". The queue is concurrent because
    /// events of different connections may be recorded at the same time.
    /// </summary>
    public ConcurrentQueue<string> Events { get; } = new();

    public void Bind(IHubClients clients) => _clients = clients;

    public Task<object?> InvokeAsync(HubCaller caller, string method, IReadOnlyList<JToken> args)
    {
        // Lower-casing makes "ECHO" and "echo" the same method; a new case label must therefore be
        // in lower case.
        switch (method.ToLowerInvariant())
        {
            case "echo":
                return Task.FromResult<object?>(new JArray(args));
            case "whoami":
                // Clients send this key as "source", so looking it up as "SOURCE" finds a value
                // only if the query ignores case.
                return Task.FromResult<object?>(new
                {
                    caller.ConnectionId, caller.UserId, caller.HubName,
                    Source = caller.Query.GetValueOrDefault("SOURCE"),
                    ProtocolKeyLeaked = caller.Query.ContainsKey("connectionToken") || caller.Query.ContainsKey("transport"),
                });
            case "join":
                _clients!.AddToGroup(caller.ConnectionId, (string)args[0]!);
                // Pushed before the result, so the client must see it before the call completes.
                _clients.SendToConnectionAsync(caller.ConnectionId, "joined", (string)args[0]!);
                return Task.FromResult<object?>(null);
            case "leave":
                _clients!.RemoveFromGroup(caller.ConnectionId, (string)args[0]!);
                return Task.FromResult<object?>(null);
            case "refuse":
                throw new HubInvocationException("Not your game.");
            case "crash":
                throw new InvalidOperationException("internal detail 7f3a");
            default:
                // Passes on the name as the client spelled it, which the invocation test looks for
                // in the error.
                throw new HubMethodNotFoundException(method);
        }
    }

    public Task OnConnectedAsync(HubCaller caller) => Record("connected", caller);

    public Task OnReconnectedAsync(HubCaller caller) => Record("reconnected", caller);

    public Task OnDisconnectedAsync(HubCaller caller, bool stopCalled) => Record(stopCalled ? "stopped" : "timedout", caller);

    /// <summary>The recorded events of one connection, in order.</summary>
    public IReadOnlyList<string> EventsOf(string connectionId) =>
        Events.Where(e => e.EndsWith(":" + connectionId, StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]).ToList();

    private Task Record(string kind, HubCaller caller)
    {
        Events.Enqueue(kind + ":" + caller.ConnectionId);
        return Task.CompletedTask;
    }
}
