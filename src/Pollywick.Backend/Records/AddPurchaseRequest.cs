/*
 * Carries a card purchase as three numbers, each 0 when unset.
 */
namespace Pollywick.Backend.Records;

public sealed class AddPurchaseRequest
{
    public int PurchaseCards;
    public int BetId;
    public int PetFriendId;
}
