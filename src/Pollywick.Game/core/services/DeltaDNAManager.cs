namespace Pollywick.Game.Core.Services;

/// <summary>The game-analytics service wrapper. Main thread only.</summary>
public static class DeltaDNAManager
{
    public const string SERVICE = "GAME ANALYTICS";

    public enum DNAEnv
    {
        dev = 0,
        live = 1,
    }

    public static DNAEnv env;

    private static bool _isInitialized;

    public static bool IsInitialized => _isInitialized;

    /// <summary>Configures the SDK once per process.</summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        _isInitialized = true;
        ServiceRecorder.Record(SERVICE, "Initialize", ("clientVersion", Constants.AppVersion));
    }

    /// <summary>Starts the SDK for <paramref name="userID"/>; the live environment unless <paramref name="debug"/>.</summary>
    public static void StartSDK(string userID, bool debug)
    {
        env = debug ? DNAEnv.dev : DNAEnv.live;
        ServiceRecorder.Record(SERVICE, "StartSDK", ("userID", userID), ("environment", env.ToString()));
    }

    /// <summary>Asks for the "UserLogin" engagement for the current user.</summary>
    public static void UserLoginDP() => ServiceRecorder.Record(SERVICE, "UserLogin", ("userID", GameManager.Instance.token));

    /// <summary>The event "onboardingStepCompleted" with "skipStep" then "stepId".</summary>
    public static void OnboardingStepCompleted(int stepId, bool skip) =>
        ServiceRecorder.Record(SERVICE, "onboardingStepCompleted", ("skipStep", skip ? "true" : "false"),
            ("stepId", stepId.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    internal static void ResetForTests()
    {
        _isInitialized = false;
        env = DNAEnv.dev;
    }
}
