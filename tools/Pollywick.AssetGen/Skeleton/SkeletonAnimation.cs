/*
 * Holds one animation's length, keys and events as plain JSON data.
 */
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>One named animation; see <see cref="SkeletonWriter"/>.</summary>
public sealed class SkeletonAnimation
{
    [JsonProperty("duration", Order = 1)] public float duration;
    /// <summary>
    /// Keyed by part name; SkeletonWriter.Validate rejects a name that no skin contains.
    /// </summary>
    [JsonProperty("timelines", Order = 2)] public Dictionary<string, List<SkeletonKey>> timelines = [];
    [JsonProperty("events", Order = 3)] public List<SkeletonEvent> events = [];
}
