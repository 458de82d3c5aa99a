using System.Collections;
using System.Globalization;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Core;

/// <summary>Amount and duration texts, a picture download with a cache in the preferences, and small text helpers.</summary>
/// <remarks>Every operation is static; the class is not static only so that the application state can keep one.</remarks>
public sealed class Utils
{
    public const string IMAGE_TEXT_PREFIX = "img_str_";
    public const string IMAGE_WIDTH_PREFIX = "img_w_";
    public const string IMAGE_HEIGHT_PREFIX = "img_h_";

    private const int SECONDS_PER_MINUTE = 60;
    private const int SECONDS_PER_HOUR = 3600;
    private const int SECONDS_PER_DAY = 86400;
    private const int DAYS_PER_WEEK = 7;

    private static readonly CultureInfo INVARIANT = CultureInfo.InvariantCulture;

    /// <summary>Digit groups marked with a comma whatever the current culture, no decimals: -1234567 gives "-1,234,567".</summary>
    public static string IntToFormatString(int value) => value.ToString("n0", INVARIANT);

    /// <inheritdoc cref="IntToFormatString"/>
    public static string LongToFormatString(long value) => value.ToString("n0", INVARIANT);

    /// <summary>The part of <paramref name="name"/> before the first <paramref name="c"/>, or all of it when there is none.</summary>
    public static string ReadUntilChar(string name, char c)
    {
        var at = name.IndexOf(c);
        return at < 0 ? name : name[..at];
    }

    /// <summary>
    /// The two largest units of the duration: weeks and days past 7 days, days and hours from 1 day, hours and
    /// minutes from 1 hour, else minutes and seconds. The short form leaves out a zero second unit and, under an
    /// hour, writes the two units with no blank between them ("1m30s"; 0 s gives "").
    /// </summary>
    public static string SecondsToTimeString(int seconds, bool shortVersion)
    {
        var (days, hours, minutes, secs) = Split(seconds);
        if (days > DAYS_PER_WEEK)
        {
            var weeks = days / DAYS_PER_WEEK;
            var rest = days % DAYS_PER_WEEK;
            return shortVersion ? N(weeks) + "w" + (rest > 0 ? " " + N(rest) + "d" : "") : N(weeks) + "w " + N(rest) + "d";
        }
        if (days >= 1)
        {
            return shortVersion ? N(days) + "d" + (hours > 0 ? " " + N(hours) + "h" : "") : N(days) + "d " + N(hours) + "h";
        }
        if (hours >= 1)
        {
            return shortVersion ? N(hours) + "h" + (minutes > 0 ? " " + N(minutes) + "m" : "") : N(hours) + "h " + N(minutes) + "m";
        }
        if (!shortVersion)
        {
            return N(minutes) + "m " + N(secs) + "s";
        }
        return (minutes > 0 ? N(minutes) + "m" : "") + (secs > 0 ? N(secs) + "s" : "");
    }

    /// <summary>
    /// The short form of <see cref="SecondsToTimeString"/> in words, a unit taking "s" from 2 on:
    /// "2 Weeks 1 Day", "1 Minute30 Seconds".
    /// </summary>
    public static string SecondsToLongTimeString(int seconds)
    {
        var (days, hours, minutes, secs) = Split(seconds);
        if (days > DAYS_PER_WEEK)
        {
            var rest = days % DAYS_PER_WEEK;
            return Words(days / DAYS_PER_WEEK, "Week") + (rest > 0 ? " " + Words(rest, "Day") : "");
        }
        if (days >= 1)
        {
            return Words(days, "Day") + (hours > 0 ? " " + Words(hours, "Hour") : "");
        }
        if (hours >= 1)
        {
            return Words(hours, "Hour") + (minutes > 0 ? " " + Words(minutes, "Minute") : "");
        }
        return (minutes > 0 ? Words(minutes, "Minute") : "") + (secs > 0 ? Words(secs, "Second") : "");
    }

