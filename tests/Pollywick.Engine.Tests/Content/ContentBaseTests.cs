/*
 * Checks which text bases ContentSystem.Initialize accepts: https to the hosts tried here, and
 * plain http when the host is this machine. Each test gets its own content folder with one
 * catalogue entry and a fake HTTP server that logs requests. The refused and accepted tables feed
 * one theory each, which serves a catalogue at the base, runs initialisation to its end and then
 * compares the request log. A last test passes a folder as a source object, which the rule for
 * text does not touch.
 */
using Pollywick.Engine.Content;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

/// <summary>Which content bases named as text (as the backend names them) the content system will read from.</summary>
public sealed class ContentBaseTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly FakeHttp _http = new();

    public ContentBaseTests()
    {
        // The queue is installed before a system exists, since operations report their results
        // through it.
        MainThread.Use(new MainThreadQueue());
        _folder.Add("music_lobby", "bytes", ContentFolder.Bytes(64, 1), ["Music"]);
        _folder.WriteCatalog();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Every base is given relative to the test's folder; the fake server answers a catalogue at each web base.</summary>
    public static TheoryData<string, Func<string, string>> Refused => new()
    {
        { "file URL of a real content folder", root => new Uri(root).AbsoluteUri },
        { "absolute folder path", root => root },
        { "relative folder path", root => Path.GetRelativePath(Environment.CurrentDirectory, root) },
        { "ftp", _ => "ftp://cdn.test/Addressables" },
        { "plain http to another machine", _ => "http://cdn.test/Addressables" },
        { "plain http to a public name", _ => "http://example.com/Addressables" },
        { "a subdomain of localhost", _ => "http://cdn.localhost/Addressables" },
        { "no host", _ => "https:///Addressables" },
        { "garbage", _ => "::not a url::" },
        { "empty", _ => "" },
        { "blank", _ => "   " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABaseThatIsNotHttpsOrLoopbackHttpFailsWithoutBeingRead(string what, Func<string, string> baseOf)
    {
        var remoteBase = baseOf(_folder.Root);
        // The catalogue is served even for a base that must be refused, so an empty request log
        // shows that the refusal came before a fetch and not from a missing answer.
        _http.Serve(remoteBase.TrimEnd('/') + "/catalog.json", File.ReadAllBytes(Path.Combine(_folder.Root, "catalog.json")));
        var system = new ContentSystem(_folder.CacheFolder, _http.Client());

        var init = Frames.Until(system.Initialize(remoteBase));

        Assert.False(init.Succeeded, what);
        Assert.Contains("https", init.Error);
        Assert.False(system.IsInitialized);
        Assert.Empty(_http.Requests);
        Assert.False(ContentSources.IsAllowedBase(remoteBase));
    }

    public static TheoryData<string> Accepted => new()
    {
        "https://cdn.test/Addressables",
        "https://cdn.test:8443/some/deeper/Addressables/",
        "http://127.0.0.1:5123/cdn/Addressables",
        "http://127.45.6.7/cdn/Addressables",
        "http://localhost:5123/cdn/Addressables",
        "http://LOCALHOST/cdn/Addressables",
        "http://[::1]:5123/cdn/Addressables",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void HttpsAnywhereAndHttpToThisMachineAreRead(string remoteBase)
    {
        // The trailing slash is trimmed so that ".../Addressables/" and ".../Addressables" both
        // lead to a single slash before catalog.json. Uri also lower-cases the host, so LOCALHOST
        // is expected in the log as localhost.
        var catalog = new Uri(remoteBase.TrimEnd('/') + "/catalog.json").AbsoluteUri;
        _http.Serve(catalog, File.ReadAllBytes(Path.Combine(_folder.Root, "catalog.json")));
        var system = new ContentSystem(_folder.CacheFolder, _http.Client());

        var init = Frames.Until(system.Initialize(remoteBase));

        Assert.True(init.Succeeded, init.Error);
        Assert.Equal([catalog], _http.Requests);
    }

    /// <summary>
    /// The same folder path fails as text in the refused table but works here, because the caller
    /// builds the FolderContentSource itself.
    /// </summary>
    [Fact]
    public void AFolderStaysReadableWhenCodeAsksForItExplicitly()
    {
        var system = new ContentSystem(_folder.CacheFolder, _http.Client());

        Assert.True(Frames.Until(system.Initialize(new FolderContentSource(_folder.Root))).Succeeded);
        Assert.True(Frames.Until(system.Download("Music")).Succeeded);
        Assert.Empty(_http.Requests);
    }
}
