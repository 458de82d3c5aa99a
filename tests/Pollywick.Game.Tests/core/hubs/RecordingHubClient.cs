using Pollywick.Game.Core.Hubs;

namespace Pollywick.Game.Tests.Core.Hubs;

/// <summary>A real hub client that notes what the game asked of it and on which thread and frame its callbacks ran.</summary>
internal sealed class RecordingHubClient : IHubClient
{
    private readonly IHubClient _inner;
    private readonly Func<int> _frame;

    public RecordingHubClient(IHubClient inner, string url, IDictionary<string, string> query, string hub, Func<int> frame)
    {
        _inner = inner;
        _frame = frame;
        Url = url;
        Query = new Dictionary<string, string>(query);
        Hub = hub;
        _inner.Error += e =>
        {
            ErrorFrames.Add(_frame());
            Error?.Invoke(e);
        };
        _inner.Reconnecting += () => Reconnecting?.Invoke();
        _inner.Reconnected += () => Reconnected?.Invoke();
        _inner.StateChanged += (from, to) =>
        {
            States.Add(to);
            StateChanged?.Invoke(from, to);
        };
    }

    public string Url { get; }

    public IReadOnlyDictionary<string, string> Query { get; }

    public string Hub { get; }

    /// <summary>Server calls delivered: method and the managed thread they ran on.</summary>
    public List<(string method, int thread)> Delivered { get; } = new();

    public List<string> Invoked { get; } = new();

    /// <summary>Each new state, in order.</summary>
    public List<HubState> States { get; } = new();

    public List<int> ErrorFrames { get; } = new();

    public List<int> ReconnectFrames { get; } = new();

    /// <summary>The server calls the game handles now: added by <see cref="On"/>, taken away by <see cref="Off"/>.</summary>
    public HashSet<string> Handled { get; } = new();

    /// <summary>True once the game has stopped the connection.</summary>
    public bool Stopped { get; private set; }

    public HubState State => _inner.State;

    public event Action<Exception>? Error;

    public event Action? Reconnecting;

    public event Action? Reconnected;

    public event Action<HubState, HubState>? StateChanged;

    public void On(string method, Action<IReadOnlyList<string?>> handler)
    {
        Handled.Add(method);
        _inner.On(method, args =>
        {
            Delivered.Add((method, Environment.CurrentManagedThreadId));
            handler(args);
        });
    }

    public void Off(string method)
    {
        Handled.Remove(method);
        _inner.Off(method);
    }

    public Task StartAsync() => _inner.StartAsync();

    public void Reconnect()
    {
        ReconnectFrames.Add(_frame());
        _inner.Reconnect();
    }

    public void Invoke(string method, params object?[] arguments)
    {
        Invoked.Add(method + "(" + string.Join(",", arguments) + ")");
        _inner.Invoke(method, arguments);
    }

    public void Stop()
    {
        Stopped = true;
        _inner.Stop();
    }
}
