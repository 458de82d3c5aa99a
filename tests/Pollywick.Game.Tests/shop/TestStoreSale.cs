/*
 * Posts a purchase for the current device's UDID directly to the test store whose address the game
 * settings hold, then returns the receipt string from the JSON reply, blocking the caller
 * throughout.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Login;

namespace Pollywick.Game.Tests.Shop;

/// <summary>A sale at the simulator's test store made by the test itself, past the purchase sheet: its receipt text.</summary>
internal static class TestStoreSale
{
    public static string Sell(GameManager game, string productId, string developerPayload)
    {
        // Trimming and re-adding the slash leaves one separator whether or not the setting ends in
        // one.
        var address = game.Settings.TryGetResource(TestStoreClient.SETTING_KEY).TrimEnd('/') + "/";
        using var http = new HttpClient();
        using var body = new StringContent(new JObject { ["productId"] = productId, ["developerPayload"] = developerPayload }.ToString(),
            Encoding.UTF8, "application/json");
        using var reply = http.PostAsync(address + Uri.EscapeDataString(LoginManager.GetUDID()) + "/purchases", body).GetAwaiter().GetResult();
        // An error status throws here, before the body is parsed as a sale.
        var text = reply.EnsureSuccessStatusCode().Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return (string?)JObject.Parse(text)["receipt"] ?? throw new InvalidOperationException("The sale has no receipt.");
    }
}
