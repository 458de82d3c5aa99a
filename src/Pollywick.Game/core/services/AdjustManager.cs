using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;

namespace Pollywick.Game.Core.Services;

/// <summary>The install-attribution service wrapper, kept across scenes. Main thread only.</summary>
public sealed class AdjustManager : Component
{
    public const string SERVICE = "ATTRIBUTION";
    public const string TEMPLATE = "Instances/AdjustManager";

    private static AdjustManager? _instance;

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

    /// <summary>Starts the service: Production for a production build without the debug flag, else Sandbox.</summary>
    public static void Initialize()
    {
        var wrapper = instance;
        var production = Constants.env == "pro" && !Constants.proDebug;
        ServiceRecorder.Record(SERVICE, "Start", ("environment", production ? "Production" : "Sandbox"));
        wrapper.IsStarted = true;
    }

    /// <summary>Registration of a new user.</summary>
    public static void CompleteRegistration() => TrackEvent("CompleteRegistration");

    public static void Login() => TrackEvent("Login");

    private static void TrackEvent(string name) => ServiceRecorder.Record(SERVICE, name, ("UserName", GameManager.Instance.token));

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
