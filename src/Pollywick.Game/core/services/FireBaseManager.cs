namespace Pollywick.Game.Core.Services;

/// <summary>
/// The analytics and crash-report service wrapper. Its dependency check completes on a worker thread, which writes
/// only the two flags, <see cref="IsFirebaseAvailable"/> before <see cref="IsFirebaseInitialized"/>; the main thread
/// reads them.
/// </summary>
public static class FireBaseManager
{
    public const string SERVICE = "ANALYTICS";

    // One check per engine loop: a check still running when its loop ends writes to the state it started with, not
    // to the next loop's.
    private static CheckState _state = new();

    /// <summary>The dependency check has ended, whatever its result.</summary>
    public static bool IsFirebaseInitialized => Volatile.Read(ref _state.initialized);

    /// <summary>The dependency check ended well.</summary>
    public static bool IsFirebaseAvailable => Volatile.Read(ref _state.available);

    /// <summary>
    /// Starts the dependency check once, on a worker thread; how it ends is the loop's
    /// <see cref="GameServices.AnalyticsDependencyCheck"/>.
    /// </summary>
    public static void StartDependencyCheck()
    {
        var state = _state;
        if (IsFirebaseInitialized || Interlocked.Exchange(ref state.checkStarted, 1) == 1)
        {
            return;
        }
        var check = GameServices.Current.AnalyticsDependencyCheck;
        Task.Run(() =>
        {
            string? failure;
            try
            {
                failure = check() ? null : "dependencies unavailable";
            }
            catch (Exception e)
            {
                failure = "check failed with " + e.GetType().Name;
            }
            if (failure is null)
            {
                Volatile.Write(ref state.available, true);
            }
            else
            {
                Pollywick.Engine.Logging.Log.Error("[ANALYTICS] Could not resolve the analytics service's dependencies: " + failure);
            }
            // Written last, and only ever here, whatever the check did: the splash waits for this flag.
            Volatile.Write(ref state.initialized, true);
        });
    }

    /// <summary>
    /// Hands an event to the service once it is available; before that, or when the check failed, the event is
    /// dropped for good with a log line. A failure inside the service is logged and the caller goes on.
    /// </summary>
    public static void Log(string eventKey, params (string Key, string Value)[] parameters)
    {
        if (IsFirebaseInitialized && IsFirebaseAvailable)
        {
            try
            {
                ServiceRecorder.Record(SERVICE, eventKey, parameters);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Pollywick.Engine.Logging.Log.Error("[ANALYTICS] Event " + eventKey + " failed: " + e.Message);
            }
            return;
        }
        Pollywick.Engine.Logging.Log.Warning("Event " + eventKey + " not sent: the analytics service is "
            + (IsFirebaseInitialized ? "not available" : "not initialized"));
    }

    /// <summary>The engine loop has ended: a later one checks again.</summary>
    internal static void OnLoopEnded() => _state = new CheckState();

    private sealed class CheckState
    {
        public bool initialized;
        public bool available;
        public int checkStarted;
    }
}
