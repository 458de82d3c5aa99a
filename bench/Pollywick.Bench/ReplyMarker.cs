using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Bench;

/// <summary>
/// The game's transport with a mark posted to the main thread just before each reply's own completion, so the frame
/// that handles a reply can be told apart, and a mark for the frame that sends a request. The reply mark's delegate
/// is made once and sets a field, and the attempts are wrapped by reused wrappers: marking allocates nothing on the
/// main thread, so the frames' figures are the game's own.
/// </summary>
internal sealed class ReplyMarker(IHttpTransport inner) : IHttpTransport
{
    private static readonly Action _mark = () => Seen = true;

    private readonly Stack<Marked> _free = new();

    /// <summary>Set on the main thread when a reply was handled; the reader clears it.</summary>
    public static bool Seen { get; set; }

    /// <summary>Set when a request was sent (on the main thread, where the game sends); the reader clears it.</summary>
    public static bool Sent { get; set; }

    public void Send(HttpRequestMessage request, Action<TransportResult> completed)
    {
        Sent = true;
        inner.Send(request, result =>
        {
            MainThread.Post(_mark);
            completed(result);
        });
    }

    public void Send(IPendingRequest pending)
    {
        Sent = true;
        Marked marked;
        lock (_free)
        {
            marked = _free.Count > 0 ? _free.Pop() : new Marked(this);
        }
        marked.Pending = pending;
        inner.Send(marked);
    }

    private sealed class Marked(ReplyMarker owner) : IPendingRequest
    {
        public IPendingRequest? Pending { get; set; }

        public HttpRequestMessage? Build() => Pending!.Build();

        public void Completed(HttpRequestMessage? request, TransportResult result)
        {
            var pending = Pending!;
            Pending = null;
            lock (owner._free)
            {
                owner._free.Push(this);
            }
            MainThread.Post(_mark);
            pending.Completed(request, result);
        }
    }
}
