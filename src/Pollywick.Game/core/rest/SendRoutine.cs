using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The cooperative task of one request, taken from a pool: the facade's guard when it has one, then the pool's
/// send, then the wait for the slot's end, which frees the slot. It does in one routine, step for step and frame for
/// frame, what the guard, the send and the wait did as three nested ones: a round sends a request for nearly every
/// call, and each nested routine was an object left behind.
/// </summary>
internal sealed class SendRoutine : PooledRoutine<SendRoutine>
{
    private const int BEGIN = 0;
    private const int WAITING = 1;

    // A request of the routine's own, kept with it from run to run, for callers that make a request per send.
    private readonly APIData _own = new();

    private APIManager? _pool;
    private Network? _guard;
    private APIData? _data;
    private Action<string, object?>? _success;
    private Action<object?>? _error;
    private object? _context;
    private bool _doRetries;
    private bool _failWhenRefused;
    private int _id;

    /// <summary>
    /// The request's routine. With <paramref name="guard"/>, nothing is sent while its guard is closed and, unless
    /// <paramref name="failWhenRefused"/>, neither handler runs.
    /// </summary>
    public static SendRoutine Of(APIManager pool, Network? guard, APIData? data, Action<string, object?>? success, Action<object?>? error,
        bool doRetries, object? context, bool failWhenRefused)
    {
        var routine = Rent();
        routine._pool = pool;
        routine._guard = guard;
        routine._data = data;
        routine._success = success;
        routine._error = error;
        routine._doRetries = doRetries;
        routine._context = context;
        routine._failWhenRefused = failWhenRefused;
        return routine;
    }

    /// <summary>
    /// Fills the pool up to <paramref name="count"/> routines whose own request keeps a body array of each of
    /// <paramref name="bodyLengths"/>, for requests about to be sent with bodies of those lengths.
    /// </summary>
    public static void Reserve(int count, IReadOnlyList<int> bodyLengths)
    {
        ArgumentNullException.ThrowIfNull(bodyLengths);
        Reserve(count, routine =>
        {
            foreach (var length in bodyLengths)
            {
                routine._own.ReserveBody(length);
            }
        });
    }

    /// <summary>
    /// The routine's own request, cleared, for the caller to fill before the routine first runs: it is copied into
    /// the pool's slot then, and kept (with its body's array) for the routine's next run.
    /// </summary>
    public APIData OwnRequest()
    {
        _data = _own;
        return _own;
    }

    public override bool MoveNext()
    {
        var pool = _pool ?? throw new InvalidOperationException("A request routine runs once.");
        if (State == BEGIN)
        {
            if (_guard is { } guard && !guard.HasConnection())
            {
                State = -1;
                if (_failWhenRefused)
                {
                    _error?.Invoke(_context);
                }
                return false;
            }
            ArgumentNullException.ThrowIfNull(_data);
            if (_data.urlAction is null)
            {
                State = -1;
                _error?.Invoke(_context);
                return false;
            }
            _id = pool.GetFreeRequest();
            pool.Requests[_id].SetAPI(_data);
            pool.Send(_id, _doRetries, _success, _error, _context);
            State = WAITING;
        }
        if (State != WAITING)
        {
            return false;
        }
        var slot = pool.Requests[_id];
        if (!slot.IsEqualState(RequestState.End))
        {
            Current = null;
            return true;
        }
        State = -1;
        slot.SetState(RequestState.Available);
        return false;
    }

    protected override void Clear()
    {
        _pool = null;
        _guard = null;
        _data = null;
        _own.Clear();
        _success = null;
        _error = null;
        _context = null;
    }
}
