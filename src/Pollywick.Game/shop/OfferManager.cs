using System.Collections;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Shop;

/// <summary>The holder of the one timed offer; each purchase-engine set-up makes a new one. Main thread only.</summary>
public sealed class OfferManager
{
    private const string CACHE_PREFIX = "Creativity_";

    /// <summary>Raised at the end of every fetch.</summary>
    public static event Action? onOfferStateChanged;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onOfferStateChanged = null;

    private OfferData? _shopOffer;

    public OfferData? ShopOffer => _shopOffer;

    /// <summary>A timed offer is available: it had time left when it arrived and is not a power-up offer.</summary>
    public bool OfferAvailable { get; private set; }

    /// <summary>Cooperative task: fetches the offer (only for users above level 2), then its two pictures, then raises <see cref="onOfferStateChanged"/>.</summary>
    public IEnumerator GetOffers()
    {
        OfferAvailable = false;
        if (Network.instance is { } network)
        {
            yield return network.GetOffer();
        }
        if (OfferAvailable && _shopOffer is { } offer)
        {
            if (!string.IsNullOrEmpty(offer.creativity))
            {
                yield return Utils.DownloadImage(offer.creativity, sprite => offer.creativitySprite = sprite, CACHE_PREFIX + offer.creativity);
            }
            if (!string.IsNullOrEmpty(offer.iconCreativity))
            {
                yield return Utils.DownloadImage(offer.iconCreativity, sprite => offer.iconCreativitySprite = sprite, CACHE_PREFIX + offer.iconCreativity);
            }
        }
        onOfferStateChanged?.Invoke();
    }

    /// <summary>Holds the offer; it is available while seconds remain and its sku is not a power-up one ("pu").</summary>
    public void SetOffer(OfferData offer)
    {
        _shopOffer = offer;
        offer.remainingSeconds = GetRemainingSeconds();
        OfferAvailable = offer.remainingSeconds > 0 && !(offer.sku ?? string.Empty).Contains("pu", StringComparison.Ordinal);
    }

    /// <summary>Holds the offer and marks it available.</summary>
    public void SetNotFund(OfferData offer)
    {
        _shopOffer = offer;
        offer.remainingSeconds = GetRemainingSeconds();
        OfferAvailable = true;
    }

    /// <summary>Whole seconds from now to the offer's end; 0 without an offer.</summary>
    public int GetRemainingSeconds()
    {
        if (_shopOffer is null)
        {
            return 0;
        }
        var given = _shopOffer.expirationDate;
        var end = given.Kind == DateTimeKind.Local ? given.ToUniversalTime() : DateTime.SpecifyKind(given, DateTimeKind.Utc);
        var seconds = Math.Floor((end - App.Clock.UtcNow).TotalSeconds);
        return seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }
}
