using System.Collections;
using System.Runtime.CompilerServices;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The backend notification inbox, created by the boot: it holds the non-news entries of the last fetch in reply
/// order, hands the news to the news service, opens the redeem queue when a fetch asks for it and deletes one
/// notification at a time on the backend. Main thread only.
/// </summary>
public sealed class NotificationServices
{
    private static NotificationServices? _subscribed;

    /// <summary>The items the client's own test tools made; never a fetched record, whatever its id.</summary>
    private static ConditionalWeakTable<Notification, object> _localTestItems = new();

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
        _localTestItems = new ConditionalWeakTable<Notification, object>();
    }

    public bool canRedeemNotification = true;

    /// <summary>The held non-news notifications; null until the first <see cref="Reset"/> or fetch.</summary>
    public RedeemNotifications? gameNotifications;

    private bool _waitForResponse;
    private bool _deleteSuccess;

    public bool IsInitialized { get; private set; }

    /// <summary>The result of the last delete.</summary>
    public bool Success => _deleteSuccess;

    /// <summary>True while a backend delete is under way.</summary>
    public bool IsDeleting => _waitForResponse;

    /// <summary>Whether the client's own test tools made <paramref name="notification"/> (see <see cref="AddTestNotifications"/>).</summary>
    public static bool IsLocalTestItem(Notification? notification) =>
        notification is not null && _localTestItems.TryGetValue(notification, out _);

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
    public void Reset() => gameNotifications = new RedeemNotifications();

    /// <summary>
    /// Holds every entry but the news (the same record object once), hands the news to the news service by id and,
    /// when something is held, starts the picture downloads and, with <paramref name="show"/>, raises
    /// <see cref="onNewNotifications"/>. A repeated news id is skipped; the rest of the list still counts.
    /// </summary>
    public void SetGameNotifications(List<Notification> notifications, bool show)
    {
        gameNotifications ??= new RedeemNotifications();
        var news = new Dictionary<string, Notification>();
        foreach (var notification in notifications ?? [])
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
            else
            {
                gameNotifications.AddNotification(notification);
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
        DownloadResources();
        if (show)
        {
            onNewNotifications?.Invoke();
        }
    }

    /// <summary>
    /// The test tools' road into the inbox: marks each item as made locally (its collect then pays without a backend
    /// delete) and applies the list on top of what is held.
    /// </summary>
    public void AddTestNotifications(List<Notification> notifications, bool show)
    {
        foreach (var notification in notifications ?? [])
        {
            if (notification is not null)
            {
                _localTestItems.AddOrUpdate(notification, this);
            }
        }
        SetGameNotifications(notifications ?? [], show);
    }

    /// <summary>Starts the picture downloads of every held notification, in list order.</summary>
    public void DownloadResources()
    {
        if (gameNotifications is null)
        {
            return;
        }
        foreach (var notification in gameNotifications.ToList())
        {
            notification.DownloadResources();
        }
    }

    public bool HasNotitications() => gameNotifications is { Count: > 0 };

    /// <summary>
    /// Cooperative task: ends when no held notification is downloading its pictures. The list's length is read anew
    /// at every step, as items may be added while it waits.
    /// </summary>
    public IEnumerator WaitUntilDownloadIsDone()
    {
        if (gameNotifications is null)
        {
            yield break;
        }
        for (var index = 0; gameNotifications is { } held && index < held.Count; index++)
        {
            while (gameNotifications is { } list && index < list.Count && list[index].resources.isDownloadingResources)
            {
                yield return null;
            }
        }
    }

    /// <summary>Cooperative task: the main canvas's redeem opening for the held list, to its end.</summary>
    public IEnumerator ShowNotifications()
    {
        yield return MainCanvas.instance.OpenRedeemsIE(gameNotifications?.notifications ?? new List<Notification>());
    }

    /// <summary>Handler of <see cref="onNewNotifications"/>: opens the redeem queue with the held list.</summary>
    public void AutoRedeemNotifications()
    {
        if (gameNotifications is not null)
        {
            MainCanvas.instance.OpenRedeems(gameNotifications.notifications);
        }
    }

    /// <summary>
    /// Cooperative task: deletes a held notification on the backend, removes it on success and raises
    /// <see cref="onNotificationDeleted"/>. A record that is not held, or a request the guard refuses (offline),
    /// fails at once without a wait. One delete runs at a time: a second one waits for the first to report.
    /// </summary>
    public IEnumerator DeleteNotification(Notification notification) => DeleteNotification(notification, null);

    /// <summary>
    /// As <see cref="DeleteNotification(Notification)"/>, and tells <paramref name="result"/> the outcome of this very
    /// delete (before the shared event), so a caller never mistakes another delete's report for its own.
    /// </summary>
    public IEnumerator DeleteNotification(Notification notification, Action<bool>? result)
    {
        if (!CanDelete(notification))
        {
            result?.Invoke(false);
            onNotificationDeleted?.Invoke(false);
            yield break;
        }
        while (_waitForResponse)
        {
            yield return null;
        }
        // The held list may have been replaced by a fetch while the earlier delete ran.
        if (!CanDelete(notification) || Network.instance is not { } network)
        {
            result?.Invoke(false);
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
            gameNotifications?.Remove(notification);
        }
        var success = _deleteSuccess;
        result?.Invoke(success);
        onNotificationDeleted?.Invoke(success);
    }

    private bool CanDelete(Notification notification) =>
        notification is not null && gameNotifications is { } held && held.Holds(notification) && Network.instance is not null;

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
