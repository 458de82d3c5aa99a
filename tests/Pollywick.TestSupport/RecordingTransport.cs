using System.Runtime.CompilerServices;
using Pollywick.Game.Core.Rest;

namespace Pollywick.TestSupport;

/// <summary>
/// Sits under the REST client and notes every attempt it sends, with how it ended, before handing it on. What
/// the client sent is read here rather than from its log.
/// </summary>
public sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
{
    private readonly List<Attempt> _attempts = new();

    /// <summary>One attempt: the method, the address's path and query, and the outcome once it has come.</summary>
    public sealed class Attempt(string method, string path, string query)
    {
        public string Method { get; } = method;

        /// <summary>The absolute path, "/api/users/abc/lobby".</summary>
        public string Path { get; } = path;

        /// <summary>The query with its "?", or empty.</summary>
        public string Query { get; } = query;

        // Set once from the completing thread; a reference so that a reader never sees half of it.
        private volatile StrongBox<TransportResult>? _result;

        public TransportResult? Result => _result?.Value;

        /// <summary>Ended with a 200 reply and a body, as the client counts a success.</summary>
        public bool Succeeded => Result is { Outcome: TransportOutcome.Finished, StatusCode: 200, Body: not null };

        /// <summary>Answered, but not with a success: the backend refused it.</summary>
        public bool Refused => Result is { Outcome: TransportOutcome.Finished } && !Succeeded;

        internal void End(TransportResult result) => _result = new StrongBox<TransportResult>(result);

        public override string ToString() => Method + " " + Path + Query + (Result is { } r ? " -> " + r.Outcome + " " + r.StatusCode : " (pending)");
    }

    public IHttpTransport Inner { get; } = inner;

    /// <summary>A snapshot of the attempts so far, in the order they were sent.</summary>
    public IReadOnlyList<Attempt> Attempts
    {
        get
        {
            lock (_attempts)
            {
                return _attempts.ToArray();
            }
        }
    }

    /// <summary>The attempts sent to exactly <paramref name="path"/>.</summary>
    public int To(string path) => Attempts.Count(a => a.Path == path);

    /// <summary>The attempts sent to <paramref name="prefix"/> or below it.</summary>
    public int Under(string prefix) => Attempts.Count(a => a.Path.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The attempts sent to a path ending in <paramref name="suffix"/>.</summary>
    public int EndingIn(string suffix) => Attempts.Count(a => a.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>The attempts to a path ending in <paramref name="suffix"/> that succeeded.</summary>
    public int AnsweredEndingIn(string suffix) => Attempts.Count(a => a.Succeeded && a.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>The paths sent, in order.</summary>
    public IReadOnlyList<string> Paths => Attempts.Select(a => a.Path).ToList();

    public void Clear()
    {
        lock (_attempts)
        {
            _attempts.Clear();
        }
    }

    public void Send(HttpRequestMessage request, Action<TransportResult> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        var uri = request.RequestUri;
        var attempt = uri is { IsAbsoluteUri: true }
            ? new Attempt(request.Method.Method, uri.AbsolutePath, uri.Query)
            : new Attempt(request.Method.Method, uri?.OriginalString ?? string.Empty, string.Empty);
        lock (_attempts)
        {
            _attempts.Add(attempt);
        }
        Inner.Send(request, result =>
        {
            attempt.End(result);
            completed(result);
        });
    }
}
