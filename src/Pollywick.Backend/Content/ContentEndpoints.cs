using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Pollywick.Backend.Content;

/// <summary>Serves the catalogue and files under "cdn/Addressables" (the client adds "/Addressables" to "cdnUrl").</summary>
public static class ContentEndpoints
{
    public const string BASE = "/cdn/Addressables";

    public static void Map(WebApplication app, ContentStore store)
    {
        // A content folder still being made is waited for without holding a thread.
        app.MapGet(BASE + "/catalog.json", async () =>
        {
            await store.Ready;
            return Results.Text(store.CatalogueText, "application/json");
        });
        app.MapGet(BASE + "/files/{hash}", async (string hash) =>
        {
            await store.Ready;
            return store.FileOf(hash) is { } file ? Results.File(file, "application/octet-stream") : Results.NotFound();
        });
    }
}
