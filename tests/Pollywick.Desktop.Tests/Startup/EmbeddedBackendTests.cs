/*
 * Starts the embedded backend on a data folder, plays a few requests as a guest, closes it and
 * checks what is left. The first test starts it twice on one folder and expects the same replies
 * from both runs. The second puts a different obstacle in the way for each row and expects play in
 * memory, one warning and an untouched file. Guest sends the requests and fails the test on any
 * unsuccessful answer, so the calls need no status checks of their own. Its LogInAsync must come
 * before requests that name the player.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Desktop.Startup;
using Pollywick.Engine.Logging;

namespace Pollywick.Desktop.Tests.Startup;

/// <summary>The embedded simulator keeps the player's progress in the data folder across game starts.</summary>
public sealed class EmbeddedBackendTests
{
    /// <summary>
    /// Shared by every Guest, so a later login counts as the same device and can find the earlier
    /// player.
    /// </summary>
    private const string DEVICE = "embedded-device";

    /// <summary>
    /// Used for every start in these tests, so two runs on one folder differ only in what the
    /// folder holds. ControlAsync needs the control endpoint that is enabled here.
    /// </summary>
    private static void Configure(BackendOptions options)
    {
        options.TimeScale = 0;
        options.ControlEnabled = true;
    }

    /// <summary>The few requests these tests make, with the headers the game sends for a guest.</summary>
    private sealed class Guest(string baseUrl) : IDisposable
    {
        // A bound far above what a loaded machine needs: the catalogue answers only once the art is made, and a
        // fresh folder's art took over half a minute beside other test runs.
        private readonly HttpClient _http = new() { Timeout = TimeSpan.FromMinutes(5) };

        /// <summary>
        /// Until the login it holds the underscore that also stands in the login address;
        /// afterwards it holds the player's id, which replaces {token} in paths.
        /// </summary>
        public string Token { get; private set; } = "_";

        public async Task<JObject> LogInAsync()
        {
            var status = JObject.Parse(await SendAsync(HttpMethod.Get, baseUrl + "users/_/status", null));
            Token = (string)status["user"]!["identification"]!["id"]!;
            return status;
        }

        public Task<string> GetAsync(string path) => SendAsync(HttpMethod.Get, baseUrl + path.Replace("{token}", Token), null);

        /// <summary>
        /// Takes a full address, because the content address comes from the settings and is not
        /// built from baseUrl.
        /// </summary>
        public Task<string> GetUrlAsync(string url) => SendAsync(HttpMethod.Get, url, null);

        /// <summary>The content catalogue, found where the settings say; it answers once the art is made.</summary>
        public async Task<string> CatalogueAsync()
        {
            // The address is read from the settings on each call, since it belongs to the backend
            // running now and may differ after a restart.
            var cdn = (string)JObject.Parse(await GetAsync("settings"))["resources"]!["cdnUrl"]!["resource"]!;
            return await GetUrlAsync(cdn + "/Addressables/catalog.json");
        }

        public Task<string> PostAsync(string path, string json) => SendAsync(HttpMethod.Post, baseUrl + path.Replace("{token}", Token), json);

        /// <summary>A call to the simulator's control endpoint, beside "api/".</summary>
        public Task<string> ControlAsync(string path, string json) =>
            SendAsync(HttpMethod.Post, baseUrl[..^"api/".Length] + "control/" + path.Replace("{token}", Token), json, control: true);

        private async Task<string> SendAsync(HttpMethod method, string url, string? json, bool control = false)
        {
            using var request = new HttpRequestMessage(method, url);
            request.Headers.TryAddWithoutValidation("DeviceId", DEVICE);
            if (control)
            {
                // Added to control calls only, so the ordinary requests go out without it.
                request.Headers.TryAddWithoutValidation(Backend.Control.ControlGuard.HEADER, Backend.Control.ControlGuard.HEADER_VALUE);
            }
            if (json is not null)
            {
                request.Content = new StringContent(json, Encoding.UTF8);
                // Replaces the text/plain type that StringContent sets by default, and with it the
                // charset part.
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            using var response = await _http.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            // The body is read before this check so that a failure can show the backend's own
            // explanation.
            Assert.True(response.IsSuccessStatusCode, url + " answered " + (int)response.StatusCode + ": " + body);
            return body;
        }

        public void Dispose() => _http.Dispose();
    }

    [Fact]
    public async Task The_guest_finds_its_wallet_and_progress_again_when_the_game_starts_the_backend_again()
    {
        var data = TestFolders.Fresh("embedded-restart");
        string token;
        Dictionary<string, string> before = new();
        string catalogue;
        // The two using statements close in reverse order, the guest first and then the backend.
        // The backend must be closed before the second start, which needs the same progress file.
        using (var first = EmbeddedBackend.Start(data, Configure))
        using (var guest = new Guest(await first.BaseUrl))
        {
            await guest.LogInAsync();
            token = guest.Token;
            await guest.PostAsync("users/{token}/powerups/buy", """{"rateId":11}""");
            // Credits and a level: its level-up notification waits in the inbox.
            await guest.ControlAsync("users/{token}/rewards?count=1", """{"credits1":250,"experience":100}""");
            // Taken after the purchase and the control call, so the snapshots include both. The
            // keys keep the {token} placeholder and are filled in again by the second guest.
            foreach (var path in new[] { "users/{token}/status", "users/{token}/notifications", "users/{token}/pets" })
            {
                before[path] = await guest.GetAsync(path);
            }
            // On a busy machine a fresh folder's art can take longer than closing waits for it. The catalogue
            // answers once the art is made, so the content folder is checked below only after that.
            catalogue = await guest.CatalogueAsync();
        }
        var user = JObject.Parse(before["users/{token}/status"])["user"]!;
        // Of these numbers, 250 credits and the step to level 2 come from the control call. Fixed
        // values make sure the snapshots hold real changes, since comparing two untouched wallets
        // would prove nothing.
        Assert.Equal((1250, 300, 12, 2), ((int)user["inventory"]!["credits1"]!, (int)user["inventory"]!["credits2"]!,
            (int)user["inventory"]!["totalPowerups"]!, (int)user["level"]!["level"]!));
        Assert.NotEmpty(JArray.Parse(before["users/{token}/notifications"]));
        Assert.True(File.Exists(Path.Combine(data, EmbeddedBackend.PROGRESS_FILE)));
        Assert.True(File.Exists(Path.Combine(data, EmbeddedBackend.CONTENT_FOLDER, "catalog.json")));

        using (var second = EmbeddedBackend.Start(data, Configure))
        using (var guest = new Guest(await second.BaseUrl))
        {
            var status = await guest.LogInAsync();
            Assert.Equal(token, guest.Token);
            // The login must find the stored player; a new one would also have a different token.
            Assert.False((bool)status["user"]!["isNewUser"]!);
            foreach (var (path, reply) in before)
            {
                // Compared as raw text, so even a change in field order or number format between
                // the runs would fail.
                Assert.Equal(reply, await guest.GetAsync(path));
            }
            // Also waits until the content is ready, and expects the same catalogue text as in the
            // first run.
            Assert.Equal(catalogue, await guest.CatalogueAsync());
        }
    }

    /// <summary>
    /// The first value does three jobs: it selects the setup in the switch, names the data folder
    /// and appears in failure messages. The second is a part of the expected warning.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        // situation, what the warning says
        { "a data folder it cannot write", "cannot be written; the embedded simulator keeps this run's progress in memory only" },
        { "a progress file of a newer game", "was written by a newer simulator" },
        { "a progress file another game has open", "is in use by another simulator" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task Without_a_usable_progress_file_the_backend_plays_in_memory_says_so_once_and_leaves_the_file_alone(string situation, string warning)
    {
        // Each row gets a folder of its own, which also lets its warnings be told apart by path
        // later on.
        var root = TestFolders.Fresh("embedded-" + situation.Replace(' ', '-'));
        var data = root;
        var file = Path.Combine(root, EmbeddedBackend.PROGRESS_FILE);
        EmbeddedBackend? holder = null;
        // The third situation is the default branch, so a new row without its own case would
        // silently run as the file held by another game.
        switch (situation)
        {
            case "a data folder it cannot write":
                // A plain file stands where the parent folder should be, so the data folder cannot
                // be created below it. This does not depend on the permissions of the account that
                // runs the tests.
                File.WriteAllText(Path.Combine(root, "a-file"), "");
                data = Path.Combine(root, "a-file", "data");
                break;
            case "a progress file of a newer game":
                // Without pooling the connection releases the file on dispose; a pooled one could
                // keep it open while the backend and the byte comparison use it.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // The high user_version makes the file count as newer than this simulator, and
                    // the extra table gives it content.
                    command.CommandText = "PRAGMA application_id = 1347898195; PRAGMA user_version = 99; CREATE TABLE later (x INTEGER)";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                // Stays open through the main part of the test, so the second backend meets a file
                // in use. The login stores a player that the second backend must not see.
                holder = EmbeddedBackend.Start(data, Configure);
                using (var first = new Guest(await holder.BaseUrl))
                {
                    await first.LogInAsync();
                }
                break;
        }
        // Set only for the file of a newer game. In the first situation no progress file exists,
        // and in the third its holder may still write to it, so that case is checked by opening it
        // again at the end.
        var bytes = holder is null && File.Exists(file) ? File.ReadAllBytes(file) : null;
        // Added after the holder has started, so that the holder's startup lines are not captured.
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            string? temporaryContent;
            using (var backend = EmbeddedBackend.Start(data, Configure))
            using (var guest = new Guest(await backend.BaseUrl))
            {
                var status = await guest.LogInAsync();
                // A new player shows that nothing was loaded from the file, even where the holder
                // already stored this device.
                Assert.True((bool)status["user"]!["isNewUser"]!, situation);
                await guest.PostAsync("users/{token}/powerups/buy", """{"rateId":11}""");
                // The generated art and sound are served all the same.
                Assert.NotEmpty((JArray)JObject.Parse(await guest.CatalogueAsync())["assets"]!);
                // The temporary folder is known only from the log line that announces it. The
                // value stays null when no line matches, which is allowed except where the data
                // folder cannot be written.
                temporaryContent = log.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l.Text, "its content in (\\S+) until the game closes"))
                    .FirstOrDefault(m => m.Success)?.Groups[1].Value;
            }

            // Warnings of tests running beside this one name their own folders.
            var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains(root, StringComparison.Ordinal)).ToList();
            // Exactly one: neither the login, the purchase nor the catalogue request may repeat
            // the warning. The message lists what was logged to help when the count is wrong.
            Assert.True(warnings.Count == 1, situation + ":\n" + string.Join("\n", warnings.Select(l => l.Text)));
            Assert.Contains(warning, warnings[0].Text);
            if (bytes is not null)
            {
                // Byte for byte, so even opening the file in a way that alters its header would be
                // noticed.
                Assert.Equal(bytes, File.ReadAllBytes(file));
            }
            if (situation == "a data folder it cannot write")
            {
                // The failed start must not leave a data folder behind.
                Assert.False(Directory.Exists(data));
                // Runs after the backend has closed, because the temporary folder lives until
                // then. It must have been announced and must now be gone.
                Assert.True(temporaryContent is not null && !Directory.Exists(temporaryContent), temporaryContent);
            }
        }
        finally
        {
            // The log is shared by the whole process, so the sink has to come off even when an
            // assertion fails.
            Log.RemoveSink(log);
            // The holder must let go of the progress file before the check below opens it again.
            holder?.Dispose();
        }
        if (holder is not null)
        {
            // The game that had the file open kept its player there, untouched by the one that played in memory.
            using var again = EmbeddedBackend.Start(data, Configure);
            using var guest = new Guest(await again.BaseUrl);
            // The same device is recognised, so the holder's player was stored and is still
            // readable.
            Assert.False((bool)(await guest.LogInAsync())["user"]!["isNewUser"]!);
        }
    }
}
