using Pollywick.AssetGen.Catalog;

namespace Pollywick.AssetGen;

/// <summary>The bytes of one generated asset and the catalogue facts only the maker knows.</summary>
internal sealed class AssetOutput(byte[] bytes)
{
    public byte[] bytes = bytes;
    public string? source;
    public string? name;
    public List<string>? dependencies;
    public List<CatalogSprite>? sprites;
}
