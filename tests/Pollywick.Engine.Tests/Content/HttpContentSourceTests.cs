/*
 * Tests that ContentSystem loads its catalogue and files over HTTP and copes with server faults.
 * The constructor builds a one-file content folder, writes its catalogue and serves that through
 * FakeHttp; each test then decides how the file's own URL answers. Start initialises a system
 * against the fake server, and Frames.Until drains the main-thread queue until an operation is
 * done. Dispose cleans up the folder after each test.
 */
using System.Net;
using Pollywick.Engine.Content;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

public sealed class HttpContentSourceTests : IDisposable
{
    private const string BASE = "https://cdn.test/Addressables";
    private readonly ContentFolder _folder = new();
    private readonly FakeHttp _http = new();
    private readonly byte[] _music = ContentFolder.Bytes(2048, 7);

    public HttpContentSourceTests()
    {
        // Installed before any operation starts, because Frames.Until drains whichever queue is
        // current; a new one holds no work left by an earlier test.
        MainThread.Use(new MainThreadQueue());
        _folder.Add("music_lobby", "bytes", _music, ["Music"]);
        _folder.WriteCatalog();
        _http.Serve(BASE + "/catalog.json", File.ReadAllBytes(Path.Combine(_folder.Root, "catalog.json")));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Files are requested by content hash, so the name "music_lobby" appears nowhere in the URL.
    /// </summary>
    private string FileUrl => BASE + "/files/" + ContentFolder.HashOf(_music);

    private ContentSystem Start(string baseUrl = BASE)
    {
        // The 300 ms stall limit lies far below the ten seconds Frames.Until waits, so a stalled
        // body fails the download before the test itself gives up.
        var system = new ContentSystem(_folder.CacheFolder, _http.Client()) { StallTimeout = TimeSpan.FromMilliseconds(300) };
        Assert.True(Frames.Until(system.Initialize(baseUrl)).Succeeded);
        return system;
    }

    [Fact]
    public void TheCatalogueAndFilesAreFetchedFromTheBaseWithTheHashAsTheOnlyName()
    {
        _http.Serve(FileUrl, _music);
        // The base ends in a slash here, yet the URLs expected below contain no double slash.
        var system = Start(BASE + "/");

        Assert.Equal(_music.Length, Frames.Until(system.GetDownloadSize("Music")).Result);
        Assert.True(Frames.Until(system.Download("Music")).Succeeded);

        // Exactly two requests in this order: asking for the download size caused none of its own.
        Assert.Equal([BASE + "/catalog.json", FileUrl], _http.Requests);
    }

    /// <summary>
    /// Each factory receives the 2048-byte music. "endless body" sends it twice, 4096 bytes where
    /// the catalogue describes 2048, and "stalls halfway" sends 100 bytes and then nothing more.
    /// </summary>
    public static TheoryData<string, Func<byte[], HttpResponseMessage>> Faults => new()
    {
        { "HTTP 404", _ => new HttpResponseMessage(HttpStatusCode.NotFound) },
        { "HTTP 500", _ => new HttpResponseMessage(HttpStatusCode.InternalServerError) },
        { "endless body", music => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([.. music, .. music]) } },
        { "stalls halfway", music => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new FakeHttp.StallingStream(music[..100])) } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AServerFaultFailsTheDownloadAndLeavesNoFile(string fault, Func<byte[], HttpResponseMessage> answer)
    {
        _http.Serve(FileUrl, () => answer(_music));
        var system = Start();

        var download = Frames.Until(system.Download("Music"));

        Assert.False(download.Succeeded, fault);
        Assert.NotNull(download.Error);
        Assert.Empty(_folder.CachedFiles());
        // The full 2048 bytes still count as missing, so the failed attempt left nothing that
        // passes for a finished download.
        Assert.Equal(_music.Length, Frames.Until(system.GetDownloadSize("Music")).Result);
    }

    [Fact]
    public void AMissingCatalogueFailsInitialisation()
    {
        // No route exists below "elsewhere", so FakeHttp answers the catalogue request with 404,
        // and that code must reach the error text.
        var system = new ContentSystem(_folder.CacheFolder, _http.Client());
        var init = Frames.Until(system.Initialize("https://cdn.test/elsewhere"));

        Assert.False(init.Succeeded);
        Assert.Contains("404", init.Error);
        Assert.False(system.IsInitialized);
    }
}
