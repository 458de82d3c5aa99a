namespace Pollywick.Game.Core.Services;

/// <summary>
/// The analytics and crash-report service wrapper. Its dependency check completes on a worker thread, which writes
/// only the two flags, <see cref="IsFirebaseAvailable"/> before <see cref="IsFirebaseInitialized"/>; the main thread
/// reads them.
/// </summary>
public static class FireBaseManager
{
    public const string SERVICE = "ANALYTICS";

    private static bool _initialized;
    private static bool _available;
    private static int _checkStarted;

    /// <summary>The dependency check has ended, whatever its result.</summary>
    public static bool IsFirebaseInitialized => Volatile.Read(ref _initialized);

    /// <summary>The dependency check ended well.</summary>
    public static bool IsFirebaseAvailable => Volatile.Read(ref _available);

    /// <summary>How the check ends; tests replace it (false: the dependencies are missing).</summary>
    internal static Func<bool> dependencyCheck = () => true;

    /// <summary>Starts the dependency check once, on a worker thread.</summary>
    public static void StartDependencyCheck()
    {
        if (IsFirebaseInitialized || Interlocked.Exchange(ref _checkStarted, 1) == 1)
        {
            return;
        }
        var check = dependencyCheck;
        Task.Run(() =>
        {
            bool ok;
            try
            {
                ok = check();
            }
            catch (Exception)
            {
                ok = false;
            }
            if (ok)
            {
                Volatile.Write(ref _available, true);
            }
            Volatile.Write(ref _initialized, true);
        });
    }

    /// <summary>Hands an event to the service once it is available; before that the event is dropped with a log line.</summary>
    public static void Log(string eventKey, params (string Key, string Value)[] parameters)
    {
        if (IsFirebaseInitialized && IsFirebaseAvailable)
        {
            ServiceRecorder.Record(SERVICE, eventKey, parameters);
            return;
        }
        Pollywick.Engine.Logging.Log.Warning("Event " + eventKey + " not sent: the analytics service is "
            + (IsFirebaseInitialized ? "not available" : "not initialized"));
    }

    internal static void ResetForTests()
    {
        Volatile.Write(ref _initialized, false);
        Volatile.Write(ref _available, false);
        Interlocked.Exchange(ref _checkStarted, 0);
        dependencyCheck = () => true;
    }
}
