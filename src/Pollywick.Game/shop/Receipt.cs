using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Shop;

/// <summary>
/// The store's receipt, completed by the client, inside a validation body. The store's receipt text
/// ({"Store", "TransactionID", "Payload"}) reads straight into it, keys being matched without regard to case.
/// </summary>
public sealed class Receipt
{
    /// <summary>The store named by a failure that has no receipt of the store's.</summary>
    public const string DEFAULT_STORE = "GooglePlay";

    public string? userId;
    public string? token;
    public string? store;
    public string? transactionId;

    /// <summary>The store's payload, itself a JSON text (<see cref="GooglePlayPayloadJson"/>).</summary>
    public string? payLoad;

    public string? source;

    /// <summary>The purchase was restored rather than started by the player just now.</summary>
    public bool delayed;

    /// <summary>The localised price of a paid purchase; null for a failure.</summary>
    public string? finalPrice;

    /// <summary>The store's part of a receipt text; null when the text is not a receipt.</summary>
    public static Receipt? FromStoreText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return GameJson.Deserialize<Receipt>(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The receipt of a failure the store gave no receipt for: the default store, no transaction, no payload, no price.</summary>
    public static Receipt WithoutStoreReceipt(string? userId, string? token, string source, bool delayed) => new()
    {
        userId = userId,
        token = token,
        store = DEFAULT_STORE,
        source = source,
        delayed = delayed,
    };
}
