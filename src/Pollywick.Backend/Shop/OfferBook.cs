using System.Globalization;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The timed offers given to players: one credits offer and one coins offer per player at a time, each with its own
/// id and expiry, so that a purchase of an offer can be refused once the offer has ended. In memory only. Used under
/// the simulation's gate.
/// </summary>
public sealed class OfferBook
{
    private readonly Dictionary<string, OfferData> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<(string UserId, bool NotFunds), OfferData> _current = new();
    private int _next = 1;

    /// <summary>How long offers made from now on last; null: to the end of the UTC day they were made in.</summary>
    public TimeSpan? Lifetime { get; set; }

    /// <summary>The player's offer of that kind: the one given before while it runs, else a new one.</summary>
    public OfferData Current(string userId, DateTime utcNow, bool notFunds, string pictureRoot)
    {
        if (_current.TryGetValue((userId, notFunds), out var running) && running.expirationDate > utcNow) return running;
        var offer = ShopCatalog.Offer(userId, utcNow, notFunds);
        offer.offerId += "-" + _next++.ToString(CultureInfo.InvariantCulture);
        if (Lifetime is { } lifetime) offer.expirationDate = utcNow + lifetime;
        offer.creativity = Content.NotificationPictures.Url(pictureRoot, Content.NotificationPictures.OFFER_BACKGROUND);
        offer.iconCreativity = Content.NotificationPictures.Url(pictureRoot, Content.NotificationPictures.OFFER_ICON);
        _byId[offer.offerId] = offer;
        _current[(userId, notFunds)] = offer;
        return offer;
    }

    public OfferData? Find(string? offerId) => string.IsNullOrEmpty(offerId) ? null : _byId.GetValueOrDefault(offerId);

    /// <summary>Moves the expiry of the player's running credits offer (one is made first when none runs).</summary>
    public OfferData SetExpiry(string userId, DateTime utcNow, DateTime expiry, string pictureRoot)
    {
        var offer = Current(userId, utcNow, false, pictureRoot);
        offer.expirationDate = DateTime.SpecifyKind(expiry, DateTimeKind.Utc);
        return offer;
    }
}
