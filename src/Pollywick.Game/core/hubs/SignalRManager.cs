using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Hubs;

/// <summary>
/// The lobby hub link, kept for the whole run (its engine loop): created by the first login status (whatever its
/// outcome) with the token of that moment, never closed or rebuilt. It announces store purchases and live-event
/// changes. Main thread only.
/// </summary>
public sealed class SignalRManager
{
    public const string hubName = "ZRHUB";
    public const string ON_PURCHASE_COMPLETED = "OnPurchaseCompleted";
    public const string ON_NEW_EVENTS_STATUS = "OnNewEventsStatus";

    /// <summary>
    /// Shortest wait between a connection error and the reconnect it asks for, so that a backend that is down is
    /// retried steadily rather than in a tight loop.
    /// </summary>
    public const float RECONNECT_BACKOFF_SECONDS = 1f;

    /// <summary>Built-in address pattern of the non-production environments ({0} = environment); a deployment setting.</summary>
    public static readonly string signalURL = Environment.GetEnvironmentVariable("POLLYWICK_SIGNALR_URL") ?? string.Empty;

    /// <summary>Built-in address of the production environment; a deployment setting.</summary>
    public static readonly string proSignalURL = Environment.GetEnvironmentVariable("POLLYWICK_PRO_SIGNALR_URL") ?? string.Empty;

    private static SignalRManager? _instance;

    private IHubClient? _hubConn;
    private bool _reconnectPending;

    private SignalRManager()
    {
    }

    /// <summary>The link, or null before the first use of <see cref="Instance"/>.</summary>
    public static SignalRManager? instance => _instance;

    /// <summary>The link; the first use creates it, and creating it connects.</summary>
    public static SignalRManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new SignalRManager();
                _instance.Connect();
            }
            return _instance;
        }
    }

    /// <summary>False until the connection is open; no flow of its own reads it after creation.</summary>
    public bool IsConnected => _hubConn?.State == HubState.Connected;

    /// <summary>The connection (null when the address was not usable).</summary>
    internal IHubClient? Connection => _hubConn;

    /// <summary>Nothing: using <see cref="Instance"/> is what creates the link.</summary>
    public void Init()
    {
    }

    public void Connect()
    {
        var game = GameManager.Instance;
        var url = HubAddress.Choose(game.Settings, Constants.env, signalURL, proSignalURL);
        Log.Info("<color=white>ZR SignalR URL:" + url + "</color>");
        if (!HubAddress.IsAcceptable(url))
        {
            return;
        }
        var query = new Dictionary<string, string> { [HubAddress.USER_ID_QUERY] = game.token };
        _hubConn = GameServices.Current.LobbyHubClients(url, query, hubName);
        _hubConn.Error += OnError;
        _hubConn.On(ON_PURCHASE_COMPLETED, _ => OnPurchaseCompleted());
        _hubConn.On(ON_NEW_EVENTS_STATUS, _ => OnNewEventsStatus());
        Open(_hubConn.StartAsync());
    }

    /// <summary>Closes the connection when it is open; no flow calls it.</summary>
    public void CloseConnection()
    {
        if (_hubConn?.State == HubState.Connected)
        {
            _hubConn.Stop();
        }
    }

    /// <summary>The engine loop has ended: the link closes, and a later loop builds its own.</summary>
    internal static void OnLoopEnded()
    {
        _instance?._hubConn?.Stop();
        _instance = null;
    }

    private void Open(Task start)
    {
        // A first open that fails (backend down) counts as a connection error: it is retried the same way.
        start.ContinueWith(t =>
        {
            var error = t.Exception!.GetBaseException();
            Engine.Threading.MainThread.Post(() => OnError(error));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private void OnError(Exception error)
    {
        if (_reconnectPending || _hubConn is null)
        {
            return;
        }
        _reconnectPending = true;
        GameManager.Instance.StartTask(ReconnectAfterBackOff());
    }

    private IEnumerator ReconnectAfterBackOff()
    {
        yield return new WaitForSeconds(RECONNECT_BACKOFF_SECONDS);
        _reconnectPending = false;
        _hubConn?.Reconnect();
    }

    private static void OnPurchaseCompleted()
    {
        // The screens consulted before a purchase is announced; while none is registered nothing suppresses.
        var shown = GameServices.Current.LobbyHubScreens;
        if (shown is not null && ((shown.TopBarInGameLayout && shown.RoundInGame) || shown.RedeemsShowing))
        {
            return;
        }
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_SUCCESS, -1));
    }

    private static void OnNewEventsStatus() => GameManager.Instance.StartTask(LiveOpsManager.instance.UpdateEvents());
}
