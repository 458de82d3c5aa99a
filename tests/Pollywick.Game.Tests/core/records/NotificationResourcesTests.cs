/*
 * Runs Notification.DownloadResources on a GameStage whose web requests end in a scripted handler
 * and whose preferences are recorded. A test starts the download, lets the stage run until
 * isDownloadingResources drops, then looks at the requested addresses, the sprites held and the
 * preference keys touched. Two rules are pinned: a notification fetches both of its pictures or
 * neither, and a fetched picture is cached under a hash of its address.
 */
using Pollywick.Engine.Content;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

/// <summary>The pictures of the promotional-pet and progressive-tokens notifications.</summary>
public sealed class NotificationResourcesTests : IDisposable
{
    private const string BACKGROUND = "https://pictures.test/bg.png?size=large";
    private const string PET = "https://pictures.test/pet.png";
    private const string BRANDING = "https://pictures.test/brand.png";

    /// <summary>
    /// Remembers the keys that were touched, which is how the caching test sees what the pictures
    /// are stored under.
    /// </summary>
    private readonly RecordingPreferences _prefs = new();
    private readonly ScriptedPictures _pictures = new();
    private readonly GameStage _stage;

    public NotificationResourcesTests()
    {
        // xUnit creates the class again for each test case, so the stage, the preferences and the
        // request list start fresh for each row.
        _stage = new GameStage(new StageOptions
        {
            Services = services =>
            {
                // The scripted handler sits directly under HttpClient, so a request is answered in
                // memory and noted in Requests.
                services.ImageDownloader = new WebImageDownloader(new HttpClient(_pictures));
                services.PngEncoder = texture => TestPng.HeaderOnly(texture.Width, texture.Height);
            },
        });
        Prefs.Store = _prefs;
        // Only these three addresses have a picture. The "gone.png" of the missing-picture row is
        // not served, which makes that download fail.
        _pictures.Serve(BACKGROUND, TestPng.HeaderOnly(32, 16));
        _pictures.Serve(PET, TestPng.HeaderOnly(8, 8));
        _pictures.Serve(BRANDING, TestPng.HeaderOnly(4, 2));
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>Kind, its properties, the addresses fetched in order, and the picture keys then held (null: a failed download).</summary>
    public static TheoryData<string, NotificationTypeEnum, Dictionary<string, string>, string[], string> Downloads => new()
    {
        { "promo with both", NotificationTypeEnum.PromotionalPetEvent, new() { ["BackgroundURL"] = BACKGROUND, ["PetURL"] = PET }, [BACKGROUND, PET], "BackgroundURL PetURL" },
        { "promo without its pet", NotificationTypeEnum.PromotionalPetEvent, new() { ["BackgroundURL"] = BACKGROUND }, [], "" },
        { "progressive with both", NotificationTypeEnum.ProgressiveTokensEvent, new() { ["BackgroundURL"] = BACKGROUND, ["BrandingURL"] = BRANDING }, [BACKGROUND, BRANDING], "BackgroundURL BrandingURL" },
        { "progressive with a pet instead of a branding", NotificationTypeEnum.ProgressiveTokensEvent, new() { ["BackgroundURL"] = BACKGROUND, ["PetURL"] = PET }, [], "" },
        { "a missing picture", NotificationTypeEnum.PromotionalPetEvent, new() { ["BackgroundURL"] = BACKGROUND, ["PetURL"] = "https://pictures.test/gone.png" }, [BACKGROUND, "https://pictures.test/gone.png"], "BackgroundURL PetURL:null" },
        { "a gift downloads nothing", NotificationTypeEnum.Gift, new() { ["BackgroundURL"] = BACKGROUND, ["PetURL"] = PET }, [], "" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void A_notification_downloads_its_two_pictures_in_order_or_none(
        string what, NotificationTypeEnum kind, Dictionary<string, string> properties, string[] fetched, string held)
    {
        // The kind decides which two properties are needed: background and pet, or background and
        // branding. If one of the two is absent, not even the other is fetched.
        var notification = new Notification { type = kind, properties = properties };

        // The flag must already be up when this call returns, or the wait below would end before
        // the fetch has begun. For a gift it stays down and the wait ends at once.
        notification.DownloadResources();
        // The fetch runs on a worker thread.
        _stage.RunUntilReal(() => !notification.resources.isDownloadingResources, what);

        Assert.Equal(fetched, _pictures.Requests);
        // A failed picture keeps its key with a null value and does not cost the other one:
        // "BackgroundURL PetURL:null".
        Assert.Equal(held, string.Join(" ", notification.resources.sprites.Select(s => s.Key + (s.Value is null ? ":null" : ""))));
    }

    [Fact]
    public void Pictures_are_cached_under_a_hash_of_their_address_and_a_second_download_reads_the_cache()
    {
        var first = new Notification { type = NotificationTypeEnum.PromotionalPetEvent, properties = { ["BackgroundURL"] = BACKGROUND, ["PetURL"] = PET } };
        first.DownloadResources();
        // The first download has to finish before the second begins, because only then is there
        // something in the cache to read.
        _stage.RunUntilReal(() => !first.resources.isDownloadingResources, "the first download");
        // The properties are shared but the resources are not, so sprites found here were loaded
        // by the second download.
        var again = new Notification { type = NotificationTypeEnum.PromotionalPetEvent, properties = first.properties };

        again.DownloadResources();
        _stage.RunUntilReal(() => !again.resources.isDownloadingResources, "the second download");

        // Two downloads of two pictures would make four requests without the cache; the count
        // stays at 2.
        Assert.Equal(2, _pictures.Requests.Count);
        Assert.NotNull(again.resources.sprites["PetURL"]);
        // The preference key is "img_str_", then a prefix for the picture's role, then the hash,
        // so a background and a pet never share an entry.
        Assert.Contains("img_str_" + Utils.UrlCacheKey("N_BG_", BACKGROUND), _prefs.Touched);
        Assert.Contains("img_str_" + Utils.UrlCacheKey("N_Pet_", PET), _prefs.Touched);
        Assert.DoesNotContain(_prefs.Touched, key => key.Contains("pictures.test", StringComparison.Ordinal) || key.Contains('/'));
        // 64 hexadecimal digits stand for a hash of 256 bits, so the key has a fixed length
        // however long the address is.
        Assert.Matches("^N_BG_[0-9a-f]{64}$", Utils.UrlCacheKey("N_BG_", BACKGROUND));
        // One more character in the address gives another key, so a changed address does not bring
        // up the old picture.
        Assert.NotEqual(Utils.UrlCacheKey("N_BG_", BACKGROUND), Utils.UrlCacheKey("N_BG_", BACKGROUND + "x"));
    }
}
