using System.Collections;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// Client side: the pictures downloaded for one notification, under the property key whose address they came from.
/// A failed download leaves null under its key.
/// </summary>
public sealed class NotificationResources
{
    public const string BACKGROUND_URL = "BackgroundURL";
    public const string PET_URL = "PetURL";
    public const string BRANDING_URL = "BrandingURL";

    public bool isDownloadingResources;

    public Dictionary<string, Sprite?> sprites = new();

    /// <summary>Cooperative task: the promotional pet's background, then its pet picture; nothing without both addresses.</summary>
    public IEnumerator DonwloadPromoPet(Dictionary<string, string>? properties) => DownloadPair(properties, PET_URL, "N_Pet_");

    /// <summary>Cooperative task: the progressive event's background, then its branding; nothing without both addresses.</summary>
    public IEnumerator DownloadProgresive(Dictionary<string, string>? properties) => DownloadPair(properties, BRANDING_URL, "N_Branding_");

    private IEnumerator DownloadPair(Dictionary<string, string>? properties, string secondKey, string secondPrefix)
    {
        isDownloadingResources = true;
        try
        {
            if (properties is null || !properties.TryGetValue(BACKGROUND_URL, out var background) || !properties.TryGetValue(secondKey, out var second))
            {
                yield break;
            }
            yield return Download(BACKGROUND_URL, background, "N_BG_");
            yield return Download(secondKey, second, secondPrefix);
        }
        finally
        {
            isDownloadingResources = false;
        }
    }

    private IEnumerator Download(string key, string? url, string prefix)
    {
        sprites[key] = null;
        if (string.IsNullOrEmpty(url))
        {
            yield break;
        }
        yield return Utils.DownloadImage(url, sprite => sprites[key] = sprite, Utils.UrlCacheKey(prefix, url));
    }
}
