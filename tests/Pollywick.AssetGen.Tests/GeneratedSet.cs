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
        Catalog = ContentCatalog.FromJson(CatalogJson);
    }

    public CatalogEntry Entry(string address) => Catalog.assets.Single(a => a.address == address);

    public byte[] Bytes(string address) =>
        File.ReadAllBytes(System.IO.Path.Combine(Folder, AssetGenerator.FILES_FOLDER, Entry(address).hash));

    public SKBitmap Png(string address) => SKBitmap.Decode(Bytes(address)) ?? throw new InvalidDataException($"{address} is not a PNG");

    public void Dispose() => _folder.Dispose();
}
