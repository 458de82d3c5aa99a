using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>A simulator on a stopped clock with plain HTTP helpers for the round keys, shared by the round records tests.</summary>
public sealed class RoundReplies : IAsyncLifetime
{
    public const string ROOM = "picnic-park";

    private HttpClient? _http;

    public BackendHost Backend { get; private set; } = null!;

    public string Lobby { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        Backend = await BackendHost.StartAsync(new BackendOptions { Port = 0, TimeScale = 0 });
        _http = new HttpClient { BaseAddress = new Uri(Backend.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
        var token = await NewUser("round-records-lobby");
        Lobby = await Get("users/" + Uri.EscapeDataString(token) + "/lobby");
    }

    /// <summary>Creates a user from its device id and returns its token (unescaped).</summary>
    public async Task<string> NewUser(string device)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "users/_/status");
        request.Headers.Add("DeviceId", device);
        request.Headers.Add("DeviceUniqueIdentifier", device);
        using var reply = await _http!.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        var status = JObject.Parse(await reply.Content.ReadAsStringAsync());
        return status["user"]!["identification"]!["id"]!.ToString();
    }

    public async Task<string> Get(string path) => await _http!.GetStringAsync(path);

    /// <summary>Posts <paramref name="body"/> written with the game's JSON settings; returns the status code and the reply.</summary>
    public async Task<(int status, string body)> Post(string path, object body)
    {
        using var content = new StringContent(GameJson.Serialize(body), Encoding.UTF8, "application/json");
        using var reply = await _http!.PostAsync(path, content);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    public string Thread => Backend.Control.Thread(ROOM);

    /// <summary>Plays the room on until a game is under way with at least one called ball.</summary>
    public void RunToFirstBall()
    {
        for (var i = 0; i < 200 && Backend.Control.CalledBalls(ROOM).Count == 0; i++)
        {
            Backend.Control.AdvanceToNextEvent(ROOM);
        }
    }

    /// <summary>Plays the room on until no ball of a game is out (a pause, or a game before its first ball).</summary>
    public void RunToNoBalls()
    {
        for (var i = 0; i < 200 && Backend.Control.CalledBalls(ROOM).Count > 0; i++)
        {
            Backend.Control.AdvanceToNextEvent(ROOM);
        }
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (Backend != null)
        {
            await Backend.DisposeAsync();
        }
    }
}
