namespace Pollywick.Game.Shop;

/// <summary>The purchase data inside a store payload; only <see cref="developerPayload"/> is read.</summary>
public sealed class GooglePlayPayloadPayResult
{
    public string orderId = "";
    public string packageName = "";
    public string productId = "";
    public string purchaseTime = "";
    public string purchaseState = "";
    public string purchaseToken = "";

    /// <summary>A JSON text: a <see cref="GooglePlayDeveloperPayload"/>.</summary>
    public string developerPayload = "";
}
