using System.Security.Cryptography;

namespace Pollywick.Backend.Collector;

/// <summary>
/// What the outside services' stand-in has received, in memory for this instance only: the reported calls per
/// device, the push service's player ids, the reminders devices posted to themselves, and the engagement answers a
/// test has set. Every list is bounded, so a client that never stops reporting cannot fill the memory. Thread-safe;
/// independent of the simulation's gate.
/// </summary>
public sealed class CollectorStore
{
    /// <summary>Calls kept per device; past it the oldest go.</summary>
    public const int MAX_CALLS_PER_DEVICE = 2000;

    /// <summary>Devices (with calls, or with a player id) kept at most; a new device past it is refused.</summary>
    public const int MAX_DEVICES = 10_000;

    /// <summary>Reminders waiting per player; one past it is refused.</summary>
    public const int MAX_REMINDERS_PER_PLAYER = 64;

    /// <summary>Engagement decision points a test may answer.</summary>
    public const int MAX_ENGAGEMENTS = 64;

    private readonly object _gate = new();
    private readonly Dictionary<string, List<CollectedCall>> _calls = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _playerByDevice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _deviceByPlayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<PushReminder>> _reminders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _engagements = new(StringComparer.Ordinal);

    /// <summary>Keeps a call; false when its device is new and the store already holds the most devices.</summary>
    public bool Add(CollectedCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        lock (_gate)
        {
            if (!_calls.TryGetValue(call.DeviceId, out var calls))
            {
                if (_calls.Count >= MAX_DEVICES) return false;
                _calls[call.DeviceId] = calls = new List<CollectedCall>();
            }
            if (calls.Count >= MAX_CALLS_PER_DEVICE) calls.RemoveAt(0);
            calls.Add(call);
            return true;
        }
    }

    /// <summary>The calls of one device, oldest first.</summary>
    public IReadOnlyList<CollectedCall> CallsOfDevice(string deviceId)
    {
        lock (_gate) return _calls.TryGetValue(deviceId, out var calls) ? calls.ToArray() : [];
    }

    /// <summary>The calls reported for one user, from any device, in the order each device sent them.</summary>
    public IReadOnlyList<CollectedCall> CallsOfUser(string userId)
    {
        lock (_gate) return _calls.Values.SelectMany(c => c).Where(c => c.UserId == userId).OrderBy(c => c.ReceivedAt).ToArray();
    }

    /// <summary>
    /// The device's player id at the push service, made on its first registration and the same afterwards; null when
    /// the store already holds the most devices. The id is random: only the device it was given to knows it.
    /// </summary>
    public string? RegisterPlayer(string deviceId)
    {
        lock (_gate)
        {
            if (_playerByDevice.TryGetValue(deviceId, out var known)) return known;
            if (_playerByDevice.Count >= MAX_DEVICES) return null;
            var id = new Guid(RandomNumberGenerator.GetBytes(16)).ToString();
            _playerByDevice[deviceId] = id;
            _deviceByPlayer[id] = deviceId;
            return id;
        }
    }

    /// <summary>The device a player id was given to, or null for an id this store never gave.</summary>
    public string? DeviceOfPlayer(string playerId)
    {
        lock (_gate) return _deviceByPlayer.GetValueOrDefault(playerId);
    }

    /// <summary>
    /// Keeps a reminder, replacing the player's earlier one with the same collapse id; false when the player already
    /// has the most reminders waiting.
    /// </summary>
    public bool AddReminder(PushReminder reminder)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        lock (_gate)
        {
            if (!_reminders.TryGetValue(reminder.PlayerId, out var list)) _reminders[reminder.PlayerId] = list = new List<PushReminder>();
            var replaced = list.RemoveAll(r => r.CollapseId == reminder.CollapseId) > 0;
            if (!replaced && list.Count >= MAX_REMINDERS_PER_PLAYER) return false;
            list.Add(reminder);
            return true;
        }
    }

    /// <summary>The reminders waiting for one device, in the order they were last posted.</summary>
    public IReadOnlyList<PushReminder> RemindersOfDevice(string deviceId)
    {
        lock (_gate)
        {
            return _playerByDevice.TryGetValue(deviceId, out var player) && _reminders.TryGetValue(player, out var list) ? list.ToArray() : [];
        }
    }

    /// <summary>
    /// Sets the answer (a JSON object's text) to the engagement <paramref name="decisionPoint"/>, or with null clears
    /// it; false when a new decision point would pass <see cref="MAX_ENGAGEMENTS"/>.
    /// </summary>
    public bool SetEngagement(string decisionPoint, string? answer)
    {
        ArgumentNullException.ThrowIfNull(decisionPoint);
        lock (_gate)
        {
            if (answer is null)
            {
                _engagements.Remove(decisionPoint);
                return true;
            }
            if (!_engagements.ContainsKey(decisionPoint) && _engagements.Count >= MAX_ENGAGEMENTS) return false;
            _engagements[decisionPoint] = answer;
            return true;
        }
    }

    /// <summary>The answer to an engagement: the one set for its decision point, else an empty object.</summary>
    public string EngagementAnswer(string decisionPoint)
    {
        lock (_gate) return _engagements.GetValueOrDefault(decisionPoint) ?? "{}";
    }
}
