namespace Pollywick.Engine.Content;

/// <summary>A content root served over HTTP(S): <c>{base}/catalog.json</c> and <c>{base}/files/&lt;hash&gt;</c>.</summary>
public sealed class HttpContentSource : IContentSource
{
    /// <summary>A catalogue larger than this is refused rather than read into memory.</summary>
    public const long MAX_CATALOG_BYTES = 16L * 1024 * 1024;

    private readonly HttpClient _http;
    private readonly string _base;

    /// <param name="baseUrl">An absolute http or https URL; a trailing slash is optional.</param>
    /// <param name="http">The client to use; its time-out bounds the wait for response headers. Null makes one with <see cref="DefaultTimeout"/>.</param>
    public HttpContentSource(string baseUrl, HttpClient? http = null)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("The content base must be an http or https URL.", nameof(baseUrl));
        }
        _base = baseUrl.TrimEnd('/');
        _http = http ?? new HttpClient { Timeout = DefaultTimeout };
    }

    public static TimeSpan DefaultTimeout { get; } = TimeSpan.FromSeconds(30);

    public string Description => _base;

    public async Task<byte[]> ReadCatalogAsync(CancellationToken cancellation)
    {
        using var response = await _http.GetAsync(_base + "/" + FolderContentSource.CATALOG_FILE, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        EnsureSuccess(response, "catalogue");
        if (response.Content.Headers.ContentLength > MAX_CATALOG_BYTES)
        {
            throw new IOException("The catalogue is larger than " + MAX_CATALOG_BYTES + " bytes.");
        }
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        return await BoundedRead.ReadAllAsync(stream, MAX_CATALOG_BYTES, DefaultTimeout, cancellation).ConfigureAwait(false);
    }

    public async Task<Stream> OpenFileAsync(string hash, CancellationToken cancellation)
    {
        var url = _base + "/" + FolderContentSource.FILES_FOLDER + "/" + ContentHash.FileName(hash);
        var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        try
        {
            EnsureSuccess(response, "file " + hash);
            // Disposing the content stream releases the connection; the response holds nothing else.
            return await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    private static void EnsureSuccess(HttpResponseMessage response, string what)
    {
        if (!response.IsSuccessStatusCode)
        {
            throw new IOException("HTTP " + (int)response.StatusCode + " for the " + what + ".");
        }
    }
}
