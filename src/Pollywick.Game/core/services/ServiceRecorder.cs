using System.Text;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The service layer under the outside-service wrappers. Every call is kept in memory (the latest
/// <see cref="MAX_KEPT"/>, where tests read them) and written to the log. The calls of the services that report to
/// the collector (push, attribution, game analytics, analytics) are logged with their parameters and handed to the
/// loop's <see cref="CollectorClient"/>; those of any other service are logged by name only, since their parameters
/// are not written for the log. Record from the main thread; the reads are safe from any thread.
/// </summary>
public static class ServiceRecorder
{
    /// <summary>Calls kept in memory; past it the oldest go.</summary>
    public const int MAX_KEPT = 4096;

    /// <summary>The services whose calls go to the collector, and to the log with their parameters.</summary>
    public static readonly IReadOnlySet<string> COLLECTED = new HashSet<string>(StringComparer.Ordinal)
    {
        OneSignalManager.SERVICE, AdjustManager.SERVICE, DeltaDNAManager.SERVICE, FireBaseManager.SERVICE,
    };

    private static readonly object _gate = new();
    private static readonly Queue<ServiceEvent> _events = new();

    /// <summary>A snapshot of the calls kept, oldest first.</summary>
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
        var recorded = new ServiceEvent(service, name, parameters.Select(p => new KeyValuePair<string, string>(p.Key, p.Value ?? string.Empty)).ToArray());
        lock (_gate)
        {
            if (_events.Count >= MAX_KEPT)
            {
                _events.Dequeue();
            }
            _events.Enqueue(recorded);
        }
        if (!COLLECTED.Contains(service))
        {
            Log.Info("[" + service + "] " + name);
            return;
        }
        Log.Info("[" + service + "] " + name + Describe(recorded.Parameters));
        GameServices.Current.Collector.Report(recorded);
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

    /// <summary>" key=value, key=value", one line whatever the values hold.</summary>
    private static string Describe(IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (parameters.Count == 0)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        for (var i = 0; i < parameters.Count; i++)
        {
            text.Append(i == 0 ? " " : ", ").Append(OneLine(parameters[i].Key)).Append('=').Append(OneLine(parameters[i].Value));
        }
        return text.ToString();
    }

    private static string OneLine(string text) => text.Any(char.IsControl) ? new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray()) : text;
}
