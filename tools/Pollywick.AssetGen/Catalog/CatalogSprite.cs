using Newtonsoft.Json;

namespace Pollywick.AssetGen.Catalog;

/// <summary>A named region of an atlas. <see cref="rect"/> is x, y, width, height in pixels from the image's top-left corner.</summary>
public sealed class CatalogSprite
{
    [JsonProperty("name", Order = 1)] public string name = "";
    [JsonProperty("rect", Order = 2)] public int[] rect = new int[4];
    [JsonProperty("pivot", Order = 3)] public float[] pivot = [0.5f, 0.5f];
}
