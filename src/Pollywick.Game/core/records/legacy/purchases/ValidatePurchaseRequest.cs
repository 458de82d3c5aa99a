/*
 * Pairs a purchase's status text with its Receipt, which starts out blank, not null.
 */
namespace Pollywick.Game.Core.Records.Legacy.Purchases;

public sealed class ValidatePurchaseRequest
{
    public string Status = string.Empty;
    public Receipt Receipt = new();
}
