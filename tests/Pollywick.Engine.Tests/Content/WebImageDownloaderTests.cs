/*
 * Tests that WebImageDownloader turns a small PNG fetched over HTTP into a texture and fails on
 * anything else. FakeHttp supplies the answers, and the headless loader takes the picture size
 * from the PNG header, so Png.Header is a sufficient body. Every test starts with a new
 * main-thread queue and loader, both process-wide, and Frames.Until drains that queue until the
 * download ends.
 */
using System.Net;
using Pollywick.Engine.Content;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

public sealed class WebImageDownloaderTests
{
    private const string URL = "https://pictures.test/avatar.png";
    private readonly FakeHttp _http = new();

    public WebImageDownloaderTests()
    {
        MainThread.Use(new MainThreadQueue());
        Textures.Loader = new HeadlessTextureLoader();
    }

    [Fact]
    public void APictureBecomesATextureOfItsSizeOnTheMainThread()
    {
        _http.Serve(URL, Png.Header(120, 80));
        var downloader = new WebImageDownloader(_http.Client());

        var download = downloader.Download(URL);
        // FakeHttp answers at once, but nothing has drained the queue yet, so the operation must
        // still be open; Frames.Until on the next line lets it finish.
        Assert.False(download.IsDone);
        var texture = Frames.Until(download).Result;

        Assert.True(download.Succeeded);
        Assert.Equal((120, 80), (texture!.Width, texture.Height));
        Assert.Equal([URL], _http.Requests);
    }

    /// <summary>
    /// A null answer marks a URL that must be refused before any request. The two "too large"
    /// bodies are 4097 bytes, one over the limit set in the test. The huge picture is a mere 33
    /// bytes and passes that limit, so its claimed 60000 by 60000 size has to be what rejects it.
    /// The stalling body stops after 10 of its 33 header bytes.
    /// </summary>
    public static TheoryData<string, string, Func<HttpResponseMessage>?> Failures => new()
    {
        { "file scheme", "file:///etc/passwd", null },
        { "script scheme", "javascript:alert(1)", null },
        { "relative", "avatar.png", null },
        { "HTTP 404", URL, () => new HttpResponseMessage(HttpStatusCode.NotFound) },
        { "declared too large", URL, () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[4097]) } },
        { "streamed too large", URL, () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new MemoryStream(new byte[4097])) } },
        { "declares a huge picture", URL, () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Png.Header(60000, 60000)) } },
        { "not a picture", URL, () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent("<html>"u8.ToArray()) } },
        { "stalls", URL, () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new FakeHttp.StallingStream(Png.Header(1, 1)[..10])) } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnythingButASmallPictureOverHttpFails(string fault, string url, Func<HttpResponseMessage>? answer)
    {
        if (answer is not null)
        {
            _http.Serve(url, answer);
        }
        // Both limits belong to the table above: 4096 sits one byte below the oversized bodies,
        // and 300 ms ends the stall well within the ten seconds Frames.Until allows.
        var downloader = new WebImageDownloader(_http.Client()) { MaxBytes = 4096, Timeout = TimeSpan.FromMilliseconds(300) };

        var download = Frames.Until(downloader.Download(url));

        Assert.False(download.Succeeded, fault);
        Assert.Null(download.Result);
        Assert.NotNull(download.Error);
        // An unrouted URL would fail with 404 anyway, so only the empty request log proves the
        // address itself was refused.
        if (answer is null)
        {
            Assert.Empty(_http.Requests);
        }
    }
}
