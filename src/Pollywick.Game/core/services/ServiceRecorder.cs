using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The service layer under the outside-service wrappers: every call is written to the log (service and call name
/// only: parameters carry the user id) and kept in memory, where tests read it. Safe from any thread.
/// </summary>
public static class ServiceRecorder
{
    private static readonly object _gate = new();
    private static readonly List<ServiceEvent> _events = new();

    /// <summary>A snapshot of the calls so far, oldest first.</summary>
    public static IReadOnlyList<ServiceEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

    public static void Record(string service, string name, params (string Key, string Value)[] parameters)
    {
        var recorded = new ServiceEvent(service, name, parameters.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).ToArray());
        lock (_gate)
        {
            _events.Add(recorded);
        }
        Log.Info("[" + service + "] " + name);
    }

    /// <summary>The calls of one service, oldest first.</summary>
    public static IReadOnlyList<ServiceEvent> Of(string service) => Events.Where(e => e.Service == service).ToArray();

    public static void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }
}
