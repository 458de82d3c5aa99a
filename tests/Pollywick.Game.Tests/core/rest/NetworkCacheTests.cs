/*
 * Exercises the facade's settings cache, which keeps a JSON text in Prefs under one key and its
 * timestamp under another, and uses the text only while that stamp agrees with the one in the
 * game's settings. The tests set the settings stamp after building the fixture, because the
 * fixture's constructor assigns a new Settings object. They then save through the facade or write
 * Prefs directly, and read back with TryLoadFromCache, ExistCacheSettings or FetchCached. A miss
 * comes back as the text "null", not as a null reference.
 */
using System.Globalization;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Tests.Core.Rest;

public sealed class NetworkCacheTests
{
    private const string CACHE = "getPowerupsSettings";
    private const string STAMP = "PowerupSettings";
    private const string POWERUPS = "{\"powerups\":[1,2,3]}";

    /// <summary>
    /// A null argument gives an empty dictionary, so the lookup misses its key; a dictionary that
    /// is itself null is a separate case, which the local midnight test sets by hand.
    /// </summary>
    private static void SetStamp(DateTime? stamp) =>
        GameManager.Instance.Settings.settingsTimestamps = stamp is null ? new Dictionary<string, DateTime>() : new() { [STAMP] = stamp.Value };

    [Theory]
    [InlineData("")]
    [InlineData("th-TH")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void A_cache_with_the_current_stamp_is_used_without_a_request_even_with_the_guard_closed(string culture)
    {
        using var f = new NetworkFixture();
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            SetStamp(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            f.Network.SaveSettingsToCache(POWERUPS, CACHE, STAMP);
            // The stored stamp must not depend on the culture: th-TH counts years in the Buddhist
            // calendar, where 2026 is 2569, and ar-SA uses an Islamic calendar.
            Assert.Equal("2026-01-01T00:00:00.0000000Z", Prefs.GetString(STAMP));
            f.Network.PongError(null);
            var received = new List<string>();

            var task = f.Start(f.Network.FetchCached(APICommands.PrepareRequest(CACHE), CACHE, STAMP, (json, _) => received.Add(json), null, true));

            // Done without a single frame being run: Start goes up to the first wait, so a cache
            // hit must reach the handler before any wait.
            Assert.True(task.IsDone);
            Assert.Equal([POWERUPS], received);
            Assert.Empty(f.Transport.Attempts);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_changed_stamp_fetches_again_and_the_handler_caches_the_new_text()
    {
        using var f = new NetworkFixture();
        SetStamp(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        f.Network.SaveSettingsToCache(POWERUPS, CACHE, STAMP);
        // The saved text is still in Prefs; moving the settings stamp on by one day is enough to
        // make it stale.
        SetStamp(new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        f.Transport.Reply = _ => TransportResult.Finished(200, "{\"powerups\":[4]}");
        var received = new List<string>();
        void Handler(string json, object? _)
        {
            received.Add(json);
            // Saves under the stamp now in the settings, 2 January, which is why the last load of
            // this test hits.
            f.Network.SaveSettingsToCache(json, CACHE, STAMP);
        }

        Assert.Equal("null", f.Network.TryLoadFromCache(CACHE, STAMP));
        f.RunUntilDone(f.Start(f.Network.FetchCached(APICommands.PrepareRequest(CACHE), CACHE, STAMP, Handler, null, true)));

        Assert.Single(f.Transport.Attempts);
        Assert.Equal(["{\"powerups\":[4]}"], received);
        Assert.Equal("{\"powerups\":[4]}", f.Network.TryLoadFromCache(CACHE, STAMP));
    }

    [Fact]
    public void Without_a_stamp_in_the_settings_the_cache_is_stamped_with_local_midnight_and_never_read_back()
    {
        using var f = new NetworkFixture();
        // 01:30 local on 2 January at UTC+2 is still 1 January in UTC.
        f.Host.Clock.UtcNow = new DateTime(2026, 1, 1, 23, 30, 0, DateTimeKind.Utc);
        f.Host.Clock.LocalOffset = TimeSpan.FromHours(2);
        SetStamp(null);

        f.Network.SaveSettingsToCache(POWERUPS, CACHE, STAMP);

        Assert.Equal(POWERUPS, Prefs.GetString(CACHE));
        // 23:30 UTC plus two hours is 01:30 on 2 January; midnight of that local day is 22:00 UTC
        // on 1 January. Taking midnight of the UTC day would give 00:00 on 1 January instead.
        Assert.Equal("2026-01-01T22:00:00.0000000Z", Prefs.GetString(STAMP));
        Assert.False(f.Network.ExistCacheSettings(STAMP));
        Assert.Equal("null", f.Network.TryLoadFromCache(CACHE, STAMP));

        // No dictionary at all must count as no stamp too, without throwing.
        GameManager.Instance.Settings.settingsTimestamps = null;
        Assert.False(f.Network.ExistCacheSettings(STAMP));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("not a date")]
    public void A_missing_or_foreign_stored_stamp_is_no_cache(string? stored)
    {
        using var f = new NetworkFixture();
        SetStamp(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // The text is written straight to Prefs and is good in every case, so only the stored
        // stamp can cause the miss; for the null case that key is left unwritten.
        Prefs.SetString(CACHE, POWERUPS);
        if (stored is not null)
        {
            Prefs.SetString(STAMP, stored);
        }

        Assert.False(f.Network.ExistCacheSettings(STAMP));
        Assert.Equal("null", f.Network.TryLoadFromCache(CACHE, STAMP));
    }
}
