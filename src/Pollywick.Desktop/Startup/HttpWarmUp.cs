using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// The process's first HTTP request costs a good tenth of a second of setting up the HTTP stack before it reaches
/// its server, and the boot's first request (the settings) would pay it while the player looks at the splash. One
/// request to a listener of this process's own on the loopback, answered by it with an empty reply, does that work
/// while the window and the simulator are still starting. Nothing leaves the machine and no other program is asked.
/// </summary>
public static class HttpWarmUp
{
    private static readonly TimeSpan GIVE_UP = TimeSpan.FromSeconds(5);
    private static readonly byte[] REPLY = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");

    /// <summary>Starts in the background; the task ends when the request has been answered or has failed.</summary>
    public static Task Start() => Task.Run(RunAsync);

    private static async Task RunAsync()
    {
        using var cancel = new CancellationTokenSource(GIVE_UP);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        Task? answer = null;
        try
        {
            listener.Start(1);
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            answer = AnswerOnceAsync(listener, cancel.Token);
            // Set up as the game's own transport is, so that the same parts of the stack are made ready.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
                AllowAutoRedirect = false,
            });
            using var reply = await http.GetAsync("http://127.0.0.1:" + port + "/", cancel.Token).ConfigureAwait(false);
            _ = await reply.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            await answer.ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException or HttpRequestException or OperationCanceledException)
        {
            // Only a head start: without it the first request does the same work itself.
        }
        finally
        {
            listener.Stop();
            // An answer cut short by the stop has nothing to tell.
            answer?.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
    }

    private static async Task AnswerOnceAsync(TcpListener listener, CancellationToken cancel)
    {
        using var client = await listener.AcceptTcpClientAsync(cancel).ConfigureAwait(false);
        var stream = client.GetStream();
        // The request is read to its blank line (a GET has no body), so the reply does not cut it off.
        var buffer = new byte[4096];
        var seen = 0;
        while (seen < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(seen), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return;
            }
            seen += read;
            if (buffer.AsSpan(0, seen).IndexOf("\r\n\r\n"u8) >= 0)
            {
                break;
            }
        }
        await stream.WriteAsync(REPLY, cancel).ConfigureAwait(false);
    }
}
