using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Shop;

/// <summary>
/// The test store under "/teststore/", named by the settings reply's plain setting "testStore". A store account is
/// whatever id the game's store layer gives (the device id); it only keeps one device's sales apart from another's.
/// The player has confirmed in the game's own dialog before a sale is asked for; no money exists anywhere.
/// </summary>
public static class TestStoreEndpoints
{
    public const string SETTING = "testStore";
    public const string BASE = "teststore";
    public const int MAX_ID_LENGTH = 128;
    public const int MAX_BODY_BYTES = 16 * 1024;

    public static void Map(WebApplication app, Simulation sim)
    {
        var group = app.MapGroup("/" + BASE);
        // GET products?ids=a,b: the products the store sells among those asked for, with their localised texts.
        group.MapGet("/products", (HttpRequest request) =>
        {
            var ids = request.Query["ids"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var products = ids.Distinct(StringComparer.Ordinal).Select(TestStore.FindProduct).OfType<TestStore.Product>().ToList();
            return Json(new { products });
        });
        // POST {account}/purchases {"productId","developerPayload"}: a sale, pending until confirmed; its receipt.
        group.MapPost("/{account}/purchases", async (string account, HttpRequest request) =>
        {
            if (!IdAccepted(account)) return Results.BadRequest("The store account is missing or too long.");
            var body = await ReadAsync(request);
            if (body is null) return Results.BadRequest("The body must be a JSON object of at most 16 KB.");
            var productId = (string?)body["productId"];
            var payload = body["developerPayload"] is { Type: JTokenType.String } given ? (string)given! : null;
            if (string.IsNullOrEmpty(productId) || payload is null) return Results.BadRequest("productId and developerPayload are required.");
            lock (sim.Gate)
            {
                var sale = sim.Store.Sell(account, productId, payload, sim.UtcNow);
                if (sale is not null) sim.Commit();
                return sale is null
                    ? Results.NotFound("The store does not sell this product.")
                    : Json(new { transactionId = sale.TransactionId, productId = sale.ProductId, receipt = sale.Receipt });
            }
        });
        // GET {account}/pending: the sales not confirmed yet, oldest first, handed back at every store initialisation.
        group.MapGet("/{account}/pending", (string account) =>
        {
            if (!IdAccepted(account)) return Results.BadRequest("The store account is missing or too long.");
            lock (sim.Gate)
                return Json(new
                {
                    purchases = sim.Store.Pending(account)
                        .Select(s => new { transactionId = s.TransactionId, productId = s.ProductId, receipt = s.Receipt }).ToList(),
                });
        });
        // POST {account}/purchases/{transactionId}/confirm: the game has the goods in hand; repeating it is harmless.
        group.MapPost("/{account}/purchases/{transactionId}/confirm", (string account, string transactionId) =>
        {
            if (!IdAccepted(account) || !IdAccepted(transactionId)) return Results.BadRequest("The ids are missing or too long.");
            lock (sim.Gate)
            {
                var known = sim.Store.Confirm(account, transactionId);
                sim.Commit();
                return known ? Results.NoContent() : Results.NotFound("No such sale.");
            }
        });
    }

    private static bool IdAccepted(string? id) => !string.IsNullOrEmpty(id) && id.Length <= MAX_ID_LENGTH && !id.Any(char.IsControl);

    private static IResult Json(object value) => Results.Text(WireJson.Write(value), "application/json; charset=utf-8");

    private static async Task<JObject?> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength is > MAX_BODY_BYTES) return null;
        using var reader = new StreamReader(request.Body);
        var buffer = new char[MAX_BODY_BYTES + 1];
        var read = await reader.ReadBlockAsync(buffer, request.HttpContext.RequestAborted);
        if (read > MAX_BODY_BYTES) return null;
        try
        {
            return JToken.Parse(new string(buffer, 0, read)) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