    /// <summary>
    /// Cooperative task: hands <paramref name="callback"/> the picture at <paramref name="uri"/> as a sprite of the
    /// whole texture with a centred pivot, or null when the download fails. With a non-empty <paramref name="key"/>
    /// a picture cached under it is used instead of downloading, and a downloaded one is cached; an empty key never
    /// touches the cache.
    /// </summary>
    public static IEnumerator DownloadImage(string uri, Action<Sprite?> callback, string key)
    {
        var useCache = !string.IsNullOrEmpty(key);
        if (useCache && Prefs.HasKey(IMAGE_TEXT_PREFIX + key))
        {
            var cached = LoadImage(key);
            if (cached != null)
            {
                callback(cached);
                yield break;
            }
        }
        var download = GameServices.Current.ImageDownloader.Download(uri);
        yield return download;
        var texture = download.Succeeded ? download.Result : null;
        if (texture == null)
        {
            callback(null);
            yield break;
        }
        callback(Sprite.Whole(texture));
        if (useCache)
        {
            SaveImage(texture, key);
        }
    }

    /// <summary>
    /// The picture cache key of a backend address: the prefix and a SHA-256 of the address, so that an outside address
    /// never becomes part of a preference key as it stands, and long addresses do not make long keys.
    /// </summary>
    public static string UrlCacheKey(string prefix, string url) =>
        prefix + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(url ?? string.Empty)));

    /// <summary>The picture cached under <paramref name="key"/> as a whole-texture sprite; null when absent or unreadable.</summary>
    public static Sprite? LoadImage(string key)
    {
        try
        {
            var text = Prefs.GetString(IMAGE_TEXT_PREFIX + key);
            if (text.Length == 0)
            {
                return null;
            }
            // The texture takes the size the PNG itself gives; the stored size only describes it.
            var texture = Textures.LoadPng(IMAGE_TEXT_PREFIX + key, Convert.FromBase64String(text));
            return Sprite.Whole(texture);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Caches the texture's PNG (Base64) and size under <paramref name="key"/>; any failure leaves the cache as it was.</summary>
    public static void SaveImage(Texture texture, string key)
    {
        var encoder = GameServices.Current.PngEncoder ?? Textures.EncodePng;
        try
        {
            var text = Convert.ToBase64String(encoder(texture));
            Prefs.SetString(IMAGE_TEXT_PREFIX + key, text);
            Prefs.SetInt(IMAGE_WIDTH_PREFIX + key, texture.Width);
            Prefs.SetInt(IMAGE_HEIGHT_PREFIX + key, texture.Height);
            Prefs.Save();
        }
        catch (Exception)
        {
            // A picture that cannot be cached is downloaded again next time.
        }
    }

    /// <summary>
    /// Whether the application's version reaches <paramref name="minVersion"/>, comparing the dot-separated parts
    /// that both have as integers. A part that is not a number gives false.
    /// </summary>
    public static bool HasMinVersion(string minVersion) => HasMinVersion(App.Version, minVersion);

    internal static bool HasMinVersion(string appVersion, string minVersion)
    {
        var app = appVersion.Split('.');
        var min = minVersion.Split('.');
        for (var i = 0; i < app.Length && i < min.Length; i++)
        {
            if (!int.TryParse(app[i], NumberStyles.None, INVARIANT, out var have) ||
                !int.TryParse(min[i], NumberStyles.None, INVARIANT, out var need))
            {
                return false;
            }
            if (i == app.Length - 1)
            {
                return have >= need;
            }
            if (have != need)
            {
                return have > need;
            }
        }
        return false;
    }

    private static (int Days, int Hours, int Minutes, int Seconds) Split(int seconds) =>
        (seconds / SECONDS_PER_DAY,
         seconds % SECONDS_PER_DAY / SECONDS_PER_HOUR,
         seconds % SECONDS_PER_HOUR / SECONDS_PER_MINUTE,
         seconds % SECONDS_PER_MINUTE);

    private static string N(int value) => value.ToString("0", INVARIANT);

    private static string Words(int count, string unit) => N(count) + " " + unit + (count >= 2 ? "s" : "");
}
