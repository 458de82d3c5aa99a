using Microsoft.AspNetCore.Http;

namespace Pollywick.Backend.SignalR;

/// <summary>One request (socket, event stream or poll) serving a connection for as long as it is attached.</summary>
internal sealed class TransportLease
{
    private readonly CancellationTokenSource _ended = new();
    private readonly HttpContext _context;

    public TransportLease(HttpContext context, ClassicConnection connection)
    {
        _context = context;
        Connection = connection;
    }

    public ClassicConnection Connection { get; }

    /// <summary>Fires when the transport should end gracefully (replaced, or the connection ended).</summary>
    public CancellationToken Ended => _ended.Token;

    public void Cancel()
    {
        try { _ended.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Aborts the underlying TCP connection without a close handshake.</summary>
    public void Drop()
    {
        // Abort before cancelling: cancelling can finish the request inline, after which the context is gone.
        try
        {
            _context.Abort();
        }
        catch (ObjectDisposedException)
        {
            // The request had already ended.
        }
        Cancel();
    }
}
