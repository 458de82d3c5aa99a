/*
 * Drives Utils.DownloadImage through its cache: with a key it looks in Prefs first, and on a miss
 * it downloads, stores the encoded picture and hands a sprite to the callback. The real
 * WebImageDownloader runs on a scripted handler, so the number of requests shows whether the cache
 * answered. The recording store shows which keys were used. The tests all go through the Download
 * helper, which starts the task and steps the stage until the callback has run.
 */
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core;

public sealed class UtilsImageTests : IDisposable
{
    private const string URL = "https://pictures.test/avatar.png";
    private const string KEY = "avatar_u1";

    private readonly RecordingPreferences _prefs = new();
    private readonly ScriptedPictures _pictures = new();
    private readonly GameStage _stage;
    private readonly TaskHost _runner;

    public UtilsImageTests()
    {
        _stage = new GameStage(new StageOptions
        {
            Services = services =>
            {
                services.ImageDownloader = new WebImageDownloader(new HttpClient(_pictures));
                // Builds the same bytes the tests serve for a picture of that size, so the cached
                // entry can be compared byte for byte.
                services.PngEncoder = texture => TestPng.HeaderOnly(texture.Width, texture.Height);
            },
        });
        // Prefs calls made by a test itself also pass through this store and end up in Touched.
        Prefs.Store = _prefs;
        _runner = new GameObject("runner").AddComponent<TaskHost>();
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void AnEmptyKeyNeverReadsOrWritesTheCache()
    {
        _pictures.Serve(URL, TestPng.HeaderOnly(64, 32));

        var first = Download(URL, "");
        var second = Download(URL, "");

        Assert.Equal((64f, 32f), (first!.Rect.Width, first.Rect.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), first.Pivot);
        Assert.NotNull(second);
        Assert.Equal(2, _pictures.Requests.Count);
        // No Prefs call may come before this line in the test, or its key would be in the list.
        Assert.Empty(_prefs.Touched);
    }

    [Fact]
    public void AKeyedPictureIsDownloadedOnceAndThenServedFromTheCache()
    {
        _pictures.Serve(URL, TestPng.HeaderOnly(48, 40));

        var downloaded = Download(URL, KEY);

        Assert.Equal((48f, 40f), (downloaded!.Rect.Width, downloaded.Rect.Height));
        // The picture is kept as base64 text under one key and its width and height as integers
        // under two more.
        Assert.Equal(TestPng.HeaderOnly(48, 40), Convert.FromBase64String(Prefs.GetString("img_str_" + KEY)));
        Assert.Equal((48, 40), (Prefs.GetInt("img_w_" + KEY), Prefs.GetInt("img_h_" + KEY)));

        var cached = Download(URL, KEY);

        Assert.Equal((48f, 40f), (cached!.Rect.Width, cached.Rect.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), cached.Pivot);
        // Still one request after two downloads, so the second sprite came from the cache.
        Assert.Single(_pictures.Requests);
    }

    [Fact]
    public void AFailedDownloadHandsOverNothingAndCachesNothing()
    {
        var sprite = Download("https://pictures.test/missing.png", KEY, out var called);

        // A failure still runs the callback, with null, so a waiting caller is not left hanging.
        Assert.True(called);
        Assert.Null(sprite);
        // Looking up the picture's own key is allowed, as the cache is asked first; the size keys
        // must stay untouched.
        Assert.DoesNotContain(_prefs.Touched, k => k.StartsWith("img_") && k != "img_str_" + KEY);
        Assert.False(Prefs.HasKey("img_str_" + KEY));
    }

    [Fact]
    public void AnUnreadableCachedPictureIsDownloadedAndCachedAgain()
    {
        // "!" is not a base64 character, so decoding fails and the entry must count as a miss, to
        // be replaced by the new download.
        Prefs.SetString("img_str_" + KEY, "this is not base64!");
        _pictures.Serve(URL, TestPng.HeaderOnly(16, 16));

        var sprite = Download(URL, KEY);

        Assert.NotNull(sprite);
        Assert.Single(_pictures.Requests);
        Assert.Equal(TestPng.HeaderOnly(16, 16), Convert.FromBase64String(Prefs.GetString("img_str_" + KEY)));
        Assert.Null(Utils.LoadImage("no_such_key"));
    }

    [Fact]
    public void WithoutAnEncoderPicturesStillArriveButAreNotCached()
    {
        // Without an encoder there are no bytes to store, so each call has to download again.
        _stage.Services.PngEncoder = null;
        _pictures.Serve(URL, TestPng.HeaderOnly(8, 8));

        Assert.NotNull(Download(URL, KEY));
        Assert.NotNull(Download(URL, KEY));

        Assert.Equal(2, _pictures.Requests.Count);
        Assert.False(Prefs.HasKey("img_str_" + KEY));
    }

    private Sprite? Download(string url, string key) => Download(url, key, out _);

    private Sprite? Download(string url, string key, out bool called)
    {
        Sprite? result = null;
        var done = false;
        _runner.StartTask(Utils.DownloadImage(url, sprite =>
        {
            // A second run of the callback could replace the first result unnoticed.
            Assert.False(done, "the callback ran twice");
            done = true;
            result = sprite;
        }, key));
        // The fetch runs on a worker thread.
        _stage.RunUntilReal(() => done, "the picture is handed over");
        called = done;
        return result;
    }
}
