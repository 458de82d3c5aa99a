/*
 * Pairs a purchase's status text with a receipt, null when unset.
 */
namespace Pollywick.Backend.Records;

public sealed class PurchaseResult
{
    public string status = "";
    public Receipt? receipt;
}
