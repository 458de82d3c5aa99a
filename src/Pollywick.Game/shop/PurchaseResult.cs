namespace Pollywick.Game.Shop;

/// <summary>The body of a purchase validation.</summary>
public sealed class PurchaseResult
{
    /// <summary>"AUTHORIZED" for a paid purchase; "ERROR", "REFUSED" or "CANCELLED" for a failed one.</summary>
    public string status = "";

    public Receipt receipt = new();
}
