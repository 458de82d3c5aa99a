namespace Pollywick.Game.Core.Billing;

/// <summary>One paid, unconfirmed purchase as the store keeps it: the product, the transaction and the receipt text.</summary>
public sealed class PendingPurchase
{
    public string productId = string.Empty;
    public string transactionId = string.Empty;
    public string receipt = string.Empty;
}
