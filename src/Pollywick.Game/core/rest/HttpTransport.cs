using System.Net;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The real transport: one HttpClient that decodes gzip and deflate replies itself, with a connect time-out and a
/// whole-request time-out. Certificates are always validated. Redirects are never followed: the request carries the
/// API key and the device's ids, which must reach the configured backend only, so a 3xx reply is handed back like
/// any other status. A reply is read up to <see cref="MAX_REPLY_BYTES"/> decoded bytes; a longer one is dropped.
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable, IThreadPoolWorkItem
{
    /// <summary>
    /// The most bytes of one reply, after gzip or deflate decoding, that are read. The backend's largest replies are
    /// a few kilobytes; the bound is far above them and keeps a runaway or hostile reply from filling memory.
    /// </summary>
    public const int MAX_REPLY_BYTES = 8 * 1024 * 1024;

    private const int READ_CHUNK = 64 * 1024;

    private static readonly Lazy<HttpTransport> _shared = new(() => new HttpTransport(
        TimeSpan.FromSeconds(APIManager.CONNECTION_WAIT_TIME), TimeSpan.FromSeconds(APIManager.RESPONSE_WAIT_TIME)));

    private readonly HttpClient _client;
    private readonly TimeSpan _timeOut;
    private readonly CancellationTokenSource _abort = new();
    // Either a made message with its completion, or an attempt whose message is made by the pump.
    private readonly System.Collections.Concurrent.ConcurrentQueue<(HttpRequestMessage? Request, Action<TransportResult>? Completed, IPendingRequest? Pending)> _sends = new();
    private int _pumping;

    public HttpTransport(TimeSpan connectTimeOut, TimeSpan requestTimeOut)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            ConnectTimeout = connectTimeOut,
            AllowAutoRedirect = false,
        };
        // The client's own time-out is off: ours tells a request time-out apart from a connect time-out.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _timeOut = requestTimeOut;
    }

    /// <summary>The process's transport with the pool's time-outs.</summary>
    public static HttpTransport Shared => _shared.Value;

    public void Send(HttpRequestMessage request, Action<TransportResult> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        Enqueue((request, completed, null));
    }

    /// <summary>Makes the attempt's message on the pump's thread, not the caller's, then sends it.</summary>
    public void Send(IPendingRequest pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        Enqueue((null, null, pending));
    }

    // The HTTP stack does a good deal of work before its first wait (the connection, the headers), and making a
    // message is work too; done on a pool thread, none of it lands in the caller's frame. One pump starts the queued
    // sends in the order they were given, as starting each one at once did. The transport is its own work item, so
    // starting the pump makes nothing.
    private void Enqueue((HttpRequestMessage? Request, Action<TransportResult>? Completed, IPendingRequest? Pending) send)
    {
        _sends.Enqueue(send);
        if (Interlocked.CompareExchange(ref _pumping, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute() => Pump();

    private void Pump()
    {
        while (true)
        {
            while (_sends.TryDequeue(out var send))
            {
                if (send.Pending is not { } pending)
                {
                    _ = RunAsync(send.Request!, send.Completed, null);
                    continue;
                }
                HttpRequestMessage? request;
                try
                {
                    request = pending.Build();
                }
                catch (Exception)
                {
                    // Whatever went wrong, the attempt ends as failed rather than stalling the pump and every send after it.
                    request = null;
                }
                if (request is null)
                {
                    pending.Completed(null, TransportResult.Failed(TransportOutcome.Error));
                    continue;
                }
                _ = RunAsync(request, null, pending);
            }
            Volatile.Write(ref _pumping, 0);
            // A send queued after the last look but before the pump stood down would otherwise wait for the next one.
            if (_sends.IsEmpty || Interlocked.CompareExchange(ref _pumping, 1, 0) != 0)
            {
                return;
            }
        }
    }

    /// <summary>Ends every attempt still running as aborted.</summary>
    public void Dispose()
    {
        _abort.Cancel();
        _client.Dispose();
    }

    private async Task RunAsync(HttpRequestMessage request, Action<TransportResult>? completed, IPendingRequest? pending)
    {
        TransportResult result;
        using (var timeOut = new CancellationTokenSource(_timeOut))
        using (var linked = CancellationTokenSource.CreateLinkedTokenSource(timeOut.Token, _abort.Token))
        {
            try
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
                var body = await ReadBoundedAsync(response.Content, linked.Token).ConfigureAwait(false);
                result = body is null
                    ? TransportResult.TooLarge((int)response.StatusCode)
                    : TransportResult.Finished((int)response.StatusCode, body);
            }
            catch (Exception e)
            {
                result = TransportResult.Failed(Classify(e, timeOut.IsCancellationRequested, _abort.IsCancellationRequested));
            }
            finally
            {
                request.Dispose();
            }
        }
        if (pending is not null)
        {
            pending.Completed(request, result);
        }
        else
        {
            completed!(result);
        }
    }

    /// <summary>
    /// The reply's text, or null when its declared length or its decoded bytes pass <see cref="MAX_REPLY_BYTES"/>;
    /// reading stops there, so an oversized body is never held whole.
    /// </summary>
    private static async Task<string?> ReadBoundedAsync(HttpContent content, CancellationToken cancel)
    {
        // After automatic decoding the handler drops the length header, so this only catches plain replies early.
        if (content.Headers.ContentLength is > MAX_REPLY_BYTES)
        {
            return null;
        }
        using var buffer = new MemoryStream((int)(content.Headers.ContentLength ?? 0));
        await using (var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            var chunk = new byte[READ_CHUNK];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MAX_REPLY_BYTES)
                {
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        // The text is decoded as the framework decodes any reply: the charset of its Content-Type, else a BOM, else UTF-8.
        using var bytes = new ByteArrayContent(buffer.GetBuffer(), 0, (int)buffer.Length);
        if (content.Headers.ContentType is { } type)
        {
            bytes.Headers.ContentType = type;
        }
        return await bytes.ReadAsStringAsync(cancel).ConfigureAwait(false);
    }

    internal static TransportOutcome Classify(Exception e, bool requestTimedOut, bool aborted)
    {
        if (aborted)
        {
            return TransportOutcome.Aborted;
        }
        if (requestTimedOut)
        {
            return TransportOutcome.TimeOut;
        }
        // The connect time-out surfaces as a cancellation (or request failure) carrying a TimeoutException.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is TimeoutException)
            {
                return TransportOutcome.ConnectionTimeOut;
            }
        }
        return e is OperationCanceledException ? TransportOutcome.Aborted : TransportOutcome.Error;
    }
}
