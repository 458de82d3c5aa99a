using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>A named moment of an animation; see <see cref="SkeletonWriter"/>.</summary>
public sealed class SkeletonEvent
{
    [JsonProperty("name", Order = 1)] public string name = "";
    [JsonProperty("time", Order = 2)] public float time;
}
