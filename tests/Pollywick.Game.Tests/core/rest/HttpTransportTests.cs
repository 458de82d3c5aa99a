/*
 * Checks HttpTransport over real loopback sockets, from decoding and the size bound to redirects,
 * error statuses and broken connections. RawHttpListener answers with the exact bytes a test gives
 * it, and SendAsync turns the transport's callback into a task the test can await. Most tests
 * compare the whole TransportResult, so outcome, status and body are checked together. Compress,
 * Chunked and SizedReply build the replies whose form or length is the point of a test.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// A transport takes two limits: first the time to connect, then the time for the request. The
/// time-out tests cut one of them to 0.3 seconds and leave the other far longer, so the outcome
/// tells which one ran out.
/// </summary>
public sealed class HttpTransportTests
{
    /// <summary>
    /// The action runs on the calling thread once Send has returned, while the reply is still
    /// awaited. A callback that does not come within 10 seconds ends the test with a
    /// TimeoutException instead of hanging it, even where the transport's own limit is longer.
    /// </summary>
    private static async Task<TransportResult> SendAsync(HttpTransport transport, string url, Action? whileWaiting = null)
    {
        // Continuations run apart from the callback, so the rest of a test, including disposing
        // the transport, does not run inside the transport's own call.
        var done = new TaskCompletionSource<TransportResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        transport.Send(new HttpRequestMessage(HttpMethod.Get, url), r => done.TrySetResult(r));
        whileWaiting?.Invoke();
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// A constant, because attribute arguments such as MAX + 1 must be known at compile time.
    /// </summary>
    private const int MAX = HttpTransport.MAX_REPLY_BYTES;

    /// <summary>
    /// In HTTP, "deflate" means the zlib format, hence ZLibStream and not a bare DeflateStream. Any
    /// encoding other than "gzip" takes that branch.
    /// </summary>
    private static byte[] Compress(string encoding, string text)
    {
        using var output = new MemoryStream();
        // The compressor is closed before the bytes are taken, because its last block and checksum
        // are written only then; without that the reply would be cut short.
        using (Stream compressor = encoding == "gzip"
            ? new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)
            : new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            compressor.Write(Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    public async Task Compressed_replies_are_decoded_before_anyone_sees_them(string encoding)
    {
        using var listener = new RawHttpListener(() => RawHttpListener.Reply(200, Compress(encoding, "{\"ok\":true}"), "Content-Encoding: " + encoding));
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(5));

        var result = await SendAsync(transport, listener.BaseUrl + "api/x");

        Assert.Equal(TransportResult.Finished(200, "{\"ok\":true}"), result);
    }

    /// <summary>A 200 reply sent in chunks of 64 KiB, without a length header.</summary>
    private static byte[] Chunked(byte[] body)
    {
        var reply = new List<byte>(Encoding.ASCII.GetBytes("HTTP/1.1 200 X\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
        // Each chunk is its length in hexadecimal, a line break, the bytes and another line break.
        // A body of 65537 bytes gives one chunk headed 10000 and one headed 1.
        for (var at = 0; at < body.Length; at += 65536)
        {
            var length = Math.Min(65536, body.Length - at);
            reply.AddRange(Encoding.ASCII.GetBytes(length.ToString("x") + "\r\n"));
            reply.AddRange(body.AsSpan(at, length).ToArray());
            reply.AddRange("\r\n"u8.ToArray());
        }
        // The chunk of length zero ends the body. An empty body consists of this part alone.
        reply.AddRange("0\r\n\r\n"u8.ToArray());
        return [.. reply];
    }

    /// <summary>The reply bytes of a size case; every body but the declared one is <paramref name="length"/> letters.</summary>
    private static byte[] SizedReply(string shape, int length) => shape switch
    {
        "plain" => RawHttpListener.Reply(200, Encoding.ASCII.GetBytes(new string('a', length))),
        "chunked" => Chunked(Encoding.ASCII.GetBytes(new string('a', length))),
        "gzip" or "deflate" => RawHttpListener.Reply(200, Compress(shape, new string('a', length)), "Content-Encoding: " + shape),
        // A length header past the bound and a few bytes only: the reply is refused by its header, before any read.
        "declared" => [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 X\r\nContent-Length: " + length + "\r\nConnection: close\r\n\r\n"), .. "{\"a\":"u8.ToArray()],
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// One byte past the bound is enough to drop the body, while the status 200 is kept. In the
    /// gzip and deflate rows a run of one letter shrinks to far fewer bytes on the wire, so the
    /// bound has to count the decoded bytes.
    /// </summary>
    [Theory]
    [InlineData("plain", MAX + 1)]
    [InlineData("chunked", MAX + 1)]
    [InlineData("gzip", MAX + 1)]
    [InlineData("deflate", MAX + 1)]
    [InlineData("declared", MAX + 1)]
    [InlineData("declared", 50 * 1024 * 1024)]
    public async Task A_reply_longer_than_the_bound_is_dropped_with_its_status(string shape, int length)
    {
        // Built before the request starts, so that filling and compressing a large body takes
        // nothing from the request's time.
        var reply = SizedReply(shape, length);
        using var listener = new RawHttpListener(() => reply);
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(20));

        Assert.Equal(TransportResult.TooLarge(200), await SendAsync(transport, listener.BaseUrl + "api/settings"));
    }

    /// <summary>
    /// The bound itself is still allowed; together with the MAX + 1 rows this fixes the limit to
    /// the byte.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("chunked")]
    [InlineData("gzip")]
    public async Task A_reply_of_exactly_the_bound_is_read_whole(string shape)
    {
        var reply = SizedReply(shape, MAX);
        using var listener = new RawHttpListener(() => reply);
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(20));

        var result = await SendAsync(transport, listener.BaseUrl + "api/settings");

        // The body is ASCII, one byte for each letter, so the string's length can be compared with
        // a bound given in bytes.
        Assert.Equal((TransportOutcome.Finished, 200, MAX), (result.Outcome, result.StatusCode, result.Body?.Length));
        Assert.True(result.Body!.All(c => c == 'a'));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_redirect_is_handed_back_as_its_status_and_its_target_receives_nothing(int status)
    {
        // A second listener stands at the redirect's target and would record a request if the
        // transport followed the Location header.
        using var elsewhere = new RawHttpListener(() => RawHttpListener.Reply(200, "{\"elsewhere\":true}"u8.ToArray()));
        using var backend = new RawHttpListener(() => RawHttpListener.Reply(status, "moved"u8.ToArray(), "Location: " + elsewhere.BaseUrl + "api/x"));
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(5));

        // A redirect counts as a finished reply with its own status and body; what to do with it
        // is left to the caller.
        Assert.Equal(TransportResult.Finished(status, "moved"), await SendAsync(transport, backend.BaseUrl + "api/x"));
        Assert.Single(backend.Requests);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public async Task A_reply_with_an_error_status_is_finished_with_its_body()
    {
        using var listener = new RawHttpListener(() => RawHttpListener.Reply(500, "down"u8.ToArray()));
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(5));

        // A 500 is Finished and not Error: the outcome says whether a reply came, the status says
        // what it was.
        Assert.Equal(TransportResult.Finished(500, "down"), await SendAsync(transport, listener.BaseUrl));
    }

    [Fact]
    public async Task A_refused_connection_is_an_error()
    {
        // Port 0 lets the system pick a free port. Once the probe is stopped nothing listens
        // there, so the connection is refused at once and does not run into a time-out.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(5));

        Assert.Equal(TransportResult.Failed(TransportOutcome.Error), await SendAsync(transport, "http://127.0.0.1:" + port + "/"));
    }

    [Fact]
    public async Task A_server_that_never_answers_is_a_time_out_and_a_disposed_transport_aborts()
    {
        // A null reply makes the listener take the request and stay silent.
        using var listener = new RawHttpListener(() => null);
        using (var transport = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(0.3)))
        {
            Assert.Equal(TransportResult.Failed(TransportOutcome.TimeOut), await SendAsync(transport, listener.BaseUrl));
        }

        // Has no using, because the action below disposes it while its request is open. Its 30
        // second limit keeps a time-out from being the outcome.
        var closing = new HttpTransport(TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(30));
        var aborted = await SendAsync(closing, listener.BaseUrl, () =>
        {
            // Disposing waits until the listener has the request, so the abort meets a request
            // that was really sent.
            RealTime.WaitUntil(() => !listener.Requests.IsEmpty, "the listener has the request");
            closing.Dispose();
        });
        Assert.Equal(TransportResult.Failed(TransportOutcome.Aborted), aborted);
    }

    [Fact]
    public async Task A_connection_not_accepted_in_time_is_a_connection_time_out_not_a_request_time_out()
    {
        // A listener whose accept queue is full leaves further connection attempts unanswered.
        using var full = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        full.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The smallest queue the system grants, and no code here accepts from it, so a few
        // connections fill it.
        full.Listen(0);
        var port = ((IPEndPoint)full.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            for (var i = 0; i < 4; i++)
            {
                // Non-blocking, so Connect returns at once by throwing; a blocking one would hang
                // as soon as the queue is full. Each socket joins the list before it connects, so
                // the finally block disposes it whatever happens.
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
                fillers.Add(filler);
                try
                {
                    filler.Connect(IPAddress.Loopback, port);
                }
                catch (SocketException)
                {
                    // In progress: non-blocking connects report so.
                }
            }
            // Leaves the fillers time to take their places in the queue before the transport tries
            // to connect.
            Thread.Sleep(100);
            using var transport = new HttpTransport(TimeSpan.FromSeconds(0.3), TimeSpan.FromSeconds(5));

            Assert.Equal(TransportResult.Failed(TransportOutcome.ConnectionTimeOut), await SendAsync(transport, "http://127.0.0.1:" + port + "/"));
        }
        finally
        {
            // The fillers hold their places until they are disposed, so this must not happen
            // before the transport's result is in.
            fillers.ForEach(s => s.Dispose());
        }
    }
}
