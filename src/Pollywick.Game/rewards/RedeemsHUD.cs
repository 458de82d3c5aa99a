using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The redeem queue screen of the main canvas. It runs one queue at a time; the redeem cards are not built yet,
/// so a queue opens the screen, deletes the notifications no card shows, reports the others and closes again.
/// </summary>
public sealed class RedeemsHUD : BaseHUD
{
    /// <summary>The id of a notification made locally by the test tools; it is never deleted on the backend.</summary>
    public const string TEST_ID = "test";

    private bool _isDoingRedeems;
    private bool _newNotifications;

    /// <summary>True while the screen runs its queue.</summary>
    public bool IsDoingRedeems => _isDoingRedeems;

    /// <summary>How many queues have run to their end.</summary>
    public int QueueCount { get; private set; }

    public override void Initialize()
    {
        _isDoingRedeems = false;
        _newNotifications = false;
        base.Initialize();
    }

    /// <summary>True while the queue runs or the screen is open; no side effect.</summary>
    public bool IsShowing() => _isDoingRedeems || IsOpen;

    /// <summary>Marks that new notifications arrived while the screen is busy (ends <see cref="WaitForNewRedeems"/>).</summary>
    public void FlagNewNotifications()
    {
        if (IsShowing())
        {
            _newNotifications = true;
        }
    }

    /// <summary>Cooperative task: ends when the screen is idle or, while it is busy, once new notifications were flagged.</summary>
    public IEnumerator WaitForNewRedeems()
    {
        while (IsShowing() && !_newNotifications)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends at once when a queue already runs; otherwise shows the list's snapshot and closes.</summary>
    public IEnumerator SeeRewardsIE(List<Notification> notificationList)
    {
        if (_isDoingRedeems)
        {
            yield break;
        }
        _isDoingRedeems = true;
        _newNotifications = false;
        var snapshot = new List<Notification>(notificationList ?? new List<Notification>());
        yield return OpenIE();
        var shown = 0;
        foreach (var notification in snapshot)
        {
            if (HasCard(notification.type))
            {
                shown++;
            }
            else if (notification.id != TEST_ID)
            {
                // No card shows it, so it would come back with every fetch.
                yield return GameManager.Instance.Notifications.DeleteNotification(notification);
            }
        }
        Log.Info("[RedeemsHUD] " + shown + " notifications wait for their redeem cards");
        _isDoingRedeems = false;
        QueueCount++;
        yield return CloseIE();
    }

    /// <summary>The kinds that have a redeem card: Daily (1) to ProgressiveTokensEvent (14).</summary>
    public static bool HasCard(NotificationTypeEnum type) =>
        type >= NotificationTypeEnum.Daily && type <= NotificationTypeEnum.ProgressiveTokensEvent;

    /// <summary>Cooperative task: ends once the screen neither runs its queue nor is open.</summary>
    public IEnumerator WaitUntilIsNotDoingRedeems()
    {
        while (IsShowing())
        {
            yield return null;
        }
    }
}
