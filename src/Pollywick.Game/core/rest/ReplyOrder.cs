using Pollywick.Engine.Threading;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// Hands finished attempts to the main thread in the order they finished, although each may be read ahead on its
/// own thread first and a long read may end after a later, shorter one. Thread-safe.
/// </summary>
internal sealed class ReplyOrder
{
    private readonly object _lock = new();
    private readonly Dictionary<long, Action> _ready = new();
    private long _taken;
    private long _posted;

    /// <summary>The attempt's place in the order; every ticket taken must be given to <see cref="Post"/>.</summary>
    public long Take()
    {
        lock (_lock)
        {
            return _taken++;
        }
    }

    /// <summary>Posts <paramref name="handle"/> once every earlier ticket has been posted, with any later ones it held back.</summary>
    public void Post(long ticket, Action handle)
    {
        lock (_lock)
        {
            _ready[ticket] = handle;
            while (_ready.Remove(_posted, out var next))
            {
                MainThread.Post(next);
                _posted++;
            }
        }
    }
}
