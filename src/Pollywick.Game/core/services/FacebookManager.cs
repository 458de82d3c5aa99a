namespace Pollywick.Game.Core.Services;

/// <summary>The social-network SDK wrapper, one instance created on first use. Main thread only.</summary>
public sealed class FacebookManager
{
    public const string SERVICE = "SOCIAL";

    private static FacebookManager? _instance;

    public bool isInitialized;

    public static FacebookManager Instance => _instance ??= new FacebookManager();

    /// <summary>
    /// Starts the SDK's initialisation once; <paramref name="ok"/> runs at once (the SDK's readiness is not awaited).
    /// </summary>
    public void initFacebookSDK(Action? ok, Action? cancel, Action? error)
    {
        if (isInitialized)
        {
            return;
        }
        ServiceRecorder.Record(SERVICE, "Init", ("locale", "en_US"));
        ok?.Invoke();
        isInitialized = true;
    }

    /// <summary>Whether a user is logged in to the social network.</summary>
    public bool IsLoggedIn() => false;

    /// <summary>
    /// Asks the social network to log a user in (read permissions "public_profile" and "email"); <paramref name="ok"/>
    /// runs when a user is logged in afterwards, else <paramref name="cancel"/>. This platform has no social-network
    /// SDK, so nobody is ever logged in.
    /// </summary>
    public void Login(Action? ok, Action? cancel, Action? error)
    {
        ServiceRecorder.Record(SERVICE, "Login", ("permissions", "public_profile,email"));
        if (IsLoggedIn())
        {
            ok?.Invoke();
        }
        else
        {
            cancel?.Invoke();
        }
    }

    /// <summary>The engine loop has ended: a later one starts the SDK again.</summary>
    internal static void OnLoopEnded() => _instance = null;
}
