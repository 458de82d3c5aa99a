using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// A headless engine with the facade on a scripted (or given) transport, a resource table of test keys and
/// deployment settings of its own, both in the loop's services.
/// </summary>
internal sealed class NetworkFixture : GameStage
{
    public const string BASE = "http://backend.test/api/";

    public NetworkFixture(IHttpTransport? transport = null)
        : this(transport as ScriptedTransport ?? new ScriptedTransport(), transport)
    {
    }

    private NetworkFixture(ScriptedTransport scripted, IHttpTransport? given)
        : base(new StageOptions
        {
            Services = services =>
            {
                services.Transport = given ?? scripted;
                services.Deployment = new DeploymentSettings
                {
                    DeviceInfo = API_KEY,
                    DevUrl = "http://dev.test/api/",
                    IntUrl = "http://int.test/api/",
                    ProUrl = "http://pro.test/api/",
                };
            },
        })
    {
        Transport = scripted;
        GameManager.Instance.Settings = new SettingsReponse
        {
            resources = new Dictionary<string, APIResource>
            {
                ["ping"] = new() { method = "GET", resource = BASE + "ping" },
                ["getLobby"] = new() { method = "GET", resource = BASE + "users/{0}/lobby" },
                ["daubMultiGame"] = new() { method = "POST", resource = BASE + "games/{0}/{1}/users/{2}/daub" },
                ["getPowerupsSettings"] = new() { method = "GET", resource = BASE + "powerups/settings" },
            },
        };
        new GameObject("Network").AddComponent<Network>();
    }

    /// <summary>The scripted transport (unused when the test gave another one).</summary>
    public ScriptedTransport Transport { get; }

    public APIManager Api => Network.APIManager;

    /// <summary>Starts <paramref name="routine"/> on the facade; it runs up to its first wait before this returns.</summary>
    public GameTask Start(IEnumerator routine) => Start(routine, Network);

    /// <summary>Runs frames until <paramref name="task"/> has ended.</summary>
    public void RunUntilDone(GameTask task, int frames = 600) => RunUntil(() => task.IsDone, "the task ends", frames * Host.FrameStep);
}
