/*
 * Runs a full generation with default options in the constructor and offers lookups over the
 * result by address. xUnit creates one instance per test class that takes it as a fixture, so
 * tests must not change the folder.
 */
using Pollywick.AssetGen.Catalog;
using SkiaSharp;

namespace Pollywick.AssetGen.Tests;

/// <summary>One generation shared by the tests that only read its output.</summary>
public sealed class GeneratedSet : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Folder => _folder.Path;
    public ContentCatalog Catalog { get; }
    public string CatalogJson { get; }

    public GeneratedSet()
    {
        AssetGenerator.Generate(Folder);
        CatalogJson = File.ReadAllText(System.IO.Path.Combine(Folder, AssetGenerator.CATALOG_FILE));
        // Parsed from the written file, not taken from Generate's return value, so the tests see
        // what is on disk.
        Catalog = ContentCatalog.FromJson(CatalogJson);
    }

    /// <summary>
    /// Single throws for a missing address and for a duplicate one.
    /// </summary>
    public CatalogEntry Entry(string address) => Catalog.assets.Single(a => a.address == address);

    public byte[] Bytes(string address) =>
        File.ReadAllBytes(System.IO.Path.Combine(Folder, AssetGenerator.FILES_FOLDER, Entry(address).hash));

    /// <summary>The picture of an address: its own file, or its rect cut from its atlas page.</summary>
    public SKBitmap Png(string address)
    {
        var whole = SKBitmap.Decode(Bytes(address)) ?? throw new InvalidDataException($"{address} is not a PNG");
        if (Entry(address).rect is not [var x, var y, var w, var h]) return whole;
        using (whole)
        {
            using var cut = new SKBitmap();
            if (!whole.ExtractSubset(cut, new SKRectI(x, y, x + w, y + h))) throw new InvalidDataException($"{address} lies outside its page");
            // The subset shares the page's pixels, which are disposed on return, so the caller
            // gets a copy to own.
            return cut.Copy() ?? throw new InvalidDataException($"{address} could not be cut");
        }
    }

    public void Dispose() => _folder.Dispose();
}
