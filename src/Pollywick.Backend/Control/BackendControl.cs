using Pollywick.Backend.Collector;
using Pollywick.Backend.Content;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Features;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Hubs;
using Pollywick.Backend.Records;
using Pollywick.Backend.SignalR;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Control;

/// <summary>
/// Test control of one instance: faults, settings switches, hub pushes and drops, and the clock. The same
/// operations are served over HTTP under "/control/" when <see cref="BackendOptions.ControlEnabled"/> is set.
/// Thread-safe.
/// </summary>
public sealed class BackendControl
{
    private readonly Simulation _sim;
    private readonly ClassicSignalRServer _hubs;

    public BackendControl(Simulation sim, ClassicSignalRServer hubs)
    {
        _sim = sim;
        _hubs = hubs;
    }

    /// <summary>Simulated seconds since the start.</summary>
    public double Now
    {
        get
        {
            lock (_sim.Gate) return _sim.Clock.Now;
        }
    }

    /// <summary>What the client reported to the outside services' stand-in, and the engagement answers it gets.</summary>
    public CollectorStore Collector { get; } = new();

    public void SetFault(string key, FaultRule rule) => _sim.Faults.Set(key, rule);

    public void ClearFault(string key) => _sim.Faults.Clear(key);

    public void ClearFaults() => _sim.Faults.ClearAll();

    /// <summary>Sets the settings reply's switches; a null leaves that switch as it is.</summary>
    public void SetSwitches(bool? isApiUp, bool? forceUpdate)
    {
        lock (_sim.Gate)
        {
            if (isApiUp is { } up) _sim.Settings.IsApiUp = up;
            if (forceUpdate is { } force) _sim.Settings.ForceUpdate = force;
        }
    }

    /// <summary>
    /// Gives every user an onboarding still to play with exactly these steps (key: completed), or, with null, the
    /// default: tutorial done and every step completed.
    /// </summary>
    public void SetOnboardingSteps(IReadOnlyDictionary<int, bool>? steps)
    {
        lock (_sim.Gate) _sim.OnboardingSteps = steps is null ? null : new Dictionary<int, bool>(steps);
    }

    /// <summary>Moves one cache stamp on; false for a name the settings do not carry.</summary>
    public bool BumpStamp(string name)
    {
        lock (_sim.Gate) return _sim.Settings.Bump(name);
    }

    /// <summary>
    /// Calls <paramref name="method"/> ("OnPurchaseCompleted" or "OnNewEventsStatus") with no arguments on the
    /// lobby hub, for one user's connections or, with null, for every connection.
    /// </summary>
    public void PushLobby(string method, string? userId)
    {
        if (method is not (LobbyHub.ON_PURCHASE_COMPLETED or LobbyHub.ON_NEW_EVENTS_STATUS))
            throw new ArgumentException("Not a lobby hub call.", nameof(method));
        var hub = _hubs.Hub(LobbyHub.NAME);
        _ = userId is null ? hub.SendToAllAsync(method) : hub.SendToUserAsync(userId, method);
    }

    /// <summary>Drops the transport of every hub connection of a user; the client reconnects. Returns how many.</summary>
    public int DropHubConnections(string userId)
    {
        var connections = _hubs.ConnectionsOf(userId);
        foreach (var id in connections) _hubs.Abort(id);
        return connections.Count;
    }

