/*
 * Answers HttpClient requests from a table of URLs, without touching the network. A test registers
 * answers with Serve, hands Client() to the code under test, and afterwards checks Requests.
 * SendAsync logs the URL first and then runs the registered factory, or answers 404 when there is
 * none. StallingStream can serve as a response body that goes silent part-way, to exercise
 * timeouts.
 */
using System.Net;

namespace Pollywick.Engine.Tests.Content;

/// <summary>An HTTP handler that serves canned answers by URL and records every request.</summary>
internal sealed class FakeHttp : HttpMessageHandler
{
    private readonly Dictionary<string, Func<HttpResponseMessage>> _routes = new();
    private readonly List<string> _requests = new();

    public IReadOnlyList<string> Requests
    {
        get
        {
            // The same lock guards the Add in SendAsync. Returning a copy lets a test enumerate
            // the list while further requests arrive.
            lock (_requests)
            {
                return _requests.ToList();
            }
        }
    }

    /// <summary>
    /// The response is built inside the lambda, so repeated requests for one URL each get a new
    /// message with an unread body. Serving a URL again replaces its earlier answer.
    /// </summary>
    public void Serve(string url, byte[] body) => _routes[url] = () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) };

    public void Serve(string url, Func<HttpResponseMessage> answer) => _routes[url] = answer;

    public HttpClient Client() => new(this) { Timeout = TimeSpan.FromSeconds(5) };

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.AbsoluteUri;
        lock (_requests)
        {
            _requests.Add(url);
        }
        var response = _routes.TryGetValue(url, out var answer) ? answer() : new HttpResponseMessage(HttpStatusCode.NotFound);
        return Task.FromResult(response);
    }

    /// <summary>A body that sends its first bytes and then never another.</summary>
    public sealed class StallingStream(byte[] first) : Stream
    {
        private bool _sent;

        public override bool CanRead => true;
        /// <summary>
        /// Being unseekable keeps StreamContent from working out a Content-Length, so the client
        /// can't learn the size from the headers.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (!_sent)
            {
                _sent = true;
                // The first bytes go out in one piece; a buffer shorter than them makes CopyTo
                // throw.
                first.CopyTo(buffer);
                return first.Length;
            }
            // Only cancellation ends this wait, and it does so by throwing, so a reader never sees
            // a normal end of body.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
