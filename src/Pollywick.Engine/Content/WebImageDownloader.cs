using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Content;

/// <summary>Fetches a picture from a web address as a texture.</summary>
/// <remarks>
/// Main thread only. Only http and https addresses are fetched; the body is refused past <see cref="MaxBytes"/>
/// and the whole request past <see cref="Timeout"/>. The texture is made, and the handle ends, on the main thread.
/// The caller owns the texture; nothing here keeps or counts it.
/// </remarks>
public sealed class WebImageDownloader
{
    public const long DEFAULT_MAX_BYTES = 4L * 1024 * 1024;
    private const string TAG = "[WEB IMAGE] ";

    private readonly HttpClient _http;

    /// <param name="http">The client to use; null makes one whose time-out is <see cref="Timeout"/>.</param>
    public WebImageDownloader(HttpClient? http = null)
    {
        _http = http ?? new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public long MaxBytes { get; set; } = DEFAULT_MAX_BYTES;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    public ContentOperation<Texture?> Download(string url)
    {
        var operation = new ContentOperation<Texture?>(null);
        var queue = MainThread.Queue;
        if (!App.IsWebUrl(url))
        {
            Fail(operation, queue, "Refused a picture address that is not http or https: " + url);
            return operation;
        }

        var maxBytes = MaxBytes;
        var timeout = Timeout;
        Task.Run(async () =>
        {
            byte[] bytes;
            try
            {
                using var deadline = new CancellationTokenSource(timeout);
                using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw new IOException("HTTP " + (int)response.StatusCode);
                }
                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    throw new IOException("the picture is larger than " + maxBytes + " bytes");
                }
                await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                bytes = await BoundedRead.ReadAllAsync(stream, maxBytes, timeout, deadline.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                var reason = e is OperationCanceledException ? "timed out" : e.Message;
                Fail(operation, queue, "Download of " + url + " failed: " + reason);
                return;
            }
            queue.Post(() =>
            {
                try
                {
                    operation.Succeed(Textures.LoadPng(url, bytes));
                }
                catch (InvalidDataException e)
                {
                    Log.Warning(TAG + e.Message);
                    operation.FinishFailed(e.Message);
                }
            });
        });
        return operation;
    }

    private static void Fail(ContentOperation operation, MainThreadQueue queue, string error)
    {
        Log.Warning(TAG + error);
        queue.Post(() => operation.FinishFailed(error));
    }
}
