/*
 * Tells a listener or fetch callback why products cannot be offered.
 */
namespace Pollywick.Game.Core.Billing;

public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
