/*
 * Returns the purchase token and user database id, both empty until set.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.Purchases;

public sealed class InitPurchaseResponse
{
    public string purchaseToken = string.Empty;
    public string userDbId = string.Empty;
}
