/*
 * Root object that SkeletonWriter validates and serializes, with its collections empty until
 * filled.
 */
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>A whole skeleton file; see <see cref="SkeletonWriter"/> for the meaning of every member.</summary>
public sealed class SkeletonData
{
    public const string FORMAT = "pollywick-skeleton";

    [JsonProperty("format", Order = 1)] public string format = FORMAT;
    [JsonProperty("version", Order = 2)] public int version = 1;
    [JsonProperty("name", Order = 3)] public string name = "";
    [JsonProperty("size", Order = 4)] public float[] size = [0, 0];
    /// <summary>
    /// Validate requires at least one skin. Part names must be unique within a skin but may recur
    /// in another.
    /// </summary>
    [JsonProperty("skins", Order = 5)] public Dictionary<string, List<SkeletonPart>> skins = [];
    [JsonProperty("animations", Order = 6)] public Dictionary<string, SkeletonAnimation> animations = [];
}
