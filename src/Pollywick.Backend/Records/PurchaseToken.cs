/*
 * Pairs a purchase token with its iapCode, both empty by default.
 */
namespace Pollywick.Backend.Records;

public sealed class PurchaseToken
{
    public string token = "";
    public string iapCode = "";
}
