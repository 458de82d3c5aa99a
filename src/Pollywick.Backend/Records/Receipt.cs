/*
 * Holds a purchase receipt; its texts may be null, and finalPrice is text, not a number.
 */
namespace Pollywick.Backend.Records;

public sealed class Receipt
{
    public string? userId;
    public string? token;
    public string? store;
    public string? transactionId;
    public string? payLoad;
    public string? source;
    public bool delayed;
    public string? finalPrice;
}
