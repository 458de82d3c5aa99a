/*
 * Exercises the game's REST calls end to end. Two tests talk to a real simulator started on a
 * local port, and the third uses a scripted transport whose reply cannot be parsed. The simulator
 * tests point the static environment and CUSTOM_URL at the backend, then run GetSettings first,
 * because its reply fills the resource table and supplies the time stamps that the cache is
 * checked against. GameManager.Instance and the two statics are shared state, so they are set
 * after the fixture is created and before the first request.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class SimulatorRequestTests
{
    /// <summary>
    /// Starts the coroutine, then runs frames until it is done. The wait is measured in real time
    /// because the reply comes through a socket and does not depend on how many frames have run.
    /// </summary>
    private static void Run(NetworkFixture f, System.Collections.IEnumerator routine, string what)
    {
        var task = f.Start(routine);
        f.RunUntilReal(() => task.IsDone, what);
    }

    [Fact]
    public async Task Settings_and_a_login_status_reach_the_simulator_with_the_key_and_device_headers_and_no_key_is_ever_logged()
    {
        // Port 0 lets the system pick a free port, so the address is known only after the start
        // and is read from BaseUrl.
        await using var backend = await BackendHost.StartAsync(new BackendOptions { Port = 0, ApiKey = NetworkFixture.API_KEY });
        using var f = new NetworkFixture(HttpTransport.Shared);
        Constants.env = "custom";
        APIUrl.CUSTOM_URL = backend.BaseUrl;

        // Step: the settings request fills the resource table.
        Run(f, f.Network.GetSettings(), "the settings request ends");
        var settings = GameManager.Instance.Settings;
        Assert.True(settings.settingsSuccess);
        Assert.True(settings.isApiUp);
        Assert.Equal("GET", settings.resources[APIKey.GET_STATUS].method);
        Assert.Contains(Constants.POWERUP_TIMESTAMP, settings.settingsTimestamps!.Keys);

        // Step: the login status with "_" finds the guest by the "DeviceId" header.
        string? status = null;
        Run(f, f.Api.SendRequest(APICommands.PrepareRequest(APIKey.GET_STATUS, ["_"]), (json, _) => status = json, null, true, null), "the status request ends");
        Assert.NotNull(status);
        Assert.Contains("\"deviceId\":\"" + App.Platform.SecureDeviceId + "\"", status);

        // Step: with a wrong key the simulator refuses, and the refusal reaches the error handler.
        var wrongKey = new string('f', 40);
        // Replaced only after the settings request succeeded: the resource table stays filled, so
        // the key is what makes the next request fail.
        f.Services.Deployment = new DeploymentSettings { DeviceInfo = wrongKey };
        var refused = 0;
        Run(f, f.Api.SendRequest(APICommands.PrepareRequest(APIKey.GET_STATUS, ["_"]), null, _ => refused++, false, null), "the refused request ends");
        // The handler must hear exactly one refusal. The next check searches the attempts for a
        // 401, so a refusal without an HTTP status would not pass.
        Assert.Equal(1, refused);
        Assert.Contains(f.Http.Attempts, a => a.Refused && a.Result?.StatusCode == 401);

        Assert.DoesNotContain(f.LogTexts, t => t.Contains(NetworkFixture.API_KEY) || t.Contains(wrongKey));
    }

    [Fact]
    public async Task A_cache_stamped_from_the_simulators_settings_stays_valid_until_the_simulator_moves_the_stamp()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { Port = 0 });
        using var f = new NetworkFixture(HttpTransport.Shared);
        Constants.env = "custom";
        APIUrl.CUSTOM_URL = backend.BaseUrl;
        Run(f, f.Network.GetSettings(), "the settings request ends");

        // Step: cache a text under the stamp of the settings reply; a new settings reply with the same stamp keeps it.
        f.Network.SaveSettingsToCache("{\"cached\":true}", APIKey.GET_POWERUPS_SETTINGS, Constants.POWERUP_TIMESTAMP);
        Run(f, f.Network.GetSettings(), "the second settings request ends");
        Assert.Equal("{\"cached\":true}", f.Network.TryLoadFromCache(APIKey.GET_POWERUPS_SETTINGS, Constants.POWERUP_TIMESTAMP));

        // Step: the simulator announces a new version; the next settings reply makes the cache stale.
        Assert.True(backend.Control.BumpStamp(Constants.POWERUP_TIMESTAMP));
        Run(f, f.Network.GetSettings(), "the third settings request ends");
        // A stale entry comes back as the text "null", not as a null reference. The same call
        // returned the cached text before the stamp moved.
        Assert.Equal("null", f.Network.TryLoadFromCache(APIKey.GET_POWERUPS_SETTINGS, Constants.POWERUP_TIMESTAMP));
    }

    [Fact]
    public void A_settings_reply_that_does_not_parse_keeps_the_previous_settings_and_leaves_success_cleared()
    {
        using var f = new NetworkFixture();
        // Status 200 makes the HTTP exchange a success, so the failure can come only from parsing
        // the body.
        f.Transport.Reply = _ => TransportResult.Finished(200, "<html>proxy login</html>");
        var previous = GameManager.Instance.Settings;
        Constants.env = "dev";

        var task = f.Start(f.Network.GetSettings());
        f.RunUntilDone(task);

        // Same instance, not merely equal values: a reply that does not parse must not swap in a
        // new settings object.
        Assert.Same(previous, GameManager.Instance.Settings);
        Assert.False(previous.settingsSuccess);
        Assert.Equal("http://dev.test/api/settings", Assert.Single(f.Transport.Attempts).Request.RequestUri!.ToString());
        Assert.Contains(f.LogTexts, t => t.StartsWith("Deserialize error: ", StringComparison.Ordinal));
    }
}
