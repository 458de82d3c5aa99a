using System.Globalization;
using Microsoft.AspNet.SignalR.Client;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Threading;

namespace Pollywick.Game.Core.Hubs;

/// <summary>
/// <see cref="IHubClient"/> over the classic hub protocol: one connection carrying one hub proxy. The hub client
/// raises its notices on worker threads; each is posted to the main-thread queue here, and nothing is delivered
/// once <see cref="Stop"/> has been called.
/// </summary>
public sealed class ClassicHubClient : IHubClient
{
    /// <summary>The time limit of every HTTP request the connection makes.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(30);

    private readonly HubConnection _connection;
    private readonly IHubProxy _hub;
    private readonly Dictionary<string, (Microsoft.AspNet.SignalR.Client.Hubs.Subscription subscription, Action<IList<JToken>> receiver)> _handlers = new();
    private volatile bool _stopped;
    private int _starting;

    /// <param name="url">The full hub address, path included.</param>
    /// <param name="query">The query values sent with every request of the connection.</param>
    public ClassicHubClient(string url, IDictionary<string, string> query, string hubName)
    {
        _connection = new HubConnection(url, new Dictionary<string, string>(query), useDefaultUrl: false);
        _hub = _connection.CreateHubProxy(hubName);
        _connection.Error += e => Deliver(() => Error?.Invoke(e));
        _connection.Reconnecting += () => Deliver(() => Reconnecting?.Invoke());
        _connection.Reconnected += () => Deliver(() => Reconnected?.Invoke());
        _connection.StateChanged += change =>
        {
            var from = Map(change.OldState);
            var to = Map(change.NewState);
            Deliver(() => StateChanged?.Invoke(from, to));
        };
    }

    public HubState State => Map(_connection.State);

    public event Action<Exception>? Error;

    public event Action? Reconnecting;

    public event Action? Reconnected;

    public event Action<HubState, HubState>? StateChanged;

    public void On(string method, Action<IReadOnlyList<string?>> handler)
    {
        Off(method);
        var subscription = _hub.Subscribe(method);
        Action<IList<JToken>> receiver = arguments =>
        {
            var texts = arguments.Select(Text).ToList();
            Deliver(() =>
            {
                // A handler removed after the call was queued must not run.
                if (_handlers.TryGetValue(method, out var current) && ReferenceEquals(current.subscription, subscription))
                {
                    handler(texts);
                }
            });
        };
        subscription.Received += receiver;
        _handlers[method] = (subscription, receiver);
    }

    public void Off(string method)
    {
        if (_handlers.Remove(method, out var entry))
        {
            entry.subscription.Received -= entry.receiver;
        }
    }

    public Task StartAsync()
    {
        _stopped = false;
        return _connection.Start(new TimedHttpClient(REQUEST_TIMEOUT));
    }

    public void Reconnect()
    {
        if (_stopped || _connection.State != ConnectionState.Disconnected || Interlocked.Exchange(ref _starting, 1) == 1)
        {
            return;
        }
        StartAsync().ContinueWith(t =>
        {
            Interlocked.Exchange(ref _starting, 0);
            if (t.IsFaulted)
            {
                // Reported as an error so the owner's reconnect rule runs again.
                var error = t.Exception!.GetBaseException();
                Deliver(() => Error?.Invoke(error));
            }
        }, TaskScheduler.Default);
    }

    public void Invoke(string method, params object?[] arguments)
    {
        Task call;
        try
        {
            call = _hub.Invoke(method, arguments);
        }
        catch (InvalidOperationException e)
        {
            // Not connected: the call is lost, as a call on a dropped connection would be.
            Log.Warning("Hub call " + method + " not sent: " + e.Message);
            return;
        }
        call.ContinueWith(t =>
        {
            var reason = t.Exception!.GetBaseException().Message;
            Deliver(() => Log.Warning("Hub call " + method + " failed: " + reason));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    public void Stop()
    {
        _stopped = true;
        foreach (var method in _handlers.Keys.ToList())
        {
            Off(method);
        }
        // Closing sends an abort request and may wait for it: keep that off the main thread.
        Task.Run(() =>
        {
            try
            {
                _connection.Stop(TimeSpan.FromSeconds(2));
                _connection.Dispose();
            }
            catch (Exception)
            {
                // Already gone: nothing left to close.
            }
        });
    }

    private void Deliver(Action action)
    {
        if (_stopped)
        {
            return;
        }
        MainThread.Post(() =>
        {
            if (!_stopped)
            {
                action();
            }
        });
    }

    private static string? Text(JToken token) => token.Type switch
    {
        JTokenType.Null or JTokenType.Undefined => null,
        JTokenType.String => (string?)token,
        JTokenType.Integer or JTokenType.Float or JTokenType.Boolean => Convert.ToString(((JValue)token).Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };

    private static HubState Map(ConnectionState state) => state switch
    {
        ConnectionState.Connecting => HubState.Connecting,
        ConnectionState.Connected => HubState.Connected,
        ConnectionState.Reconnecting => HubState.Reconnecting,
        _ => HubState.Closed,
    };
}
