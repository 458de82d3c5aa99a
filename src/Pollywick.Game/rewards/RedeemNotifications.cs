using System.Collections;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The held notifications of the inbox, in the order they were added (the backend's order of its reply). Records
/// are told apart by identity, not by id: two entries of one reply with the same id are both held and each gets its
/// own card. Readable as a list, so callers can walk it without reaching into <see cref="notifications"/>.
/// </summary>
public sealed class RedeemNotifications : IReadOnlyList<Notification>
{
    public List<Notification> notifications = new();

    public int Count => notifications.Count;

    public Notification this[int index] => notifications[index];

    /// <summary>Appends <paramref name="notification"/> unless that very record is already held.</summary>
    public void AddNotification(Notification notification)
    {
        if (!notifications.Any(held => ReferenceEquals(held, notification)))
        {
            notifications.Add(notification);
        }
    }

    /// <summary>Clears the current list object, then holds <paramref name="list"/> instead.</summary>
    public void SetNotificationList(List<Notification> list)
    {
        notifications.Clear();
        notifications = list ?? new List<Notification>();
    }

    /// <summary>Whether that very record is held.</summary>
    public bool Holds(Notification notification) => notifications.Any(held => ReferenceEquals(held, notification));

    /// <summary>Drops that very record (not another one with its id).</summary>
    public bool Remove(Notification notification)
    {
        var index = notifications.FindIndex(held => ReferenceEquals(held, notification));
        if (index < 0)
        {
            return false;
        }
        notifications.RemoveAt(index);
        return true;
    }

    public IEnumerator<Notification> GetEnumerator() => notifications.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
