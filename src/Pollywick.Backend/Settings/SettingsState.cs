using Pollywick.Backend.Records;

namespace Pollywick.Backend.Settings;

/// <summary>The switches and cache stamps of the settings reply. Read and changed under the simulation's gate.</summary>
public sealed class SettingsState
{
    public const string POWERUP_STAMP = "PowerupSettings";
    public const string PURCHASE_STAMP = "PurchaseSettings";
    public const string MESSAGES_STAMP = "MessagesSettings";

    private static readonly DateTime _firstStamp = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly Dictionary<string, DateTime> _stamps = new()
    {
        [POWERUP_STAMP] = _firstStamp,
        [PURCHASE_STAMP] = _firstStamp,
        [MESSAGES_STAMP] = _firstStamp,
    };

    public bool IsApiUp { get; set; } = true;

    public bool ForceUpdate { get; set; }

    public IReadOnlyDictionary<string, DateTime> Stamps => _stamps;

    /// <summary>Moves a stamp one second on, so that clients drop their cached copy. False for an unknown name.</summary>
    public bool Bump(string name)
    {
        if (!_stamps.TryGetValue(name, out var stamp)) return false;
        _stamps[name] = stamp.AddSeconds(1);
        return true;
    }

    /// <summary>The reply for a backend whose root (ending in "/") is <paramref name="root"/>.</summary>
    public SettingsReponse Build(string root)
    {
        var api = root + "api/";
        var reply = new SettingsReponse
        {
            isApiUp = IsApiUp,
            forceUpdate = ForceUpdate,
            settingsSuccess = true,
            settingsTimestamps = new Dictionary<string, DateTime>(_stamps),
            messagesTimestamp = _stamps[MESSAGES_STAMP].ToString("yyyy-MM-ddTHH:mm:ssZ"),
        };
        foreach (var route in ResourceTable.ROUTES)
            reply.resources[route.Key] = new APIResource { method = route.Method, resource = api + route.Path };
        reply.resources["signalr"] = new APIResource { resource = root + "signalr" };
        reply.resources["cdnUrl"] = new APIResource { resource = root + "cdn" };
        reply.resources[Collector.CollectorEndpoints.SETTING] = new APIResource { resource = root + "collector/" };
        reply.resources[Shop.TestStoreEndpoints.SETTING] = new APIResource { resource = root + Shop.TestStoreEndpoints.BASE + "/" };
        foreach (var page in ResourceTable.PAGES.Keys)
            reply.resources[page] = new APIResource { resource = root + "pages/" + page };
        return reply;
    }
}
