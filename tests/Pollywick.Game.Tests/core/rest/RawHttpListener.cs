/*
 * Speaks just enough HTTP over a loopback TCP socket to show a test the exact header lines a
 * client sent. The constructor starts listening and launches an accept loop, which hands each
 * connection to its own serving task. That task reads up to the blank line, queues the header
 * block, then asks the reply function for bytes to send. The client list is locked because the
 * accept loop and Dispose may touch it from different threads. Dispose cancels the token shared by
 * the loops, stops listening and closes the connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// A one-purpose loopback HTTP listener that keeps each request's header block exactly as it came off the wire
/// and answers with a canned reply, or not at all.
/// </summary>
internal sealed class RawHttpListener : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so BaseUrl has a usable port only once Start has
    /// run.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();

    public RawHttpListener(Func<byte[]?> reply)
    {
        _listener.Start();
        _ = AcceptAsync(reply);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    /// <summary>Header blocks of the requests so far: the request line, then one line per header, in wire order.</summary>
    public ConcurrentQueue<string[]> Requests { get; } = new();

    public static byte[] Reply(int status, byte[] body, params string[] headers)
    {
        var head = new StringBuilder("HTTP/1.1 " + status + " X\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }
        // Content-Length counts bytes, so a compressed body is announced at its compressed size.
        head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptAsync(Func<byte[]?> reply)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_clients)
                {
                    _clients.Add(client);
                }
                _ = ServeAsync(client, reply);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client, Func<byte[]?> reply)
    {
        try
        {
            var stream = client.GetStream();
            var received = new List<byte>();
            var buffer = new byte[4096];
            while (!EndsHeaders(received))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                // Zero bytes means the client closed before finishing its headers, so nothing is
                // queued.
                if (n == 0)
                {
                    return;
                }
                received.AddRange(buffer.AsSpan(0, n).ToArray());
            }
            var text = Encoding.ASCII.GetString(received.ToArray());
            // Queued before the reply is sent, so a client holding its answer can already find its
            // request here.
            Requests.Enqueue(text[..text.IndexOf("\r\n\r\n", StringComparison.Ordinal)].Split("\r\n"));
            // A null reply leaves the connection open and unanswered until Dispose.
            if (reply() is { } bytes)
            {
                await stream.WriteAsync(bytes, _stop.Token);
                client.Close();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static bool EndsHeaders(List<byte> bytes)
    {
        // Scans from the start each time, so a terminator split over two reads is still found.
        for (var i = 3; i < bytes.Count; i++)
        {
            if (bytes[i - 3] == '\r' && bytes[i - 2] == '\n' && bytes[i - 1] == '\r' && bytes[i] == '\n')
            {
                return true;
            }
        }
        return false;
    }
}
