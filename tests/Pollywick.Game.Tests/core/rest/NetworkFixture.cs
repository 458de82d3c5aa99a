using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Rest;

/// <summary>
/// A headless engine with the facade on a scripted (or given) transport, a resource table of test keys and
/// deployment settings of its own, both in the loop's services.
/// </summary>
internal sealed class NetworkFixture : IDisposable
{
    public const string API_KEY = "0123456789abcdef0123456789abcdef01234567";
    public const string BASE = "http://backend.test/api/";

    public NetworkFixture(IHttpTransport? transport = null)
    {
        Host = new HeadlessHost();
        Transport = transport as ScriptedTransport ?? new ScriptedTransport();
        Services = GameServices.Use(Host.Loop, new GameServices
        {
            Transport = transport ?? Transport,
            Deployment = new DeploymentSettings
            {
                DeviceInfo = API_KEY,
                DevUrl = "http://dev.test/api/",
                IntUrl = "http://int.test/api/",
                ProUrl = "http://pro.test/api/",
            },
        });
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
        Network = new GameObject("Network").AddComponent<Network>();
    }

    public HeadlessHost Host { get; }

    public GameServices Services { get; }

    public ScriptedTransport Transport { get; }

    public Network Network { get; }

    public APIManager Api => Network.APIManager;

    /// <summary>Starts <paramref name="routine"/> on the facade; it runs up to its first wait before this returns.</summary>
    public GameTask Start(IEnumerator routine) => Network.StartTask(routine) ?? throw new InvalidOperationException("Task not started.");

    /// <summary>Runs frames until <paramref name="task"/> has ended.</summary>
    public void RunUntilDone(GameTask task, int frames = 600) => Host.RunUntil(() => task.IsDone, frames, "the task ends");

    /// <summary>Runs frames, pausing in real time between them, until the condition holds (for real sockets).</summary>
    public void RunUntilReal(Func<bool> condition, string description, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("Still waiting until " + description);
            }
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public IReadOnlyList<string> LogTexts => Host.Logs.Lines.Select(l => l.Text).ToList();

    public IReadOnlyCollection<PopupRequest> Popups => PopupsManager.instance.Queued;

    public void Dispose()
    {
        EngineObject.Destroy(EngineObject.FindObjectOfType<Network>()?.GameObject);
        EngineObject.Destroy(EngineObject.FindObjectOfType<GameManager>()?.GameObject);
        EngineObject.Destroy(EngineObject.FindObjectOfType<PopupsManager>()?.GameObject);
        EngineObject.Destroy(EngineObject.FindObjectOfType<PlenmarCanvas>()?.GameObject);
        Host.Dispose();
    }
}
