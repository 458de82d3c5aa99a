/*
 * Holds one pose in a timeline, with defaults that leave a fully opaque part unchanged.
 */
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>A part's pose at one time of an animation; see <see cref="SkeletonWriter"/>.</summary>
public sealed class SkeletonKey
{
    [JsonProperty("time", Order = 1)] public float time;
    [JsonProperty("position", Order = 2)] public float[] position = [0, 0];
    [JsonProperty("scale", Order = 3)] public float[] scale = [1, 1];
    [JsonProperty("rotation", Order = 4)] public float rotation;
    [JsonProperty("alpha", Order = 5)] public float alpha = 1;

    /// <summary>
    /// Omitted arguments are still written to the key. Since a key's alpha replaces the setup
    /// alpha, leaving it out makes a half-transparent part opaque.
    /// </summary>
    public static SkeletonKey At(float time, float x = 0, float y = 0, float sx = 1, float sy = 1, float rotation = 0, float alpha = 1) =>
        new() { time = time, position = [x, y], scale = [sx, sy], rotation = rotation, alpha = alpha };
}
