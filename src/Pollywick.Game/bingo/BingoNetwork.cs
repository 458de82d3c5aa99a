using Pollywick.Game.Bingo.Rack;
using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Bingo;

/// <summary>
/// The round's link to the bingo hub: one connection per visit to the room scene. It joins the group of the room's
/// current game on every arrival in the connected state, forwards the six pushes to <see cref="listener"/>,
/// reconnects after errors and leaves when told. Main thread only.
/// </summary>
public sealed class BingoNetwork : Component
{
    public const string HUB_NAME = "B75Hub";
    public const string SOURCE_QUERY = "source";
    public const string ADD_USER_TO_GAME = "addUserToGame";
    public const string UNSUBSCRIBE_USER = "UnsubscribeUser";
    public const string ON_GAME_START = "OnGameStart";
    public const string ON_FINISH_GAME = "OnFinishGame";
    public const string ON_NEXT_BALL = "OnNextBall";
    public const string ON_UPDATE_GAME_STATUS = "OnUpdateGameStatus";
    public const string ON_UPDATE_GAME_USERS_STATUS = "OnUpdateGameUsersStatus";
    public const string ON_BINGOS_UPDATE = "OnBingosUpdate";

    /// <summary>Seconds from a connection error to the ping, and from the ping's end to the reconnect.</summary>
    public const float ERROR_WAIT_SECONDS = 1f;
    public const float AFTER_PING_WAIT_SECONDS = 0.1f;

    private static readonly string[] SERVER_CALLS =
        [ON_GAME_START, ON_FINISH_GAME, ON_NEXT_BALL, ON_UPDATE_GAME_STATUS, ON_UPDATE_GAME_USERS_STATUS, ON_BINGOS_UPDATE];

    /// <summary>The "source" query value.</summary>
    public static readonly string SOURCE = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", Constants.AppId, "api");

    private IHubClient? _connection;
    private bool _connected;

    /// <summary>The round controller the pushes go to; set before <see cref="InitHubConnection"/>.</summary>
    public IBingoHubListener? listener;

    /// <summary>Joined to the game group since the connection last reached the connected state.</summary>
    public bool Joined => _connected;

    internal IHubClient? Connection => _connection;

