namespace Pollywick.Backend.SignalR;

/// <summary>
/// Timings and limits of the classic realtime hub endpoint. The time values are sent to the client at
/// negotiation, so the client's heartbeat and reconnect window follow them.
/// </summary>
public sealed class ClassicSignalROptions
{
    /// <summary>
    /// Silence after which the client treats the transport as lost and reconnects; the server sends a
    /// keep-alive every third of it on WebSockets and server-sent events. Null turns keep-alives off.
    /// </summary>
    public TimeSpan? KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a connection without a transport is kept for a reconnect before it is dropped.</summary>
    public TimeSpan DisconnectTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a long poll is held open without messages. The game client gives every request of the
    /// connection 30 s, so this stays below that.
    /// </summary>
    public TimeSpan ConnectionTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The time the client allows a transport to reach the connected state before it falls back.</summary>
    public TimeSpan TransportConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Pause the long-polling client makes between polls.</summary>
    public TimeSpan LongPollDelay { get; set; } = TimeSpan.Zero;

    /// <summary>Whether negotiation tells the client to try WebSockets first.</summary>
    public bool TryWebSockets { get; set; } = true;

    /// <summary>Largest message a client may send (bytes of JSON text); a larger one ends the request or socket.</summary>
    public int MaxIncomingMessageBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Messages kept per connection for redelivery after a reconnect; the oldest are dropped beyond it.
    /// </summary>
    public int MaxBufferedMessages { get; set; } = 1000;

    /// <summary>Connections that may exist at once; negotiation is refused with 503 beyond it.</summary>
    public int MaxConnections { get; set; } = 10_000;
}
