namespace Pollywick.Game.Shop;

/// <summary>The store's receipt, completed by the client, inside a validation body.</summary>
public sealed class Receipt
{
    public string? userId;
    public string? token;
    public string? store;
    public string? transactionId;
    public string? payLoad;
    public string? source;
    public bool delayed;

    /// <summary>The localised price of a paid purchase; null for a failure.</summary>
    public string? finalPrice;
}
