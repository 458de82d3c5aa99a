/*
 * Carries the proof of a store purchase as plain strings, each empty rather than null until set;
 * ValidatePurchaseRequest wraps it.
 */
namespace Pollywick.Game.Core.Records.Legacy.Purchases;

public sealed class Receipt
{
    public string UserCode = string.Empty;
    public string Token = string.Empty;
    public string Store = string.Empty;
    public string TransactionId = string.Empty;
    public string PayLoad = string.Empty;
    public string GameId = string.Empty;
}