    /// <summary>
    /// Cooperative task: opens the connection and ends once the group is joined. It never ends when the address
    /// is not usable or the hub never connects; the caller bounds the wait.
    /// </summary>
    public IEnumerator InitHubConnection()
    {
        _connected = false;
        var game = GameManager.Instance;
        var url = HubAddress.Choose(game.Settings, Constants.env, SignalRManager.signalURL, SignalRManager.proSignalURL);
        if (!HubAddress.IsAcceptable(url))
        {
            yield return new WaitUntil(() => _connected);
            yield break;
        }
        var query = new Dictionary<string, string> { [HubAddress.USER_ID_QUERY] = game.token, [SOURCE_QUERY] = SOURCE };
        _connection = GameServices.Current.RoundHubClients(url, query, HUB_NAME);
        // Registered before opening: the connected state may be reported before the open's task is seen to end,
        // and a join missed then would never come.
        RegisterEvents(_connection);
        var connection = _connection;
        connection.StartAsync().ContinueWith(t =>
        {
            var error = t.Exception!.GetBaseException();
            Engine.Threading.MainThread.Post(() => OnError(connection, error));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        yield return new WaitUntil(() => _connected);
    }

    /// <summary>Client call "addUserToGame"; nothing without a connection.</summary>
    /// <param name="group">Room id, "-", room thread.</param>
    public void AddUserToGame(string group, string userId)
    {
        if (_connection is null)
        {
            return;
        }
        _connection.Invoke(ADD_USER_TO_GAME, group, userId);
        Log.Info("BINGO ID " + group);
    }

    /// <summary>Client call "UnsubscribeUser" with the room id alone; nothing without a connection.</summary>
    public void UnsubsribeUser(string bingoId, string userId) => _connection?.Invoke(UNSUBSCRIBE_USER, bingoId, userId);

    /// <summary>Removes the six handlers and closes the connection; failures are ignored.</summary>
    public void Stop()
    {
        var connection = _connection;
        if (connection is null)
        {
            return;
        }
        try
        {
            foreach (var call in SERVER_CALLS)
            {
                connection.Off(call);
            }
            connection.Stop();
        }
        catch (Exception e)
        {
            Log.Warning("Bingo hub stop: " + e.Message);
        }
    }

    public void Disconnect(string bingoId, string userId)
    {
        UnsubsribeUser(bingoId, userId);
        Stop();
    }

    public bool IsConnected() => _connection?.State == HubState.Connected;

    protected override void OnDestroy() => Stop();

    private void RegisterEvents(IHubClient connection)
    {
        connection.Error += e => OnError(connection, e);
        connection.Reconnecting += () =>
        {
            if (_connected)
            {
                _connected = false;
                listener?.ConnectionLost();
            }
        };
        connection.Reconnected += () => listener?.ConnectionRecovered();
        connection.StateChanged += (_, now) =>
        {
            if (now == HubState.Connected && !_connected && listener is not null)
            {
                listener.ConnectUserToHub();
                _connected = true;
            }
        };
        connection.On(ON_GAME_START, a => Forward(a, 5, l => l.OnGameStart(Int(a, 3), Int(a, 4)), 3, 4));
        connection.On(ON_FINISH_GAME, _ => listener?.OnGameFinish());
        connection.On(ON_NEXT_BALL, ForwardNextBall);
        connection.On(ON_UPDATE_GAME_STATUS, a =>
        {
            if (a.Count >= 9)
            {
                Forward(a, 9, l => l.OnUpdateGameStatus(Int(a, 0), Int(a, 1), new WinnerData { urlAvatar = a[2] ?? string.Empty, avatarId = Int(a, 3), nickname = a[8] ?? string.Empty }), 0, 1, 3);
            }
            else
            {
                Forward(a, 2, l => l.OnUpdateGameStatus(Int(a, 0), Int(a, 1), null), 0, 1);
            }
        });
        connection.On(ON_UPDATE_GAME_USERS_STATUS, a => Forward(a, 2, l => l.OnUpdateGameUserStatus(Int(a, 0), Int(a, 1)), 0, 1));
        connection.On(ON_BINGOS_UPDATE, a => Forward(a, 6, l => l.OnBingosUpdate(Int(a, 2), Int(a, 3), Int(a, 4), Int(a, 5)), 2, 3, 4, 5));
    }

    /// <summary>Calls <paramref name="forward"/> only when the call has the positions it reads and each number parses.</summary>
    private void Forward(IReadOnlyList<string?> arguments, int needed, Action<IBingoHubListener> forward, params int[] numbers)
    {
        if (listener is null)
        {
            return;
        }
        if (arguments.Count < needed || numbers.Any(i => !TryInt(arguments[i], out _)))
        {
            Ignored(arguments);
            return;
        }
        forward(listener);
    }

    /// <summary>As <see cref="Forward"/> for the ball (its name, then its index), which comes every few seconds: without a closure.</summary>
    private void ForwardNextBall(IReadOnlyList<string?> arguments)
    {
        if (listener is null)
        {
            return;
        }
        if (arguments.Count < 2 || !TryInt(arguments[1], out var index))
        {
            Ignored(arguments);
            return;
        }
        listener.OnNextBall(arguments[0] ?? string.Empty, index);
    }

    private static void Ignored(IReadOnlyList<string?> arguments) =>
        Log.Warning("Bingo hub call ignored: its arguments do not read (" + string.Join(",", arguments) + ")");

    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static int Int(IReadOnlyList<string?> arguments, int position)
    {
        TryInt(arguments[position], out var value);
        return value;
    }

    private void OnError(IHubClient connection, Exception error)
    {
        if (!ReferenceEquals(connection, _connection) || listener is null)
        {
            return;
        }
        listener.StartTask(ReconnectAfterError(connection));
    }

    private static IEnumerator ReconnectAfterError(IHubClient connection)
    {
        yield return new WaitForSeconds(ERROR_WAIT_SECONDS);
        var network = Network.instance;
        if (network is null)
        {
            yield break;
        }
        yield return network.PingNetwork();
        yield return new WaitForSeconds(AFTER_PING_WAIT_SECONDS);
        if (!network.Error)
        {
            connection.Reconnect();
        }
    }
}
