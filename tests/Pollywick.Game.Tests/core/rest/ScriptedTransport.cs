using Pollywick.Engine.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// A transport the test drives: it records every attempt with its game time and headers and either answers at once
/// from <see cref="Reply"/> or holds the attempt until the test completes it.
/// </summary>
internal sealed class ScriptedTransport : IHttpTransport
{
    public sealed class Attempt
    {
        private Action<TransportResult>? _completed;

        public Attempt(HttpRequestMessage request, double sentAt, Action<TransportResult> completed)
        {
            Request = request;
            SentAt = sentAt;
            _completed = completed;
            Headers = request.Headers.Select(h => (h.Key, string.Join(",", h.Value))).ToList();
            if (request.Content is not null)
            {
                using var stream = new MemoryStream();
                request.Content.ReadAsStream().CopyTo(stream);
                Body = stream.ToArray();
                Headers.AddRange(request.Content.Headers.Select(h => (h.Key, string.Join(",", h.Value))));
            }
        }

        public HttpRequestMessage Request { get; }

        public double SentAt { get; }

        /// <summary>Request headers in the order they were set, then the content headers.</summary>
        public List<(string Name, string Value)> Headers { get; }

        public byte[]? Body { get; }

        public bool IsPending => _completed is not null;

        public string? Header(string name) => Headers.Where(h => h.Name == name).Select(h => h.Value).FirstOrDefault();

        public void Complete(TransportResult result)
        {
            var completed = _completed ?? throw new InvalidOperationException("Attempt already completed.");
            _completed = null;
            completed(result);
        }
    }

    public List<Attempt> Attempts { get; } = new();

    /// <summary>When set, answers each attempt at once with what it returns (null holds the attempt).</summary>
    public Func<HttpRequestMessage, TransportResult?>? Reply { get; set; }

    public void Send(HttpRequestMessage request, Action<TransportResult> completed)
    {
        var attempt = new Attempt(request, Time.TimeSinceStartAsDouble, completed);
        Attempts.Add(attempt);
        if (Reply?.Invoke(request) is { } result)
        {
            attempt.Complete(result);
        }
    }
}
