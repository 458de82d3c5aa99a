using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Bench;

/// <summary>
/// The game's transport with a mark posted to the main thread just before each reply's own completion, so the frame
/// that handles a reply can be told apart, and a mark for the frame that sends a request. The reply mark's delegate
/// is made once and sets a field: it allocates nothing on the main thread.
/// </summary>
internal sealed class ReplyMarker(IHttpTransport inner) : IHttpTransport
{
    private static readonly Action _mark = () => Seen = true;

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
}
