/*
 * Checks how picture files become sprites, textures and atlases, on which thread each step runs,
 * and when the texture is freed. The constructor lists good and spoiled pictures, most of them
 * only PNG headers with a chosen size, and starts a system that reads them from the folder. A
 * counting loader takes the place of the static Textures.Loader, so the tests can compare uploads,
 * disposals and thread ids; Dispose puts a headless loader back.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Content;

public sealed class ContentPictureTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly CountingTextureLoader _loader = new();
    private readonly ContentSystem _system;

    public ContentPictureTests()
    {
        MainThread.Use(new MainThreadQueue());
        Textures.Loader = _loader;
        _folder.Add("room[picnic-park]", "sprite", Png.Header(256, 128))["pivot"] = new JsonArray(0.5, 0);
        _folder.Add("background_picnic-park[background_picnic-park]", "texture", Png.Header(64, 36));
        _folder.Add("icons", "atlas", Png.Header(64, 32))["sprites"] = Regions([0, 0, 32, 32], [32, 0, 32, 16]);
        // The region ends at x = 8 + 9 = 17 on a picture 16 wide, so the atlas must be refused.
        _folder.Add("icons[too small]", "atlas", Png.Header(16, 16))["sprites"] = Regions([8, 8, 9, 8]);
        // Only the header claims 60000 by 60000; the file itself stays small, so its size in bytes
        // gives no hint of the memory it would ask for.
        _folder.Add("room[huge]", "sprite", Png.Header(60000, 60000));
        _folder.Add("not a picture", "sprite", "GIF89a................................"u8.ToArray());
        _folder.WriteCatalog();
        _system = new ContentSystem(_folder.CacheFolder);
        Frames.Until(_system.Initialize(new FolderContentSource(_folder.Root)));
    }

    public void Dispose()
    {
        Textures.Loader = new HeadlessTextureLoader();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds the "sprites" list of an atlas entry. The first rect is named "coin" and any later
    /// one "star", so more than two would share a name.
    /// </summary>
    private static JsonArray Regions(params int[][] rects) => new(rects.Select((r, i) => (JsonNode)new JsonObject
    {
        ["name"] = i == 0 ? "coin" : "star",
        ["rect"] = new JsonArray(r.Select(v => (JsonNode)v).ToArray()),
    }).ToArray());

    /// <summary>
    /// Runs frames until the load ends and fails the test with the load's own error. Each call
    /// takes one reference, which the caller must count when releasing.
    /// </summary>
    private T Load<T>(string address) where T : class
    {
        var load = Frames.Until(_system.Load<T>(address));
        Assert.True(load.Succeeded, load.Error);
        return load.Result!;
    }

    [Fact]
    public void ASpriteCoversItsWholePictureWithTheCataloguePivot()
    {
        var sprite = Load<Sprite>("room[picnic-park]");
        Assert.Equal((256, 128), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, 256, 128), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), sprite.Pivot);
        Assert.Equal("room[picnic-park]", sprite.Name);

        // This entry has type "texture" but may be loaded as a sprite too. It has no pivot in the
        // catalogue, so it gets the centre.
        var background = Load<Sprite>("background_picnic-park[background_picnic-park]");
        Assert.Equal(new Vector2(0.5f, 0.5f), background.Pivot);
        Assert.Equal(new RectF(0, 0, 64, 36), background.Rect);
    }

    [Fact]
    public void AnAtlasCutsItsPictureIntoNamedSpritesAndRefusesRectsOutsideIt()
    {
        var atlas = Load<SpriteAtlas>("icons");
        Assert.Equal(["coin", "star"], atlas.Sprites.Select(s => s.Name));
        Assert.Equal(new RectF(32, 0, 32, 16), atlas.GetSprite("star")!.Rect);
        Assert.Same(atlas.Texture, atlas.GetSprite("coin")!.Texture);
        // An unknown sprite name gives null instead of an exception.
        Assert.Null(atlas.GetSprite("heart"));

        Assert.False(Frames.Until(_system.Load<SpriteAtlas>("icons[too small]")).Succeeded);
        Assert.False(Frames.Until(_system.Load<Sprite>("icons")).Succeeded);
        // One of the refused loads had got as far as a texture, and that one was freed. The
        // texture of the good atlas is still held and not part of the count.
        Assert.Equal(1, _loader.Disposed);
    }

    [Fact]
    public void TheHostTextureIsFreedWithTheLastReferenceOnly()
    {
        var sprite = Load<Sprite>("room[picnic-park]");
        // Loading the address again as the same type gives the same object and raises its count to
        // two.
        Assert.Same(sprite, Load<Sprite>("room[picnic-park]"));
        var texture = Load<Texture>("room[picnic-park]");
        // Asked for as another type, the same address gives a separate object with its own
        // texture, so two uploads are expected and each is freed on its own count.
        Assert.NotSame(sprite.Texture, texture);
        Assert.Equal(2, _loader.Loaded);

        _system.Release(sprite);
        // The first release only lowers the count from two to one; the second one frees the
        // texture.
        Assert.Equal(0, _loader.Disposed);
        _system.Release(sprite);
        Assert.Equal(1, _loader.Disposed);
        Assert.True(((CountingTextureLoader.HostTexture)sprite.Texture).IsDisposed);
        Assert.False(((CountingTextureLoader.HostTexture)texture).IsDisposed);
    }

    public static TheoryData<string, Type> Pictures => new()
    {
        { "room[picnic-park]", typeof(Sprite) },
        { "background_picnic-park[background_picnic-park]", typeof(Texture) },
        { "icons", typeof(SpriteAtlas) },
    };

    /// <summary>Decoding a large picture takes frames' worth of time; only making its texture may hold up the main thread.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureIsDecodedOffTheMainThreadAndOnlyUploadedOnIt(string address, Type type)
    {
        // The test's own thread plays the main thread, since it is the one that runs the frames.
        var main = Environment.CurrentManagedThreadId;
        ContentOperation load = type == typeof(Sprite) ? _system.Load<Sprite>(address)
            : type == typeof(Texture) ? _system.Load<Texture>(address)
            : _system.Load<SpriteAtlas>(address);
        Frames.Until(load);

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal(main, Assert.Single(_loader.UploadThreads));
        Assert.NotEqual(main, Assert.Single(_loader.DecodeThreads));
    }

    [Fact]
    public void BytesThatAreNoPngFailTheLoad()
    {
        var load = Frames.Until(_system.Load<Sprite>("not a picture"));
        // The bytes match their listed hash and size, so the download itself is fine and it is the
        // decoding that fails.
        Assert.False(load.Succeeded);
        Assert.Null(load.Result);
        Assert.Equal(0, _system.ReferenceCount(load));
    }

    [Fact]
    public void APictureDeclaringAHugeSizeFailsItsLoadWithALoggedReasonAndNoTexture()
    {
        var capture = new CaptureLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when a check fails.
        Log.AddSink(capture);
        try
        {
            var load = Frames.Until(_system.Load<Sprite>("room[huge]"));

            Assert.False(load.Succeeded);
            Assert.Null(load.Result);
            Assert.Contains("60000x60000", load.Error);
            Assert.True(capture.Contains("room[huge]", LogLevel.Warning));
            // No upload was made, so the size was refused from the header alone, before a texture
            // could be created.
            Assert.Equal(0, _loader.Loaded);
            // A normal picture still loads afterwards, so the refusal does not harm the system.
            Assert.Equal(256, Load<Sprite>("room[picnic-park]").Texture.Width);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
