using System.Text;
using Newtonsoft.Json.Linq;

namespace Pollywick.Game.Shop;

/// <summary>
/// Reads the backend's purchase token back out of a store receipt's payload, for a purchase the store hands over
/// again after the token was lost. The payload nests JSON in JSON text three times, so it is read leniently: any
/// shape other than the expected one gives no token rather than an exception.
/// </summary>
internal static class DeveloperPayload
{
    /// <summary>The token, or null when the payload does not carry a readable one.</summary>
    public static string? TokenOf(string? payLoad)
    {
        try
        {
            var json = TextIn(payLoad, "json");
            var developerPayload = TextIn(json, "developerPayload");
            var encoded = TextIn(developerPayload, "developerPayload");
            if (encoded is null)
            {
                return null;
            }
            var token = Encoding.UTF8.GetString(Convert.FromBase64String(encoded));
            return token.Length == 0 ? null : token;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private static string? TextIn(string? json, string key) =>
        string.IsNullOrEmpty(json) ? null : JToken.Parse(json) is JObject o && o[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;
}
