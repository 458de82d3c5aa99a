using System.Collections;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Shop;

/// <summary>The holder of the one timed offer; each purchase-engine set-up makes a new one. Main thread only.</summary>
public sealed class OfferManager
{
    private const string CACHE_PREFIX = "Creativity_";

    /// <summary>The sku fragment of a power-up offer, which is never sold as a timed offer.</summary>
    private const string POWERUP_SKU = "pu";

    /// <summary>Raised at the end of every fetch.</summary>
    public static event Action? onOfferStateChanged;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onOfferStateChanged = null;

    private OfferData? _shopOffer;

    public OfferData? ShopOffer => _shopOffer;

    /// <summary>
    /// A timed offer is available: it had time left when it arrived and is not a power-up offer. It stays so until
    /// the next fetch, even past its expiry; the backend refuses to sell an expired one.
    /// </summary>
    public bool OfferAvailable { get; private set; }

    /// <summary>
    /// Cooperative task: fetches the offer into this holder (only for users above level 2), then its two pictures,
    /// then raises <see cref="onOfferStateChanged"/>, whatever the fetch gave.
    /// </summary>
    public IEnumerator GetOffers()
    {
        OfferAvailable = false;
        if (Network.instance is { } network)
        {
            yield return network.GetOffer(this);
        }
        if (OfferAvailable && _shopOffer is { } offer)
        {
            yield return Download(offer.creativity, sprite => offer.creativitySprite = sprite);
            yield return Download(offer.iconCreativity, sprite => offer.iconCreativitySprite = sprite);
        }
        onOfferStateChanged?.Invoke();
    }

    /// <summary>Holds the offer; it is available while seconds remain and its sku is not a power-up one ("pu").</summary>
    public void SetOffer(OfferData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _shopOffer = offer;
        OfferAvailable = GetRemainingSeconds() > 0 && !(offer.sku ?? string.Empty).Contains(POWERUP_SKU, StringComparison.Ordinal);
    }

    /// <summary>Holds the offer and marks it available.</summary>
    public void SetNotFund(OfferData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        _shopOffer = offer;
        GetRemainingSeconds();
        OfferAvailable = true;
    }

    /// <summary>
    /// Whole seconds (truncated) from now to the offer's end, stored in the offer; 0 without an offer or once it has
    /// ended. An expiry without a kind is read as universal time, as the backend sends it.
    /// </summary>
    public int GetRemainingSeconds()
    {
        if (_shopOffer is null)
        {
            return 0;
        }
        var given = _shopOffer.expirationDate;
        var end = given.Kind == DateTimeKind.Local ? given.ToUniversalTime() : DateTime.SpecifyKind(given, DateTimeKind.Utc);
        var seconds = Math.Floor((end - App.Clock.UtcNow).TotalSeconds);
        _shopOffer.remainingSeconds = seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        return _shopOffer.remainingSeconds;
    }

    /// <summary>The lobby button's icon while an offer is available and its picture came; else none.</summary>
    public Sprite? GetIcon() => OfferAvailable ? _shopOffer?.iconCreativitySprite : null;

    /// <summary>The popup's background while an offer is available and its picture came; else none.</summary>
    public Sprite? GetCreativity() => OfferAvailable ? _shopOffer?.creativitySprite : null;

    /// <summary>
    /// The address is the backend's: only an http or https one is fetched, and the cache key is its digest, never the
    /// address itself. A refused address or a failed download leaves the picture empty.
    /// </summary>
    private static IEnumerator Download(string? url, Action<Sprite?> set)
    {
        set(null);
        if (!App.IsWebUrl(url))
        {
            yield break;
        }
        yield return Utils.DownloadImage(url!, set, Utils.UrlCacheKey(CACHE_PREFIX, url!));
    }
}
