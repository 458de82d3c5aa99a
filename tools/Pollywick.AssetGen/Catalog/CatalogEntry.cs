using Newtonsoft.Json;

namespace Pollywick.AssetGen.Catalog;

/// <summary>One asset of the content catalogue. Null members are left out of the written file.</summary>
public sealed class CatalogEntry
{
    [JsonProperty("address", Order = 1)] public string address = "";
    [JsonProperty("type", Order = 2)] public string type = "";
    [JsonProperty("hash", Order = 3)] public string hash = "";
    [JsonProperty("size", Order = 4)] public long size;
    [JsonProperty("labels", Order = 5)] public List<string> labels = [];
    [JsonProperty("dependencies", Order = 6)] public List<string>? dependencies;
    [JsonProperty("pivot", Order = 7)] public float[]? pivot;
    [JsonProperty("sprites", Order = 8)] public List<CatalogSprite>? sprites;

    /// <summary>What made the bytes when more than one maker is possible (voices: "espeak-ng" or "tone").</summary>
    [JsonProperty("source", Order = 9)] public string? source;

    /// <summary>The name an asset goes by when it is not its address (sounds the game asks for by another name).</summary>
    [JsonProperty("name", Order = 10)] public string? name;

    /// <summary>A sprite on an atlas page: the page's address; the entry's hash and size are then the page's file.</summary>
    [JsonProperty("page", Order = 11)] public string? page;

    /// <summary>With <see cref="page"/>: x, y, width, height of the sprite on the page, in pixels from its top-left corner.</summary>
    [JsonProperty("rect", Order = 12)] public int[]? rect;

    /// <summary>Atlas pages: x, y, width, height of a block of opaque white pixels with a white margin around it.</summary>
    [JsonProperty("white", Order = 13)] public int[]? white;
}
