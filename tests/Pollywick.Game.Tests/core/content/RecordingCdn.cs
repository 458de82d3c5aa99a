using System.Net;

namespace Pollywick.Game.Tests.Core.Content;

/// <summary>
/// The content system's HTTP: records every request, passes loopback ones to the real network (the simulator) and
/// answers any other host from a test folder, as a remote content server would.
/// </summary>
internal sealed class RecordingCdn(string contentRoot) : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly List<Uri> _requests = new();

    public IReadOnlyList<Uri> Requests
    {
        get
        {
            lock (_requests)
            {
                return _requests.ToList();
            }
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        lock (_requests)
        {
            _requests.Add(uri);
        }
        if (uri.IsLoopback)
        {
            return base.SendAsync(request, cancellationToken);
        }
        var marker = "/Addressables/";
        var at = uri.AbsolutePath.IndexOf(marker, StringComparison.Ordinal);
        var path = at < 0 ? null : Path.Combine(contentRoot, uri.AbsolutePath[(at + marker.Length)..].Replace('/', Path.DirectorySeparatorChar));
        var response = path is not null && File.Exists(path)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(File.ReadAllBytes(path)) }
            : new HttpResponseMessage(HttpStatusCode.NotFound);
        return Task.FromResult(response);
    }
}
