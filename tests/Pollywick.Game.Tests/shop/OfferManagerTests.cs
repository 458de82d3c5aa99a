/*
 * Drives the offer holder against a scripted transport, scripted pictures and a clock the tests
 * set by hand. The constructor fills the shared game manager, the preference store and a static
 * event, and Dispose takes the listener off again before the fixture goes. Availability tests hand
 * an offer straight to SetOffer. Fetch tests set the reply through Serve and then call Fetch,
 * which starts the routine and waits until the notice count has grown.
 */
using System.Security.Cryptography;
using System.Text;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Shop;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Rest;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The offer holder: availability by expiry and kind, the fetch with its pictures, and its notice.</summary>
public sealed class OfferManagerTests : IDisposable
{
    private const string BACKGROUND = "https://cdn.test/offers/background.png";

    private readonly NetworkFixture _f = new();
    private readonly ScriptedPictures _pictures = new();
    private readonly RecordingPreferences _prefs = new();
    /// <summary>
    /// Raised by Count on the holder's static event; Fetch compares it with an earlier reading to
    /// know that a fetch is over.
    /// </summary>
    private int _notices;

    public OfferManagerTests()
    {
        // Picture requests go through the scripted handler, which records each address, so a test
        // can assert what was asked for and what was not.
        _f.Services.ImageDownloader = new WebImageDownloader(new HttpClient(_pictures));
        _f.Services.PngEncoder = texture => TestPng.HeaderOnly(texture.Width, texture.Height);
        Prefs.Store = _prefs;
        // Serve answers only a path ending in offers/pollywick/u-1, so the second placeholder
        // takes the token set below.
        GameManager.Instance.Settings.resources["getOffers"] = new APIResource { method = "GET", resource = NetworkFixture.BASE + "offers/{0}/{1}" };
        GameManager.Instance.token = "u-1";
        // Level three lets the fetch go ahead; at level two the holder asks for nothing, as
        // NoOfferCases shows.
        GameManager.Instance.Status.user.level.level = 3;
        OfferManager.onOfferStateChanged += Count;
    }

    public void Dispose()
    {
        // The event is static, so a listener left on it would keep this instance alive and go on
        // counting notices raised by later tests.
        OfferManager.onOfferStateChanged -= Count;
        _f.Dispose();
    }

    private void Count() => _notices++;

    /// <summary>
    /// Read afresh at each use, so it moves along when a test sets the clock.
    /// </summary>
    private DateTime Now => _f.Host.Clock.UtcNow;

    public static TheoryData<string, string, double, DateTimeKind, bool, int> AvailabilityCases => new()
    {
        // case, sku, seconds from now to the expiry, the expiry's kind, available, remaining seconds
        { "90 minutes", "pollywick.hc.large", 5400, DateTimeKind.Utc, true, 5400 },
        { "90 minutes and a fraction, truncated", "pollywick.hc.large", 5400.9, DateTimeKind.Utc, true, 5400 },
        { "coins", "pollywick.sc.large", 60, DateTimeKind.Utc, true, 60 },
        { "no kind is universal time", "credits_pack", 120, DateTimeKind.Unspecified, true, 120 },
        { "under a second left", "pollywick.hc.large", 0.5, DateTimeKind.Utc, false, 0 },
        { "just ended", "pollywick.hc.large", 0, DateTimeKind.Utc, false, 0 },
        { "ended an hour ago", "pollywick.hc.large", -3600, DateTimeKind.Utc, false, 0 },
        { "power-ups, with a day left", "pollywick.pu.deluxe", 86400, DateTimeKind.Utc, false, 86400 },
        { "power-ups, ended", "pu", -10, DateTimeKind.Utc, false, 0 },
    };

    [Theory]
    [MemberData(nameof(AvailabilityCases))]
    public void An_offer_is_available_while_whole_seconds_remain_and_never_for_power_ups(string @case, string sku, double seconds, DateTimeKind kind,
        bool available, int remaining)
    {
        var offers = new OfferManager();
        // SpecifyKind changes only the label and leaves the time of day as it is. The case without
        // a kind therefore still expects 120 seconds, which holds only if the holder reads such a
        // date as UTC.
        var offer = new OfferData { sku = sku, expirationDate = DateTime.SpecifyKind(Now.AddSeconds(seconds), kind) };
        // Both pictures are set, so a null from GetIcon or GetCreativity below can come only from
        // the offer being unavailable.
        offer.creativitySprite = offer.iconCreativitySprite = Sprite.Whole(new PlaceholderTexture("offer", 2, 2));

        offers.SetOffer(offer);

        // Compared inside Assert.True so that the case's name is shown on failure.
        Assert.True(available == offers.OfferAvailable, @case);
        Assert.Equal(remaining, offers.GetRemainingSeconds());
        // The holder also writes the result into the offer. For the power-up case both read 86400
        // although the offer is unavailable.
        Assert.Equal(remaining, offer.remainingSeconds);
        Assert.Equal(available, offers.GetIcon() is not null);
        Assert.Equal(available, offers.GetCreativity() is not null);
    }

    [Fact]
    public void The_remaining_seconds_follow_the_clock_and_stay_at_zero_once_the_offer_has_ended()
    {
        var offers = new OfferManager();
        Assert.Equal(0, offers.GetRemainingSeconds());
        offers.SetOffer(new OfferData { sku = "hc", expirationDate = Now.AddMinutes(90) });

        // 5400 seconds less 0.5 leaves 5399.5, which is truncated to 5399.
        _f.Host.Clock.UtcNow = Now.AddSeconds(0.5);
        Assert.Equal(5399, offers.GetRemainingSeconds());
        _f.Host.Clock.UtcNow = Now.AddMinutes(91);
        Assert.Equal(0, offers.GetRemainingSeconds());
        // It stays available until the next fetch: the backend refuses to sell it now.
        Assert.True(offers.OfferAvailable);
    }

