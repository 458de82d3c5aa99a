/*
 * Keeps hubs by name and connections by token and by id, and carries calls between the two.
 * CreateConnection enters a connection in both tables, and RunConnectedAsync tells its hubs when
 * it connects or reconnects. InvokeAsync parses a client message, runs it on the hub and queues
 * the reply in the connection's own buffer, from which ReadAfterAsync hands messages out.
 * Connections leave through EndConnectionAsync, which the timer-driven Sweep also calls for those
 * left too long without a transport.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.SignalR;

/// <summary>
/// The hubs and live connections of the classic realtime endpoint (a singleton). Register hubs with
/// <see cref="AddHub"/> before clients negotiate; everything here is safe to call from any thread.
/// </summary>
public sealed class ClassicSignalRServer : IDisposable
{
    /// <summary>
    /// Entries are only added, so code that holds a registered name can index this table without
    /// checking for a miss.
    /// </summary>
    private readonly ConcurrentDictionary<string, HubEntry> _hubs = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds the same connections as _byId; creation and ending must update both tables.
    /// </summary>
    private readonly ConcurrentDictionary<string, ClassicConnection> _byToken = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ClassicConnection> _byId = new(StringComparer.Ordinal);
    private readonly ILogger<ClassicSignalRServer> _logger;
    private readonly Timer _sweep;
    // Plain defaults on purpose: global Newtonsoft settings of the host must not change what the client receives.
    private readonly JsonSerializer _serializer = JsonSerializer.Create();

    public ClassicSignalRServer(IOptions<ClassicSignalROptions> options, ILogger<ClassicSignalRServer> logger)
    {
        Options = options.Value;
        _logger = logger;
        // A quarter of the disconnect timeout, kept between 50 ms and 1 s: the default 30 s gives
        // 7.5 s, cut to 1 s, while a timeout of 400 ms gives 100 ms. A connection therefore
        // outlives its limit by roughly one period at most.
        var period = TimeSpan.FromMilliseconds(Math.Clamp(Options.DisconnectTimeout.TotalMilliseconds / 4, 50, 1000));
        _sweep = new Timer(_ => Sweep(), null, period, period);
    }

    internal ClassicSignalROptions Options { get; }

    internal ILogger Logger => _logger;

    /// <summary>Registers the hub for <paramref name="hubName"/> (matched without regard to case); a second registration of a name throws.</summary>
    public void AddHub(string hubName, IClassicHub hub)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(hubName);
        ArgumentNullException.ThrowIfNull(hub);
        if (!_hubs.TryAdd(hubName, new HubEntry(hubName, hub, new HubClients(this, hubName))))
            throw new InvalidOperationException($"A hub named '{hubName}' is already registered.");
    }

    /// <summary>The calls to the clients of a registered hub.</summary>
    public IHubClients Hub(string hubName) =>
        _hubs.TryGetValue(hubName, out var entry) ? entry.Clients : throw new KeyNotFoundException($"No hub named '{hubName}'.");

    /// <summary>
    /// Drops the connection's transport the way a network failure would. The connection itself stays, so the
    /// client can reconnect within the disconnect timeout. Unknown ids are ignored.
    /// </summary>
    public void Abort(string connectionId)
    {
        if (_byId.TryGetValue(connectionId, out var connection)) connection.DropTransport();
    }

    /// <summary>Ids of the live connections (of any hub) whose "userId" query equals <paramref name="userId"/> exactly.</summary>
    public IReadOnlyCollection<string> ConnectionsOf(string userId) =>
        _byId.Values.Where(c => c.EverConnected && !c.IsClosed && c.UserId == userId).Select(c => c.Id).ToList();

    /// <summary>
    /// Closing wakes waiting reads and cancels transports, but goes past EndConnectionAsync, so
    /// hubs get no disconnect event here.
    /// </summary>
    public void Dispose()
    {
        _sweep.Dispose();
        foreach (var connection in _byId.Values) connection.Close();
    }

    internal bool TryResolveHub(string name, out string registeredName)
    {
        // Gives back the spelling used at registration: with "ZRHUB" registered, "zrhub" yields
        // "ZRHUB". The empty string can mean "unknown" because AddHub refuses blank names.
        registeredName = _hubs.TryGetValue(name, out var entry) ? entry.Name : "";
        return registeredName.Length > 0;
    }

    internal ClassicConnection? CreateConnection(IReadOnlyList<string> hubs, IReadOnlyDictionary<string, string> query)
    {
        // Connections that have negotiated but never attached a transport count towards the limit
        // too, until Sweep ends them.
        if (_byId.Count >= Options.MaxConnections) return null;
        // 32 random bytes make 44 Base64 characters, the last being padding; trimming it and
        // swapping '+' and '/' leaves 43 characters that need no escaping in a URL.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var connection = new ClassicConnection(Guid.NewGuid().ToString(), token, hubs, query, Options.MaxBufferedMessages,
            DateTime.UtcNow);
        // Token before id: Sweep finds connections through _byId, so whatever it ends already has
        // its token entry to remove.
        _byToken[token] = connection;
        _byId[connection.Id] = connection;
        return connection;
    }

    /// <summary>
    /// The IsClosed test matters because EndConnectionAsync closes a connection before taking it
    /// out of the tables.
    /// </summary>
    internal ClassicConnection? FindByToken(string? token) =>
        token is not null && _byToken.TryGetValue(token, out var connection) && !connection.IsClosed ? connection : null;

    /// <summary>
    /// Evaluated lazily while the caller enumerates. A connection that closes meanwhile may still
    /// come up, which does no harm since Enqueue ignores closed ones.
    /// </summary>
    internal IEnumerable<ClassicConnection> ConnectionsWithHub(string hubName) =>
        _byId.Values.Where(c => c.EverConnected && c.HasHub(hubName));

    internal ClassicConnection? FindById(string connectionId) =>
        _byId.TryGetValue(connectionId, out var connection) && !connection.IsClosed ? connection : null;

    internal string SerializeInvocation(string hubName, string method, object?[]? args)
    {
        // A null args array is sent as one null argument, "A":[null], while an empty array gives
        // "A":[]. Null elements need CreateNull because FromObject throws on null.
        var array = new JArray();
        foreach (var arg in args ?? [null])
            array.Add(arg is null ? JValue.CreateNull() : JToken.FromObject(arg, _serializer));
        return new JObject { ["H"] = hubName, ["M"] = method, ["A"] = array }.ToString(Formatting.None);
    }

    internal string SerializeResult(string? callId, object? result)
    {
        var message = new JObject { ["I"] = callId };
        // A null result leaves "R" out, so the reply to call 5 is just {"I":"5"}.
        if (result is not null) message["R"] = JToken.FromObject(result, _serializer);
        return message.ToString(Formatting.None);
    }

    internal async Task RunConnectedAsync(ClassicConnection connection, bool firstConnect)
    {
        foreach (var hubName in connection.Hubs)
        {
            var caller = connection.Callers[hubName];
            try
            {
                var hub = _hubs[hubName].Hub;
                // Attach reports firstConnect as true once per connection, so each later transport
                // raises the reconnect event. Hubs run one after another, and the catch lets the
                // next one run after a failure.
                await (firstConnect ? hub.OnConnectedAsync(caller) : hub.OnReconnectedAsync(caller)).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _logger.LogError(ex, "Hub {Hub} failed in its connect event for connection {ConnectionId}", hubName, connection.Id);
            }
        }
    }

    /// <summary>Ends a connection once: forgets it, leaves its groups and tells its hubs.</summary>
    internal async Task EndConnectionAsync(ClassicConnection connection, bool stopCalled)
    {
        var wasConnected = connection.EverConnected;
        // Close returns true to a single caller, so when a sweep and another request end the same
        // connection together, the hubs are told once.
        if (!connection.Close()) return;
        _byToken.TryRemove(connection.Token, out _);
        _byId.TryRemove(connection.Id, out _);
        foreach (var hubName in connection.Hubs) _hubs[hubName].Clients.Forget(connection.Id);
        // A connection that never had a transport raised no connect event, so its hubs get no
        // disconnect event either.
        if (!wasConnected) return;
        _logger.LogDebug("Connection {ConnectionId} ended (stopped by client: {StopCalled})", connection.Id, stopCalled);
        foreach (var hubName in connection.Hubs)
        {
            try
            {
                await _hubs[hubName].Hub.OnDisconnectedAsync(connection.Callers[hubName], stopCalled).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _logger.LogError(ex, "Hub {Hub} failed in its disconnect event for connection {ConnectionId}", hubName, connection.Id);
            }
        }
    }

    /// <summary>Runs one client call and queues its result or error for the caller.</summary>
    internal async Task InvokeAsync(ClassicConnection connection, string json)
    {
        JObject invocation;
        try
        {
            invocation = JObject.Parse(json);
        }
        catch (JsonException)
        {
            _logger.LogWarning("Connection {ConnectionId} sent a message that is not a JSON object", connection.Id);
            return;
        }

        // Only string and integer ids count, and both become text: 7 is answered as "7". With any
        // other id the call still runs, but neither result nor error is sent.
        var callId = invocation["I"]?.Type is JTokenType.String or JTokenType.Integer ? invocation["I"]!.ToString() : null;
        var hubName = invocation["H"]?.Type == JTokenType.String ? (string)invocation["H"]! : "";
        var method = invocation["M"]?.Type == JTokenType.String ? (string)invocation["M"]! : "";
        var args = invocation["A"] as JArray ?? [];

        // The connection's own callers are checked first, so a registered hub that the client did
        // not name at negotiation is refused as well.
        if (!connection.Callers.TryGetValue(hubName, out var caller) || !_hubs.TryGetValue(caller.HubName, out var entry))
        {
            ReplyError(connection, callId, $"Hub '{hubName}' is not part of this connection.");
            return;
        }
        if (method.Length == 0)
        {
            ReplyError(connection, callId, "The call names no method.");
            return;
        }

        // Taken outside the try so that the finally releases only a lock that was really obtained.
        // The refusals above do not wait for it and may overtake results of earlier calls.
        await connection.InvokeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            var result = await entry.Hub.InvokeAsync(caller, method, args.ToList()).ConfigureAwait(false);
            // Queued while the lock is held, which keeps results in the order the calls ran.
            if (callId is not null) connection.Enqueue(SerializeResult(callId, result));
        }
        catch (HubMethodNotFoundException ex)
        {
            ReplyError(connection, callId, ex.Message);
        }
        catch (HubInvocationException ex)
        {
            ReplyError(connection, callId, ex.Message);
        }
        catch (Exception ex)
        {
            // The client sees the messages of the two hub exception types above word for word; for
            // other exceptions the details go to the log and the client gets a general text.
            _logger.LogError(ex, "Hub {Hub} method {Method} failed for connection {ConnectionId}", caller.HubName, method, connection.Id);
            ReplyError(connection, callId, $"There was an error invoking hub method '{caller.HubName}.{method}'.");
        }
        finally
        {
            connection.InvokeLock.Release();
        }
    }

    private void ReplyError(ClassicConnection connection, string? callId, string error)
    {
        if (callId is null) return;
        connection.Enqueue(new JObject { ["I"] = callId, ["E"] = error }.ToString(Formatting.None));
    }

    private void Sweep()
    {
        var now = DateTime.UtcNow;
        // A connection that never attached gets the connect time on top: by default 5 s + 30 s =
        // 35 s from its creation, against 30 s from the last detach for the others.
        var neverConnectedLimit = Options.TransportConnectTimeout + Options.DisconnectTimeout;
        foreach (var connection in _byId.Values)
        {
            var limit = connection.EverConnected ? Options.DisconnectTimeout : neverConnectedLimit;
            if (connection.DetachedLongerThan(limit, now))
                _ = EndConnectionAsync(connection, stopCalled: false);
        }
    }

    private sealed record HubEntry(string Name, IClassicHub Hub, HubClients Clients);
}
