namespace Pollywick.Game.Bingo;

/// <summary>Body of a card purchase.</summary>
public sealed class AddPurchaseRequest
{
    /// <summary>1 to 4.</summary>
    public int PurchaseCards;

    public int BetId;

    /// <summary>The chosen pet as its position in the pets list.</summary>
    public int PetFriendId;
}
