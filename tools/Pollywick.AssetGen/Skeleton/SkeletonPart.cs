/*
 * Describes how one sprite is placed and drawn within a skin.
 */
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>One sprite of a skin in its setup pose; see <see cref="SkeletonWriter"/>.</summary>
public sealed class SkeletonPart
{
    [JsonProperty("name", Order = 1)] public string name = "";
    [JsonProperty("sprite", Order = 2)] public string sprite = "";
    /// <summary>
    /// Null is skipped here because the writer's settings would otherwise emit it. A parent must
    /// stand earlier in the same skin's list, or Validate throws.
    /// </summary>
    [JsonProperty("parent", Order = 3, NullValueHandling = NullValueHandling.Ignore)] public string? parent;
    [JsonProperty("offset", Order = 4)] public float[] offset = [0, 0];
    [JsonProperty("size", Order = 5)] public float[] size = [0, 0];
    [JsonProperty("pivot", Order = 6)] public float[] pivot = [0.5f, 0.5f];
    [JsonProperty("alpha", Order = 7)] public float alpha = 1;
}
