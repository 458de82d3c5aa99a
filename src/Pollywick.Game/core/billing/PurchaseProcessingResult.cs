/*
 * Separates a purchase that is finished from one still awaiting confirmation.
 */
namespace Pollywick.Game.Core.Billing;

public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
