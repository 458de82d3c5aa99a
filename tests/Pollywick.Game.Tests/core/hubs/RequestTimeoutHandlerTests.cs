/*
 * Checks that RequestTimeoutHandler ends a request at its own time limit, using a local listener
 * that never replies.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Pollywick.Game.Core.Hubs;

namespace Pollywick.Game.Tests.Core.Hubs;

public sealed class RequestTimeoutHandlerTests
{
    [Fact]
    public async Task A_request_the_server_never_answers_ends_at_the_time_limit()
    {
        // Accepts the connection and reads nothing back: only the time limit can end the request.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var accepted = listener.AcceptTcpClientAsync();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var http = new HttpClient(new RequestTimeoutHandler(TimeSpan.FromMilliseconds(300), new HttpClientHandler()))
        {
            // Turns off the client's own limit, so only the handler's 300 ms can cancel the
            // request.
            Timeout = Timeout.InfiniteTimeSpan,
        };

        var clock = Stopwatch.StartNew();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => http.GetAsync("http://127.0.0.1:" + port + "/signalr/negotiate"));

        // The lower bound leaves 50 ms for timer inaccuracy, the upper one room for a slow
        // machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        (await accepted).Dispose();
    }

}
