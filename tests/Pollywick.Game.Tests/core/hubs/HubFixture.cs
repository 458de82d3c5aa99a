using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Hubs;

/// <summary>
/// A headless engine with the endpoint facade holding the settings of an in-process simulator whose clock is
/// stopped, a user of that simulator as the game's token, and every hub client built through a recording wrapper.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    public HubFixture(bool withSettings = true)
    {
        Host = new HeadlessHost();
        Backend = BackendHost.StartAsync(new BackendOptions { Port = 0, TimeScale = 0 }).GetAwaiter().GetResult();
        Services = GameServices.Use(Host.Loop, new GameServices
        {
            Deployment = new DeploymentSettings { DevUrl = Backend.BaseUrl, IntUrl = Backend.BaseUrl, ProUrl = Backend.BaseUrl },
            LobbyHubClients = Record,
            RoundHubClients = Record,
        });
        Constants.env = "dev";
        new GameObject("Network").AddComponent<Network>();
        if (withSettings)
        {
            var task = GameManager.Instance.StartTask(Network.GetSettings())!;
            RunUntil(() => task.IsDone, "the settings reply has arrived");
            if (!GameManager.Instance.Settings.settingsSuccess)
            {
                throw new InvalidOperationException("No settings from the simulator.");
            }
        }
        Token = NewUser("hub-tests").GetAwaiter().GetResult();
        GameManager.Instance.token = Token;
    }

    public HeadlessHost Host { get; }

    public GameServices Services { get; }

    public BackendHost Backend { get; }

    public Network Network => Network.instance!;

    /// <summary>The simulator user the game plays as.</summary>
    public string Token { get; }

    /// <summary>Every hub client built so far, in order.</summary>
    public List<RecordingHubClient> Clients { get; } = new();

    public async Task<string> NewUser(string device)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Backend.BaseUrl), Timeout = TimeSpan.FromSeconds(10) };
        http.DefaultRequestHeaders.Add("DeviceId", device);
        http.DefaultRequestHeaders.Add("DeviceUniqueIdentifier", device);
        var status = JObject.Parse(await http.GetStringAsync("users/_/status"));
        return status["user"]!["identification"]!["id"]!.ToString();
    }

    /// <summary>Runs frames, pausing in real time between them, until the condition holds (for real sockets).</summary>
    public void RunUntil(Func<bool> condition, string description, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("Still waiting until " + description + "\n" +
                    string.Join("\n", Host.Logs.Lines.Select(l => l.Text).TakeLast(20)));
            }
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames in real time for a while (to see that something does not happen).</summary>
    public void RunReal(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var client in Clients)
        {
            client.Stop();
        }
        SceneManager.DestroyAllExcept(_ => false);
        Host.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private IHubClient Record(string url, IDictionary<string, string> query, string hub)
    {
        var client = new RecordingHubClient(new ClassicHubClient(url, query, hub), url, query, hub, () => Host.FramesRun);
        Clients.Add(client);
        return client;
    }
}
