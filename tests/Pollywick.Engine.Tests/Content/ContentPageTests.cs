/*
 * Checks sprites that are cut from a shared atlas page: they use one texture, the page file is
 * fetched once, and the texture is freed when the last sprite goes. The constructor builds two
 * pages with their sprites, one page having a bad white texel, and starts a system on a source
 * that counts file opens. A counting texture loader is put in the static Textures.Loader and
 * records uploads, disposals and threads, so each test must put a plain loader back at the end.
 * Tests load through the system, release, and compare those counts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

/// <summary>Sprites cut from atlas pages: one texture a page, shared, counted and freed with its last sprite.</summary>
public sealed class ContentPageTests : IDisposable
{
    /// <summary>
    /// The same bytes are stored for a page and for each sprite on it, so their hashes and sizes
    /// agree, as the catalogue demands of a page sprite.
    /// </summary>
    private static readonly byte[] PAGE = Png.Header(128, 64);
    private static readonly byte[] BAD_WHITE_PAGE = Png.Header(64, 48);

    private readonly ContentFolder _folder = new();
    private readonly CountingTextureLoader _loader = new();
    private readonly CountingSource _source;
    private readonly ContentSystem _system;

    public ContentPageTests()
    {
        MainThread.Use(new MainThreadQueue());
        Textures.Loader = _loader;
        // Add returns the live JSON entry, so extra fields can be set on it afterwards, but only
        // until WriteCatalog copies the entries to disk.
        _folder.Add("page[UI/0]", "texture", PAGE, ["UI"])["white"] = Rect(1, 1, 2, 2);
        OnPage("coin", "page[UI/0]", PAGE, Rect(4, 0, 32, 32))["pivot"] = new JsonArray(0.5, 0);
        OnPage("star", "page[UI/0]", PAGE, Rect(36, 0, 16, 16));
        // This rect runs from x = 100 to 140 on a page 128 wide. The catalogue alone cannot tell;
        // it shows only once the picture's size is known.
        OnPage("outside", "page[UI/0]", PAGE, Rect(100, 0, 40, 40));
        // The white texel spans x = 63 to 65 on a page 64 wide, so it is one pixel too far right.
        _folder.Add("page[Card/0]", "texture", BAD_WHITE_PAGE, ["Card"])["white"] = Rect(63, 0, 2, 2);
        OnPage("cell", "page[Card/0]", BAD_WHITE_PAGE, Rect(0, 4, 8, 8));
        _folder.WriteCatalog();
        _source = new CountingSource(_folder.Root);
        _system = new ContentSystem(_folder.CacheFolder);
        Frames.Until(_system.Initialize(_source));
    }

    public void Dispose()
    {
        Textures.Loader = new HeadlessTextureLoader();
        _folder.Dispose();
    }

    /// <summary>
    /// Sprites always get the label "UI", even the one on the Card page, which the label test at
    /// the end relies on.
    /// </summary>
    private JsonObject OnPage(string address, string page, byte[] file, JsonArray rect)
    {
        var entry = _folder.Add(address, "sprite", file, ["UI"]);
        entry["page"] = page;
        entry["rect"] = rect;
        return entry;
    }

    private static JsonArray Rect(int x, int y, int w, int h) => new(x, y, w, h);

    private Sprite Load(string address)
    {
        var load = Frames.Until(_system.Load<Sprite>(address));
        Assert.True(load.Succeeded, load.Error);
        return load.Result!;
    }

    [Fact]
    public void SpritesLoadedTogetherShareOnePageTextureReadOnceWithItsWhiteTexelAndTheLastReleaseFreesIt()
    {
        // The file is held back until a second read of it, if there were one, would have started too.
        _source.ChunkSize = 8;
        var coinLoad = _system.Load<Sprite>("coin");
        var starLoad = _system.Load<Sprite>("star");
        Frames.Until(() => _source.FileOpens >= 1, "the page's download to start");
        // The result of this wait is ignored on purpose: it only gives a second open 200 ms to
        // show itself before the gate lets bytes through. The count is checked further down.
        SpinWait.SpinUntil(() => _source.FileOpens >= 2, 200);
        _source.Gate.Release(1000);
        Frames.Until(coinLoad);
        Frames.Until(starLoad);
        var coin = coinLoad.Result!;
        var star = starLoad.Result!;

        Assert.Same(coin.Texture, star.Texture);
        Assert.Equal((1, 1), (_loader.Loaded, _source.FileOpens));
        Assert.Equal((128, 64), (coin.Texture.Width, coin.Texture.Height));
        Assert.Equal(new RectF(1, 1, 2, 2), coin.Texture.WhiteTexel);
        Assert.Equal(new RectF(4, 0, 32, 32), coin.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), coin.Pivot);
        Assert.Equal(new RectF(36, 0, 16, 16), star.Rect);
        Assert.Equal(("coin", "star"), (coin.Name, star.Name));
        // This load returns the same object but takes a second reference, which is why "coin" is
        // released twice below.
        Assert.Same(coin, Load("coin"));

        _system.Release(coin);
        _system.Release(coin);
        // Both references to "coin" are gone, yet the page lives on because "star" still uses it.
        Assert.Equal(0, _loader.Disposed);
        _system.Release(star);
        Assert.True(((CountingTextureLoader.HostTexture)star.Texture).IsDisposed);
        Assert.Equal(1, _loader.Disposed);

        // The file stays cached: loading again makes a new texture without fetching.
        Assert.NotSame(star.Texture, Load("star").Texture);
        Assert.Equal((2, 1), (_loader.Loaded, _source.FileOpens));
    }

    [Fact]
    public void APageIsDecodedOnceOffTheMainThreadForAllTheSpritesLoadedTogether()
    {
        var main = Environment.CurrentManagedThreadId;
        var coinLoad = _system.Load<Sprite>("coin");
        var starLoad = _system.Load<Sprite>("star");
        Frames.Until(coinLoad);
        Frames.Until(starLoad);

        Assert.Same(coinLoad.Result!.Texture, starLoad.Result!.Texture);
        // Assert.Single checks two things at once: there was one upload in total, and the thread
        // it returns is the main one. The decode is checked in the same way.
        Assert.Equal(main, Assert.Single(_loader.UploadThreads));
        Assert.NotEqual(main, Assert.Single(_loader.DecodeThreads));
    }

    [Fact]
    public void ALoadStartedWhileThePageIsHeldKeepsItThroughTheReleaseOfItsLastSprite()
    {
        var coin = Load("coin");
        // This load is started but not yet finished when the last finished sprite is released. It
        // must already count as a user of the page, or the texture would be freed under it.
        var starLoad = _system.Load<Sprite>("star");
        _system.Release(coin);
        Assert.Equal(0, _loader.Disposed);

        var star = Frames.Until(starLoad).Result!;

        Assert.Same(coin.Texture, star.Texture);
        Assert.Equal(1, _loader.Loaded);
        Assert.False(((CountingTextureLoader.HostTexture)star.Texture).IsDisposed);
        _system.Release(star);
        Assert.Equal(1, _loader.Disposed);
    }

    public static TheoryData<string, Type, string> Refused => new()
    {
        { "outside", typeof(Sprite), "lies outside" },
        { "coin", typeof(Texture), "cannot be loaded as Texture" },
        { "cell", typeof(Sprite), "white texel" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARectOrWhiteTexelOffThePageOrALoadAsTextureFailsAndLeavesNoTextureBehind(string address, Type type, string reason)
    {
        // The variable is declared with the base type so that the two branches, which return
        // different generic operations, can share it.
        ContentOperation load = type == typeof(Sprite) ? _system.Load<Sprite>(address) : _system.Load<Texture>(address);
        Frames.Until(load);

        Assert.False(load.Succeeded);
        Assert.Contains(reason, load.Error);
        // Equal counts cover both outcomes: no texture was made at all, or the one that was made
        // has been freed again.
        Assert.Equal(_loader.Loaded, _loader.Disposed);
        // The page itself still serves its other sprites.
        Assert.Equal(new RectF(4, 0, 32, 32), Load("coin").Rect);
    }

    [Fact]
    public void ALabelOfPageSpritesCountsAndFetchesThePageFileOnce()
    {
        // Five entries carry the label but they name just two files. "cell" brings in the Card
        // page, so the sum is the length of both files, each counted once.
        var size = Frames.Until(_system.GetDownloadSize("UI"));
        Assert.Equal(PAGE.Length + BAD_WHITE_PAGE.Length, size.Result);

        Assert.True(Frames.Until(_system.Download("UI")).Succeeded);

        Assert.Equal(2, _source.FileOpens);
        Assert.Equal(0, Frames.Until(_system.GetDownloadSize("UI")).Result);
    }
}
