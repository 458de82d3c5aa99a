using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Shop;

/// <summary>
/// The offer's downloaded pictures, for a holder that does not answer them itself: each while an offer is
/// available, else none. The holder's own members of the same names take precedence over these.
/// </summary>
public static class OfferPictureQueries
{
    public static Sprite? GetIcon(this OfferManager offers) => offers.OfferAvailable ? offers.ShopOffer?.iconCreativitySprite : null;

    public static Sprite? GetCreativity(this OfferManager offers) => offers.OfferAvailable ? offers.ShopOffer?.creativitySprite : null;
}
