using Microsoft.AspNetCore.Http;

namespace Pollywick.Backend.SignalR;

/// <summary>One connect, reconnect or poll request, already checked and attached to its connection.</summary>
internal sealed class TransportRequest(HttpContext context, ClassicSignalRServer server, ClassicConnection connection,
    TransportLease lease, CancellationToken cancellation)
{
    public HttpContext Context { get; } = context;
    public ClassicSignalRServer Server { get; } = server;
    public ClassicConnection Connection { get; } = connection;
    public TransportLease Lease { get; } = lease;

    /// <summary>Fires when the transport is replaced, the connection ends, the request goes away or the host stops.</summary>
    public CancellationToken Cancellation { get; } = cancellation;

    /// <summary>A connect request: the transport opens with the init frame.</summary>
    public bool IsConnect { get; init; }

    /// <summary>A reconnect request, whether or not the connection had been connected.</summary>
    public bool IsReconnect { get; init; }

    /// <summary>The connection's first transport: the hubs' connect events run.</summary>
    public bool FirstConnect { get; init; }

    /// <summary>A reconnect of a connection that had been connected: the hubs' reconnect events run.</summary>
    public bool Reconnected { get; init; }

    /// <summary>The last message the client has; delivery starts after it.</summary>
    public long Cursor { get; set; }

    /// <summary>Runs the hub events this request stands for, before any call of the client is read.</summary>
    public Task RunHubEventsAsync() =>
        FirstConnect ? Server.RunConnectedAsync(Connection, firstConnect: true)
        : Reconnected ? Server.RunConnectedAsync(Connection, firstConnect: false)
        : Task.CompletedTask;

    /// <summary>The pause between keep-alives on streaming transports, or null when they are off.</summary>
    public TimeSpan? KeepAliveInterval =>
        Server.Options.KeepAliveTimeout is { } timeout ? timeout / 3 : null;
}
