using System.Collections;
using System.Globalization;
using Pollywick.Engine.Platform;

namespace Pollywick.Game.Core.Rest;

public sealed partial class Network
{
    private const string NO_CACHE = "null";

    /// <summary>
    /// Stores <paramref name="data"/> under <paramref name="cacheSettings"/> and, under <paramref name="timestamp"/>,
    /// the settings reply's stamp of that name, or today's local midnight (as UTC) when the reply has none.
    /// </summary>
    public void SaveSettingsToCache(string data, string cacheSettings, string timestamp)
    {
        Prefs.SetString(cacheSettings, data);
        var stamps = GameManager.Instance.Settings.settingsTimestamps;
        var stamp = stamps is not null && stamps.TryGetValue(timestamp, out var given) ? given : TodayLocalMidnightUtc();
        // Round-trip and culture-free, so that the stamp reads back to the very same instant on any machine.
        Prefs.SetString(timestamp, stamp.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>True when a stamp is stored under <paramref name="timeStampName"/> and equals the settings reply's stamp of that name.</summary>
    public bool ExistCacheSettings(string timeStampName)
    {
        var stored = Prefs.GetString(timeStampName, NO_CACHE);
        if (stored == NO_CACHE
            || !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var storedStamp))
        {
            return false;
        }
        var stamps = GameManager.Instance.Settings.settingsTimestamps;
        return stamps is not null
            && stamps.TryGetValue(timeStampName, out var current)
            && storedStamp.ToUniversalTime() == current.ToUniversalTime();
    }

    /// <summary>The cached text when its stamp is current, else "null".</summary>
    public string TryLoadFromCache(string cacheSettings, string timestamp) =>
        ExistCacheSettings(timestamp) ? Prefs.GetString(cacheSettings, string.Empty) : NO_CACHE;

    /// <summary>
    /// Cooperative task of a cache-first endpoint: a current cached text goes straight to <paramref name="success"/>
    /// (no request, the guard not consulted); otherwise the request is sent as a guarded one. The success handler
    /// is the one that stores the text again.
    /// </summary>
    public IEnumerator FetchCached(APIData data, string cacheSettings, string timestamp, Action<string, object?> success,
        Action<object?>? error, bool doRetries)
    {
        var cached = TryLoadFromCache(cacheSettings, timestamp);
        if (cached != NO_CACHE)
        {
            success(cached, null);
            yield break;
        }
        yield return SendGuarded(data, success, error, doRetries);
    }

    private static DateTime TodayLocalMidnightUtc()
    {
        var clock = App.Clock;
        var local = clock.Now;
        var offset = TimeSpan.FromMinutes(Math.Round((local - clock.UtcNow).TotalMinutes));
        return DateTime.SpecifyKind(local.Date - offset, DateTimeKind.Utc);
    }
}
