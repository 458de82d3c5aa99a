using Pollywick.AssetGen.Catalog;
using SkiaSharp;

namespace Pollywick.AssetGen;

/// <summary>The bytes of one generated asset and the catalogue facts only the maker knows.</summary>
internal sealed class AssetOutput(byte[] bytes)
{
    public byte[] bytes = bytes;
    public string? source;
    public string? name;
    public List<string>? dependencies;
    public List<CatalogSprite>? sprites;

    /// <summary>A sprite's picture waiting to be packed onto an atlas page; its bytes come from the page. The generator disposes it.</summary>
    public SKBitmap? picture;

    public static AssetOutput Packable(SKBitmap picture) => new([]) { picture = picture };
}
