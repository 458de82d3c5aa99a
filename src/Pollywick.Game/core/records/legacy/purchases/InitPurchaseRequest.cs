/*
 * Names the offer, rate, game and type a purchase starts with.
 */
namespace Pollywick.Game.Core.Records.Legacy.Purchases;

public sealed class InitPurchaseRequest
{
    public string OfferId = string.Empty;
    public int RateId;
    public string GameId = string.Empty;
    public int TypeId;
}