    /// <summary>
    /// Other paths get a 404, so a wrongly built address ends as a fetch without an offer instead
    /// of passing unnoticed.
    /// </summary>
    private void Serve(string json) => _f.Transport.Reply = request =>
        request.RequestUri!.AbsolutePath == "/api/offers/pollywick/u-1" ? TransportResult.Finished(200, json) : TransportResult.Finished(404, "");

    private void Fetch(OfferManager offers)
    {
        // Read before the start, because a fetch that needs no request could raise its notice
        // while it is being started.
        var before = _notices;
        _f.Start(offers.GetOffers());
        // The pictures come from a worker thread.
        _f.RunUntilReal(() => _notices > before, "the offer fetch ends");
    }

    /// <summary>
    /// The Z is copied out as plain text, so the expiry passed in must already be universal time;
    /// fractions of a second are dropped.
    /// </summary>
    private static string Offer(string sku, DateTime expiry, string creativity, string icon) =>
        $$"""{"offerId":"of-1","rateId":"102","sku":"{{sku}}","priceSku":"{{sku}}.offer","finalValue":3000,"expirationDate":"{{expiry:yyyy-MM-ddTHH:mm:ssZ}}","creativity":"{{creativity}}","iconCreativity":"{{icon}}"}""";

    [Fact]
    public void Only_web_addresses_are_fetched_and_a_picture_is_cached_under_a_digest_of_its_address()
    {
        _pictures.Serve(BACKGROUND, TestPng.HeaderOnly(72, 48));
        // The icon's address is a file path. It must be neither requested nor cached, and must
        // leave the icon null without spoiling the offer or its background.
        Serve(Offer("pollywick.hc.large", Now.AddHours(2), BACKGROUND, "file:///etc/passwd"));
        var offers = new OfferManager();

        Fetch(offers);

        Assert.True(offers.OfferAvailable);
        Assert.Equal([BACKGROUND], _pictures.Requests);
        Assert.Equal((72f, 48f), (offers.GetCreativity()!.Rect.Width, offers.GetCreativity()!.Rect.Height));
        Assert.Null(offers.GetIcon());
        // The key is a fixed prefix and the lower-case hex SHA-256 of the address in UTF-8, so the
        // address itself appears in no preference key.
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(BACKGROUND)));
        Assert.True(Prefs.HasKey("img_str_Creativity_" + digest));
        Assert.DoesNotContain(_prefs.Touched, key => key.Contains("cdn.test", StringComparison.Ordinal) || key.Contains("passwd", StringComparison.Ordinal));
        Assert.Equal(1, _notices);

        // The next holder finds the background in the cache.
        Fetch(new OfferManager());
        Assert.Single(_pictures.Requests);
    }

    /// <summary>
    /// The expiries are fixed dates because a static member cannot read the instance's clock; the
    /// ended offer relies on the fixture's clock standing later than its date.
    /// </summary>
    public static TheoryData<string, int, string?> NoOfferCases => new()
    {
        // case, user level, reply (null: the request fails)
        { "level two asks for nothing", 2, "unused" },
        { "a power-up offer", 3, Offer("pollywick.pu.deluxe", new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc), BACKGROUND, BACKGROUND) },
        { "an ended offer", 3, Offer("pollywick.hc.large", new DateTime(2025, 12, 31, 0, 0, 0, DateTimeKind.Utc), BACKGROUND, BACKGROUND) },
        { "an unreadable reply", 3, "{not an offer" },
        { "a failed request", 3, null },
    };

    [Theory]
    [MemberData(nameof(NoOfferCases))]
    public void Without_an_available_offer_no_picture_is_fetched_and_the_notice_still_comes(string @case, int level, string? reply)
    {
        GameManager.Instance.Status.user.level.level = level;
        // The picture is there to be had, so an empty request list means that the holder did not
        // ask.
        _pictures.Serve(BACKGROUND, TestPng.HeaderOnly(8, 8));
        if (reply is null)
        {
            _f.Transport.Reply = _ => TransportResult.Finished(500, "");
        }
        else
        {
            Serve(reply);
        }
        var offers = new OfferManager();

        Fetch(offers);

        Assert.False(offers.OfferAvailable, @case);
        // Level two never reaches the transport; the other cases make exactly one attempt, so a
        // 500 is not retried here.
        Assert.Equal(level > 2 ? 1 : 0, _f.Transport.Attempts.Count);
        Assert.Empty(_pictures.Requests);
        Assert.Null(offers.GetCreativity());
        Assert.Equal(1, _notices);
    }

    [Fact]
    public void A_fetch_fills_the_holder_that_asked_and_marks_it_unavailable_until_the_reply_comes()
    {
        // Despite its name this is the purchaser's own holder, used to show that another holder's
        // fetch does not fill it.
        var engine = Purchaser.instance.offerManager;
        Serve(Offer("pollywick.hc.large", Now.AddHours(1), "", ""));
        var fresh = new OfferManager();
        Fetch(fresh);
        Assert.True(fresh.OfferAvailable);
        Assert.Null(engine.ShopOffer);

        // A later fetch that fails leaves the holder without an available offer.
        _f.Transport.Reply = _ => TransportResult.Finished(500, "");
        // The first offer still has about an hour to run, so only the failed fetch can have made
        // it unavailable.
        Fetch(fresh);
        Assert.False(fresh.OfferAvailable);
    }
}
