using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Templates;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The install-attribution service wrapper, kept across scenes: a handful of milestone events, each under its own
/// event token (a deployment setting) with the callback id of its name. Main thread only.
/// </summary>
public sealed class AdjustManager : Component
{
    public const string SERVICE = "ATTRIBUTION";
    public const string TEMPLATE = "Instances/AdjustManager";

    /// <summary>The service's environment.</summary>
    public enum AdjustEnvironment
    {
        Sandbox = 0,
        Production = 1,
    }

    /// <summary>How much the service writes to the log.</summary>
    public enum AdjustLogLevel
    {
        Verbose = 1,
        Debug = 2,
        Info = 3,
        Warn = 4,
        Error = 5,
        Assert = 6,
        Suppress = 7,
    }

    private static AdjustManager? _instance;

    public AdjustEnvironment env;

    public AdjustLogLevel logLevel;

    // Each missing deployment value is said once per run, by name only.
    private readonly HashSet<string> _missingSaid = new(StringComparer.Ordinal);

    /// <summary>The wrapper; created from its stored template (or bare when none is registered) on first use.</summary>
    public static AdjustManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "AdjustManager");
                }
                else
                {
                    new GameObject("AdjustManager").AddComponent<AdjustManager>();
                }
            }
            return _instance!;
        }
    }

    public bool IsStarted { get; private set; }

    /// <summary>The environment and log level of a build: Production and Warn for a production build without the debug flag, else Sandbox and Debug.</summary>
    public static (AdjustEnvironment Environment, AdjustLogLevel LogLevel) SettingsFor(string environment, bool proDebug) =>
        environment == "pro" && !proDebug ? (AdjustEnvironment.Production, AdjustLogLevel.Warn) : (AdjustEnvironment.Sandbox, AdjustLogLevel.Debug);

    /// <summary>Starts the service (from the boot).</summary>
    public static void Initialize() => instance.StartAdjust();

    /// <summary>
    /// Configures the service with the app token, the environment and the log level of this build, and starts it.
    /// The event and session callbacks are registered in the sandbox only, the deep-link one always; none of them does
    /// anything.
    /// </summary>
    public void StartAdjust()
    {
        (env, logLevel) = SettingsFor(Constants.env, Constants.proDebug);
        if (GameServices.Current.Deployment.AdjustAppToken.Length == 0)
        {
            SayMissing("app token");
        }
        ServiceRecorder.Record(SERVICE, "Start", ("environment", env.ToString()), ("logLevel", logLevel.ToString()),
            ("callbacks", env == AdjustEnvironment.Sandbox ? "event,session,deeplink" : "deeplink"));
        IsStarted = true;
    }

    /// <summary>Registration of a new user.</summary>
    public static void CompleteRegistration() => TrackEvent("CompleteRegistration");

    /// <summary>Every login status reply.</summary>
    public static void Login() => TrackEvent("Login");

    /// <summary>An account link succeeded.</summary>
    public static void FacebookLinked() => TrackEvent("FacebookLinked");

    /// <summary>A new room was unlocked.</summary>
    public static void LastRoomUnlocked(string roomID) => TrackEvent("LastRoomUnlocked", ("RoomName", roomID ?? string.Empty));

    /// <summary>The onboarding's last step has been redeemed.</summary>
    public static void TutorialComplete() => TrackEvent("TutorialComplete");

    /// <summary>A validated store purchase: its revenue in its currency, the store's transaction id and the product.</summary>
    public static void Purchase(double price, string currency, string transactionID, string sku)
    {
        instance.CheckToken("Purchase");
        ServiceRecorder.Record(SERVICE, "Purchase", ("Product ID", sku ?? string.Empty),
            ("revenue", price.ToString("R", CultureInfo.InvariantCulture)), ("currency", currency ?? string.Empty),
            ("transactionId", transactionID ?? string.Empty));
    }

    private static void TrackEvent(string name, params (string Key, string Value)[] more)
    {
        instance.CheckToken(name);
        ServiceRecorder.Record(SERVICE, name, [("UserName", GameManager.Instance.token), .. more]);
    }

    private void CheckToken(string eventName)
    {
        if (!GameServices.Current.Deployment.AdjustEventTokens.TryGetValue(eventName, out var token) || token.Length == 0)
        {
            SayMissing("event token of " + eventName);
        }
    }

    private void SayMissing(string what)
    {
        if (_missingSaid.Add(what))
        {
            Log.Warning("[ATTRIBUTION] No " + what + " is configured for the attribution service");
        }
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
