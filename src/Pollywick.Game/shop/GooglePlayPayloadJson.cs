using System.Text;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Shop;

/// <summary>The store payload of a receipt: the purchase data (a JSON text) and the store's signature of it.</summary>
public sealed class GooglePlayPayloadJson
{
    public string json = "";
    public string signature = "";

    /// <summary>
    /// The backend purchase token that a receipt's payload carries: the purchase data's developer payload, itself a
    /// JSON text whose own developer payload is the Base64 of the token's UTF-8 text. The payload comes from the store
    /// and may be anything, so every step that does not read gives null instead of throwing.
    /// </summary>
    public static string? ReadToken(string? payLoad)
    {
        try
        {
            if (string.IsNullOrEmpty(payLoad)
                || GameJson.Deserialize<GooglePlayPayloadJson>(payLoad) is not { json: { Length: > 0 } data }
                || GameJson.Deserialize<GooglePlayPayloadPayResult>(data) is not { developerPayload: { Length: > 0 } developer }
                || GameJson.Deserialize<GooglePlayDeveloperPayload>(developer) is not { developerPayload: { Length: > 0 } encoded })
            {
                return null;
            }
            var token = new UTF8Encoding(false, true).GetString(Convert.FromBase64String(encoded));
            return token.Length > 0 ? token : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
