namespace Pollywick.Game.Core.Billing;

/// <summary>
/// One product as the store knows it. <see cref="transactionID"/> and <see cref="receipt"/> are those of its last
/// paid purchase while that purchase is pending, and empty otherwise.
/// </summary>
public sealed class StoreProduct
{
    public string id = string.Empty;
    public string storeSpecificId = string.Empty;
    public bool availableToPurchase = true;
    public string transactionID = string.Empty;
    public string receipt = string.Empty;
    public ProductMetadata metadata = new();

    public bool hasReceipt => !string.IsNullOrEmpty(receipt);
}
