/*
 * Holds the versioned asset list and converts it to JSON text and back.
 */
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Catalog;

/// <summary>The catalogue file's root: entries keep the order in which the generator registered them.</summary>
public sealed class ContentCatalog
{
    public const int FORMAT_VERSION = 1;

    [JsonProperty("version", Order = 1)] public int version = FORMAT_VERSION;
    [JsonProperty("assets", Order = 2)] public List<CatalogEntry> assets = [];

    private static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        NullValueHandling = NullValueHandling.Ignore,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
    };

    /// <summary>
    /// Line ends are unified so that the text is the same on every platform; newlines inside
    /// strings are escaped in JSON and stay untouched.
    /// </summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Settings).Replace("\r\n", "\n");

    /// <summary>
    /// Empty text or a bare null deserializes to null and is refused here.
    /// </summary>
    public static ContentCatalog FromJson(string json) =>
        JsonConvert.DeserializeObject<ContentCatalog>(json) ?? throw new InvalidDataException("empty catalogue");
}
