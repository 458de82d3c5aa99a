using System.Net;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The real transport: one HttpClient that decodes gzip and deflate replies itself, with a connect time-out and a
/// whole-request time-out. Certificates are always validated.
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable
{
    private static readonly Lazy<HttpTransport> _shared = new(() => new HttpTransport(
        TimeSpan.FromSeconds(APIManager.CONNECTION_WAIT_TIME), TimeSpan.FromSeconds(APIManager.RESPONSE_WAIT_TIME)));

    private readonly HttpClient _client;
    private readonly TimeSpan _timeOut;
    private readonly CancellationTokenSource _abort = new();

    public HttpTransport(TimeSpan connectTimeOut, TimeSpan requestTimeOut)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            ConnectTimeout = connectTimeOut,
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
        _ = RunAsync(request, completed);
    }

    /// <summary>Ends every attempt still running as aborted.</summary>
    public void Dispose()
    {
        _abort.Cancel();
        _client.Dispose();
    }

    private async Task RunAsync(HttpRequestMessage request, Action<TransportResult> completed)
    {
        TransportResult result;
        using (var timeOut = new CancellationTokenSource(_timeOut))
        using (var linked = CancellationTokenSource.CreateLinkedTokenSource(timeOut.Token, _abort.Token))
        {
            try
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
                result = TransportResult.Finished((int)response.StatusCode, body);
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
        completed(result);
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
