using Microsoft.AspNetCore.Http;

namespace Pollywick.Backend.SignalR;

/// <summary>
/// One negotiated connection: who it is, its hubs, and the ordered queue of messages for it. Transports
/// come and go (reconnects, long polls); the queue and the groups outlive them until the connection ends.
/// </summary>
internal sealed class ClassicConnection
{
    private readonly object _lock = new();
    private readonly int _maxBuffered;
    private readonly LinkedList<(long Seq, string Json)> _buffer = new();
    private long _lastSeq;
    private TaskCompletionSource _changed = NewSignal();
    private TransportLease? _transport;
    private DateTime _detachedAtUtc;
    private bool _everConnected;
    private bool _closed;
    private bool _dropNextTransport;

    public ClassicConnection(string id, string token, IReadOnlyList<string> hubs, IReadOnlyDictionary<string, string> query,
        int maxBuffered, DateTime nowUtc)
    {
        Id = id;
        Token = token;
        Hubs = hubs;
        _maxBuffered = Math.Max(1, maxBuffered);
        _detachedAtUtc = nowUtc;
        Callers = hubs.ToDictionary(h => h, h => new HubCaller(id, h, query), StringComparer.OrdinalIgnoreCase);
        UserId = Callers.Count > 0 ? Callers.Values.First().UserId : null;
    }

    public string Id { get; }

    /// <summary>The secret the client proves itself with; never logged.</summary>
    public string Token { get; }

    /// <summary>Registered names of the hubs the client named at negotiation.</summary>
    public IReadOnlyList<string> Hubs { get; }

    /// <summary>Keyed by hub name without regard to case.</summary>
    public IReadOnlyDictionary<string, HubCaller> Callers { get; }

    public string? UserId { get; }

    /// <summary>Serialises the connection's hub calls so they run in the order received.</summary>
    public SemaphoreSlim InvokeLock { get; } = new(1, 1);

    public bool EverConnected { get { lock (_lock) return _everConnected; } }

    public bool IsClosed { get { lock (_lock) return _closed; } }

    public bool HasHub(string hubName) => Callers.ContainsKey(hubName);

    /// <summary>Queues one message (already JSON) after every message queued before it.</summary>
    public void Enqueue(string json)
    {
        TaskCompletionSource changed;
        lock (_lock)
        {
            if (_closed) return;
            _buffer.AddLast((++_lastSeq, json));
            while (_buffer.Count > _maxBuffered) _buffer.RemoveFirst();
            changed = _changed;
            _changed = NewSignal();
        }
        changed.TrySetResult();
    }

    /// <summary>The cursor a fresh transport starts from: just before the oldest message still buffered.</summary>
    public long StartCursor()
    {
        lock (_lock) return _buffer.First is { } first ? first.Value.Seq - 1 : _lastSeq;
    }

    /// <summary>
    /// Parses a client's message id; an id the server never gave (or none) counts as "nothing received"
    /// for a reconnect, so the client gets everything still buffered.
    /// </summary>
    public long ParseCursor(string? messageId)
    {
        lock (_lock)
        {
            if (long.TryParse(messageId, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var cursor) && cursor <= _lastSeq)
                return cursor;
        }
        return StartCursor();
    }

    /// <summary>Forgets messages the client has confirmed by sending their cursor back.</summary>
    public void Acknowledge(long cursor)
    {
        lock (_lock)
            while (_buffer.First is { } first && first.Value.Seq <= cursor) _buffer.RemoveFirst();
    }

    /// <summary>
    /// Waits up to <paramref name="wait"/> for messages after <paramref name="cursor"/>; returns them with the
    /// cursor of the last one, or none with the cursor unchanged. Ends early, empty, when the connection closes.
    /// </summary>
    public async Task<(IReadOnlyList<string> Messages, long Cursor)> ReadAfterAsync(long cursor, TimeSpan wait,
        CancellationToken cancellationToken)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                if (_closed) return ([], cursor);
                var messages = new List<string>();
                var last = cursor;
                foreach (var (seq, json) in _buffer)
                {
                    if (seq <= cursor) continue;
                    messages.Add(json);
                    last = seq;
                }
                if (messages.Count > 0) return (messages, last);
                changed = _changed.Task;
            }
            var remaining = deadline - DateTime.UtcNow;
            if (remaining <= TimeSpan.Zero) return ([], cursor);
            try
            {
                await changed.WaitAsync(remaining, cancellationToken).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                return ([], cursor);
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="context"/> the connection's transport. A transport already attached is told to
    /// end (a client has one transport at a time; the newer request wins). Null when the connection is closed.
    /// </summary>
    public TransportLease? Attach(HttpContext context, out bool firstConnect)
    {
        TransportLease? previous;
        TransportLease lease;
        bool dropNow;
        lock (_lock)
        {
            firstConnect = false;
            if (_closed) return null;
            previous = _transport;
            lease = new TransportLease(context, this);
            _transport = lease;
            dropNow = _dropNextTransport;
            _dropNextTransport = false;
            if (!_everConnected)
            {
                _everConnected = true;
                firstConnect = true;
            }
        }
        previous?.Cancel();
        if (dropNow) lease.Drop();
        return lease;
    }

    public void Detach(TransportLease lease, DateTime nowUtc)
    {
        lock (_lock)
        {
            if (_transport != lease) return;
            _transport = null;
            _detachedAtUtc = nowUtc;
        }
    }

    /// <summary>True when the connection has had no transport for longer than <paramref name="timeout"/>.</summary>
    public bool DetachedLongerThan(TimeSpan timeout, DateTime nowUtc)
    {
        lock (_lock) return !_closed && _transport is null && nowUtc - _detachedAtUtc > timeout;
    }

    /// <summary>
    /// Cuts the transport off the way a network failure would; the connection waits for a reconnect. Between
    /// two long polls there is no transport, so the next one is cut off instead.
    /// </summary>
    public void DropTransport()
    {
        TransportLease? lease;
        lock (_lock)
        {
            lease = _transport;
            _dropNextTransport = lease is null && !_closed;
        }
        lease?.Drop();
    }

    /// <summary>Ends the connection for good; returns false when it had already ended.</summary>
    public bool Close()
    {
        TransportLease? lease;
        TaskCompletionSource changed;
        lock (_lock)
        {
            if (_closed) return false;
            _closed = true;
            lease = _transport;
            _transport = null;
            _buffer.Clear();
            changed = _changed;
        }
        changed.TrySetResult();
        lease?.Cancel();
        return true;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
