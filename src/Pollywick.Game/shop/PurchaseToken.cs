namespace Pollywick.Game.Shop;

/// <summary>The reply of a purchase creation.</summary>
public sealed class PurchaseToken
{
    /// <summary>The backend's purchase token, handed to the store as developer payload.</summary>
    public string token = "";

    /// <summary>The store product id to buy.</summary>
    public string iapCode = "";
}