    /// <summary>
    /// Pays <paramref name="reward"/> to a user <paramref name="count"/> times, as the reward of a deleted notification is
    /// paid (levels reached queue their level-up notifications). Each payment is a change of its own, stored before the
    /// next begins, and other requests go on between them. Returns how many were paid: fewer when
    /// <paramref name="cancellation"/> ends it, or when the progress file refuses one.
    /// </summary>
    public int PayReward(string userId, Reward reward, int count, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_sim.Gate) _sim.UserOf(userId);
        var paid = 0;
        while (paid < count && !cancellation.IsCancellationRequested)
        {
            lock (_sim.Gate)
            {
                var user = _sim.UserOf(userId);
                NotificationRewards.Pay(_sim.Users, user, new Notification { rewards = [reward] }, _sim.Clock.Now);
                if (!_sim.Commit()) break;
            }
            paid++;
        }
        return paid;
    }

    /// <summary>
    /// Queues a notification of <paramref name="kind"/> (-1 to 14, with its data from <see cref="NotificationKinds"/>)
    /// for a user unless one of that kind already waits in the inbox; returns the id of the one that waits, and
    /// null when the progress file refuses the change.
    /// </summary>
    public string? QueueNotification(string userId, int kind)
    {
        if (!NotificationKinds.IsKind(kind)) throw new ArgumentOutOfRangeException(nameof(kind));
        lock (_sim.Gate)
        {
            var user = _sim.UserOf(userId);
            if (user.Notifications.FirstOrDefault(n => n.type == kind) is { } waiting) return waiting.id;
            var notification = NotificationKinds.Build(_sim.Users.NextNotificationId(), (NotificationType)kind, user, _sim.Root);
            user.Notifications.Add(notification);
            if (_sim.Commit()) return notification.id;
            user.Notifications.Remove(notification);
            return null;
        }
    }

    /// <summary>
    /// Adds a news to a user's inbox, beside any that wait: its picture (or an address that serves none), and its
    /// button with <paramref name="action"/>, <paramref name="style"/> and <paramref name="actionParams"/>. Deleting a
    /// news pays nothing. Returns its id, or null when the progress file refuses the change.
    /// </summary>
    public string? QueueNews(string userId, int action, int style, IReadOnlyList<string> actionParams, bool withPicture = true)
    {
        lock (_sim.Gate)
        {
            var user = _sim.UserOf(userId);
            var notification = NotificationKinds.Build(_sim.Users.NextNotificationId(), NotificationType.News, user, _sim.Root);
            var button = notification.news!.buttonConfig;
            button.action = action;
            button.style = style;
            button.actionParams = [.. actionParams];
            button.text = action == NotificationKinds.NEWS_CLOSE ? "Great!" : button.text;
            if (!withPicture) notification.news.creativityURL = NotificationPictures.Url(_sim.Root, "missing-news");
            user.Notifications.Add(notification);
            if (_sim.Commit()) return notification.id;
            user.Notifications.Remove(notification);
            return null;
        }
    }

    /// <summary>How long timed offers made from now on last; null: to the end of the UTC day they are made in.</summary>
    public void SetOfferLifetime(TimeSpan? lifetime)
    {
        lock (_sim.Gate) _sim.Offers.Lifetime = lifetime;
    }

    /// <summary>Moves the expiry of a user's running credits offer (made first when none runs); answers its id.</summary>
    public string SetOfferExpiry(string userId, DateTime utcExpiry)
    {
        lock (_sim.Gate) return _sim.Offers.SetExpiry(_sim.UserOf(userId).Id, _sim.UtcNow, utcExpiry, _sim.Root).offerId;
    }

    /// <summary>
    /// Starts a live event of <paramref name="kind"/> ("PromotionalPet" for <paramref name="petId"/>, or
    /// "ProgressiveTokens") lasting <paramref name="seconds"/> of simulated time, then tells every lobby connection
    /// that the events changed. Returns the event's id.
    /// </summary>
    public string StartEvent(string kind, double seconds, int petId = 0)
    {
        if (seconds <= 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        string id;
        lock (_sim.Gate)
        {
            var now = _sim.Clock.Now;
            id = kind switch
            {
                LiveEventBook.PROMOTIONAL_PET => _sim.Events.StartPromoPet(petId, seconds, now),
                LiveEventBook.PROGRESSIVE_TOKENS => _sim.Events.StartProgressive(seconds, now),
                _ => throw new ArgumentException("Not a live event kind.", nameof(kind)),
            };
        }
        PushLobby(LobbyHub.ON_NEW_EVENTS_STATUS, null);
        return id;
    }

    /// <summary>Ends every live event at once and tells every lobby connection.</summary>
    public void EndEvents()
    {
        lock (_sim.Gate) _sim.Events.End();
        PushLobby(LobbyHub.ON_NEW_EVENTS_STATUS, null);
    }

    /// <summary>Plays every room <paramref name="seconds"/> of simulated time on.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        lock (_sim.Gate) _sim.AdvanceTo(_sim.Clock.Now + seconds);
    }

    /// <summary>Plays on until the room's next event (start, ball or end) has happened.</summary>
    public void AdvanceToNextEvent(string roomId)
    {
        lock (_sim.Gate) _sim.AdvanceTo(_sim.RoomOf(roomId).NextEventAt);
    }

    public BingoStatus RoomStatus(string roomId)
    {
        lock (_sim.Gate) return _sim.RoomOf(roomId).Status(_sim.Clock.Now, _sim.Root);
    }

    /// <summary>The balls called so far in the room's game under way (empty during a pause).</summary>
    public IReadOnlyList<string> CalledBalls(string roomId)
    {
        lock (_sim.Gate) return _sim.RoomOf(roomId).Current?.CalledLabels() ?? [];
    }

    public string Thread(string roomId)
    {
        lock (_sim.Gate) return _sim.RoomOf(roomId).Thread;
    }
}
