using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Hubs;

/// <summary>
/// A headless engine with the endpoint facade holding the settings of an in-process simulator whose clock is
/// stopped, a user of that simulator as the game's token, and every hub client built through a recording wrapper.
/// </summary>
internal sealed class HubFixture : GameStage
{
    public HubFixture(bool withSettings = true)
        : base(new StageOptions { Backend = new BackendOptions { TimeScale = 0 } })
    {
        Services.LobbyHubClients = Record;
        Services.RoundHubClients = Record;
        Constants.env = "dev";
        new GameObject("Network").AddComponent<Network>();
        if (withSettings)
        {
            RunReal(Network.GetSettings(), "the settings reply has arrived");
            if (!GameManager.Instance.Settings.settingsSuccess)
            {
                throw new InvalidOperationException("No settings from the simulator.");
            }
        }
        Token = NewUser("hub-tests").GetAwaiter().GetResult();
        GameManager.Instance.token = Token;
    }

    public new BackendHost Backend => base.Backend!;

    /// <summary>The simulator user the game plays as.</summary>
    public string Token { get; }

    /// <summary>Every hub client built so far, in order.</summary>
    public List<RecordingHubClient> Clients { get; } = new();

    public async Task<string> NewUser(string device)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Backend.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
        http.DefaultRequestHeaders.Add("DeviceId", device);
        http.DefaultRequestHeaders.Add("DeviceUniqueIdentifier", device);
        var status = JObject.Parse(await http.GetStringAsync("users/_/status"));
        return status["user"]!["identification"]!["id"]!.ToString();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var client in Clients)
            {
                client.Stop();
            }
        }
        base.Dispose(disposing);
    }

    private IHubClient Record(string url, IDictionary<string, string> query, string hub)
    {
        var client = new RecordingHubClient(new ClassicHubClient(url, query, hub), url, query, hub, () => Host.FramesRun);
        Clients.Add(client);
        return client;
    }
}
