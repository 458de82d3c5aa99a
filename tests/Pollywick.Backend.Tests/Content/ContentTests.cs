/*
 * Checks how the backend serves downloadable content: a catalogue, the files it lists, and the
 * labels gathered from it. Most tests fill a temporary folder, start a host on it and fetch
 * through the content address found in the settings, so the settings are loaded before any address
 * is built. Files are named by the SHA-256 of their bytes, and the name is the only way to ask for
 * one. The last test starts the host before its content exists and checks that requests wait for
 * it.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Content;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// Only a path at first: the tests that need the folder create it. The random part keeps tests
    /// from sharing files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pollywick-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test without a folder never creates it, and deleting a missing directory would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Without_a_folder_the_catalogue_is_empty_and_valid_and_there_are_no_labels()
    {
        await using var host = await TestBackend.StartAsync();
        using var client = new WireClient(host, "content-device");
        await client.LoadSettingsAsync();
        var (status, body) = await client.SendAsync(HttpMethod.Get, client.Resource("cdnUrl") + "/Addressables/catalog.json", null);
        Assert.Equal(200, status);
        var catalogue = JObject.Parse(body);
        Assert.Equal(1, (int)catalogue["version"]!);
        // Having no content still gives a well-formed catalogue with an empty list, so a client
        // can read it without a special case.
        Assert.Empty((JArray)catalogue["assets"]!);
        Assert.Empty((JArray)(await client.JsonAsync("getAddressableLabels", null))["labels"]!);
    }

    [Fact]
    public async Task A_folder_serves_its_catalogue_and_files_by_hash_only()
    {
        var bytes = Encoding.UTF8.GetBytes("not really a png");
        // Lower-case hex matters: the same text is the file's name on disk, the hash in the
        // catalogue and the last part of the address.
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        Directory.CreateDirectory(Path.Combine(_folder, "files"));
        await File.WriteAllBytesAsync(Path.Combine(_folder, "files", hash), bytes);
        // This file does lie in the served folder, so only its name, which is not a hash, can be
        // the reason it is refused. The next one lies a level above.
        await File.WriteAllTextAsync(Path.Combine(_folder, "files", "notes.txt"), "not served");
        await File.WriteAllTextAsync(Path.Combine(_folder, "secret.txt"), "not served");
        await File.WriteAllTextAsync(Path.Combine(_folder, "catalog.json"),
            "{\"version\":1,\"assets\":[{\"address\":\"room[picnic-park]\",\"type\":\"sprite\",\"hash\":\"" + hash
            + "\",\"size\":" + bytes.Length + ",\"labels\":[\"Room\",\"Logo\"]},{\"address\":\"music_lobby\",\"type\":\"audio\",\"hash\":\""
            + hash + "\",\"size\":1,\"labels\":[\"Music\",\"Room\"]}]}");
        await using var host = await TestBackend.StartAsync(o => o.ContentFolder = _folder);
        using var client = new WireClient(host, "content-device");
        await client.LoadSettingsAsync();
        var files = client.Resource("cdnUrl") + "/Addressables/files/";

        // Labels are listed once each, in the order first met: Room and Logo from the first asset,
        // then Music from the second, whose Room is a repeat.
        Assert.Equal(["Room", "Logo", "Music"], (await client.JsonAsync("getAddressableLabels", null))["labels"]!.Select(l => (string)l!));
        var (status, body) = await client.SendAsync(HttpMethod.Get, files + hash, null);
        Assert.Equal((200, "not really a png"), (status, body));
        // Four names that must not be served: a real file not named by a hash, an encoded step up
        // to the parent folder, the right hash in upper case, and a well-formed hash with no file.
        // The upper-case one must fail even on a file system that ignores case, so a lookup on
        // disk is not enough to decide.
        foreach (var name in new[] { "notes.txt", "..%2Fsecret.txt", hash.ToUpperInvariant(), new string('0', 64) })
            Assert.Equal(404, (await client.SendAsync(HttpMethod.Get, files + name, null)).Status);
    }

    [Fact]
    public async Task Generated_content_is_served_whole_and_every_listed_file_matches_its_hash()
    {
        // Ensure fills the folder and returns the one to serve, which is why its result and not
        // _folder is given to the host.
        var folder = Pollywick.Backend.Content.GeneratedContent.Ensure(_folder);
        await using var host = await TestBackend.StartAsync(o => o.ContentFolder = folder);
        using var client = new WireClient(host, "content-device");
        await client.LoadSettingsAsync();
        var root = client.Resource("cdnUrl") + "/Addressables/";

        var (status, body) = await client.SendAsync(HttpMethod.Get, root + "catalog.json", null);
        Assert.Equal(200, status);
        var assets = ((JArray)JObject.Parse(body)["assets"]!).OfType<JObject>().ToList();
        Assert.Contains(assets, a => (string?)a["address"] == "ball[B12]");
        Assert.Contains("Balls", (await client.JsonAsync("getAddressableLabels", null))["labels"]!.Select(l => (string)l!));

        using var http = new HttpClient();
        // Downloads an image of a ball, the lobby music and a panel by the hashes in the
        // catalogue, then compares both the length and a freshly computed hash with what the
        // catalogue claims.
        foreach (var asset in assets.Where(a => (string?)a["address"] is "ball[B12]" or "music_lobby" or "ui_panel"))
        {
            var bytes = await http.GetByteArrayAsync(root + "files/" + (string)asset["hash"]!);
            Assert.Equal((long)asset["size"]!, bytes.Length);
            Assert.Equal((string)asset["hash"]!, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }
    }

    [Fact]
    public async Task Content_still_being_made_is_waited_for_while_the_rest_answers()
    {
        var bytes = Encoding.UTF8.GetBytes("made late");
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        // Stands for the work of making the content. Asynchronous continuations keep SetResult
        // from running the waiting requests' code inline on the test's own thread.
        var made = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var host = await TestBackend.StartAsync(o =>
        {
            o.ContentFolder = _folder;
            o.ContentPreparation = made.Task;
        });
        using var client = new WireClient(host, "content-device");
        await client.LoadSettingsAsync();
        var root = client.Resource("cdnUrl") + "/Addressables/";

        // These three requests are started but not awaited. Awaiting one here would hang, because
        // the content is only declared ready further down.
        var catalogue = client.SendAsync(HttpMethod.Get, root + "catalog.json", null);
        var file = client.SendAsync(HttpMethod.Get, root + "files/" + hash, null);
        var labels = client.JsonAsync("getAddressableLabels", null);
        // The backend answers other requests meanwhile; a reply that does not read the content is not held up.
        Assert.Equal("pong", (await client.SendAsync(HttpMethod.Get, client.Resource("ping"), null)).Body);
        // The ping has made its full round trip by now, so the backend is answering; a finished
        // task here would mean that a request did not wait for the content.
        Assert.False(catalogue.IsCompleted || file.IsCompleted || labels.IsCompleted);

        // The folder is filled only now: what was there when the requests came in (nothing) is not what they get.
        Directory.CreateDirectory(Path.Combine(_folder, "files"));
        // Both files must be in place before SetResult, since the waiting requests may read the
        // folder as soon as the task completes.
        await File.WriteAllBytesAsync(Path.Combine(_folder, "files", hash), bytes);
        await File.WriteAllTextAsync(Path.Combine(_folder, "catalog.json"),
            "{\"version\":1,\"assets\":[{\"address\":\"ui_panel\",\"type\":\"sprite\",\"hash\":\"" + hash
            + "\",\"size\":" + bytes.Length + ",\"labels\":[\"UI\"]}]}");
        made.SetResult();

        Assert.Contains("ui_panel", (await catalogue).Body);
        Assert.Equal((200, "made late"), await file);
        Assert.Equal(["UI"], (await labels)["labels"]!.Select(l => (string)l!));
    }
}
