using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The backend notification inbox, created by the boot: it holds the non-news entries of the last fetch in reply
/// order, hands the news to the news service and opens the redeem queue when a fetch asks for it. Main thread only.
/// </summary>
public sealed class NotificationServices
{
    private static NotificationServices? _subscribed;

    /// <summary>Raised when a fetch that asked to show has put at least one notification into the inbox.</summary>
    public static event Action? onNewNotifications;

    /// <summary>Raised after every delete, with whether it succeeded.</summary>
    public static event Action<bool>? onNotificationDeleted;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded()
    {
        onNewNotifications = null;
        onNotificationDeleted = null;
        _subscribed = null;
    }

    public bool canRedeemNotification = true;

    /// <summary>The held non-news notifications; null until the first <see cref="Reset"/> or fetch.</summary>
    public List<Notification>? gameNotifications;

    private bool _waitForResponse;
    private bool _deleteSuccess;

    public bool IsInitialized { get; private set; }

    /// <summary>The result of the last delete.</summary>
    public bool Success => _deleteSuccess;

    /// <summary>
    /// Attaches the automatic opening of the redeem queue. The event is shared by every inbox, so an inbox made
    /// by an earlier boot is detached first: only the current one answers.
    /// </summary>
    public void Initialize()
    {
        if (_subscribed is not null)
        {
            onNewNotifications -= _subscribed.AutoRedeemNotifications;
        }
        onNewNotifications += AutoRedeemNotifications;
        _subscribed = this;
        IsInitialized = true;
    }

    public void UnsubscribeMethods()
    {
        onNewNotifications -= AutoRedeemNotifications;
        if (_subscribed == this)
        {
            _subscribed = null;
        }
    }

    /// <summary>Replaces the held inbox with a new empty one.</summary>
    public void Reset() => gameNotifications = new List<Notification>();

    /// <summary>
    /// Holds every entry but the news (the same record object once), hands the news to the news service by id and,
    /// when something is held and <paramref name="show"/> is set, raises <see cref="onNewNotifications"/>. A
    /// repeated news id is skipped, the rest of the reply taken as usual.
    /// </summary>
    public void SetGameNotifications(List<Notification> notifications, bool show)
    {
        gameNotifications ??= new List<Notification>();
        var news = new Dictionary<string, Notification>();
        foreach (var notification in notifications)
        {
            if (notification is null)
            {
                continue;
            }
            if (notification.type == NotificationTypeEnum.News)
            {
                // A repeated id is the same news sent twice: the first is kept and the rest of the reply still counts.
                if (!news.TryAdd(notification.id ?? string.Empty, notification))
                {
                    Log.Warning("Repeated news id skipped: " + notification.id);
                }
            }
            else if (!gameNotifications.Contains(notification))
            {
                gameNotifications.Add(notification);
            }
        }
        if (news.Count > 0)
        {
            Log.Info(string.Format("<color=cyan>THERE ARE</color> <color=white>{0}</color> <color=cyan>NEWS NOTIFICATIONS</color>", news.Count));
            GameManager.Instance.NewsReceiver.SetNews(news);
        }
        Log.Info(string.Format("<color=cyan>THERE ARE</color> <color=white>{0}</color> <color=cyan>NOTIFICATIONS</color>", gameNotifications.Count));
        if (gameNotifications.Count == 0)
        {
            return;
        }
        if (show)
        {
            onNewNotifications?.Invoke();
        }
    }

    public bool HasNotitications() => gameNotifications is { Count: > 0 };

    /// <summary>Cooperative task: ends when no held notification is downloading its pictures (none do yet).</summary>
    public IEnumerator WaitUntilDownloadIsDone()
    {
        yield break;
    }

    /// <summary>Cooperative task: the main canvas's redeem opening for the held list, to its end.</summary>
    public IEnumerator ShowNotifications()
    {
        yield return MainCanvas.instance.OpenRedeemsIE(gameNotifications ?? new List<Notification>());
    }

    /// <summary>Handler of <see cref="onNewNotifications"/>: opens the redeem queue with the held list.</summary>
    public void AutoRedeemNotifications()
    {
        if (gameNotifications is not null)
        {
            MainCanvas.instance.OpenRedeems(gameNotifications);
        }
    }

    /// <summary>
    /// Cooperative task: deletes a held notification on the backend, removes it on success and raises
    /// <see cref="onNotificationDeleted"/>. A record that is not held, or a request the guard refuses, fails at once.
    /// </summary>
    public IEnumerator DeleteNotification(Notification notification)
    {
        if (gameNotifications is null || !gameNotifications.Contains(notification) || Network.instance is not { } network)
        {
            onNotificationDeleted?.Invoke(false);
            yield break;
        }
        _deleteSuccess = false;
        _waitForResponse = true;
        yield return network.DeleteNotifications(notification.id);
        while (_waitForResponse)
        {
            yield return null;
        }
        if (_deleteSuccess)
        {
            gameNotifications.Remove(notification);
        }
        onNotificationDeleted?.Invoke(_deleteSuccess);
    }

    public void DeleteSuccess()
    {
        _deleteSuccess = true;
        _waitForResponse = false;
    }

    public void DeleteError()
    {
        _deleteSuccess = false;
        _waitForResponse = false;
    }
}
