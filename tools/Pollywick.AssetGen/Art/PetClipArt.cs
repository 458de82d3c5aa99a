/*
 * Adds six keyframed clips to a skeleton's animation table, each moving one named part. With
 * writes them straight into the dictionary it is given, replacing clips of the same name, and
 * hands that same dictionary back so the call can sit inside an initializer. Clip wraps a set of
 * keys in an animation with a single timeline, so the part name has to match a part in the
 * caller's skins. In each clip the last key falls exactly on the duration.
 */
using Pollywick.AssetGen.Skeleton;

namespace Pollywick.AssetGen.Art;

// The reactions the round's pet panel plays on a one-part pet: sulking without power-ups, a bingo jump, a
// refused-claim head shake, the power-up burst, the excited bounce of an offer and the booster hop.
internal static class PetClipArt
{
    /// <summary>
    /// The same six keys that With assigns by hand, so a clip renamed in one place must be renamed
    /// in the other.
    /// </summary>
    public static readonly string[] Names = ["empty_powerup", "bingo", "bad_call", "use_powerup", "powerup_available", "booster"];

    /// <summary>Adds the panel's clips for the part <paramref name="part"/> to <paramref name="animations"/> and returns it.</summary>
    public static Dictionary<string, SkeletonAnimation> With(Dictionary<string, SkeletonAnimation> animations, string part = "body")
    {
        // The first and last keys hold the same slumped pose, so the clip can repeat without a
        // jump.
        animations["empty_powerup"] = Clip(3.2f, part,
            SkeletonKey.At(0, y: -4, sx: 1.04f, sy: 0.94f, rotation: -3), SkeletonKey.At(1.6f, y: -6, sx: 1.07f, sy: 0.91f, rotation: -3),
            SkeletonKey.At(3.2f, y: -4, sx: 1.04f, sy: 0.94f, rotation: -3));
        // Rotation climbs to 360 and stays there through the landing, which looks the same as 0; a
        // last key of 0 would turn the pet back again.
        animations["bingo"] = Clip(1.4f, part,
            SkeletonKey.At(0), SkeletonKey.At(0.15f, sx: 1.14f, sy: 0.84f), SkeletonKey.At(0.45f, y: 90, sx: 0.92f, sy: 1.1f, rotation: 180),
            SkeletonKey.At(0.75f, y: 90, rotation: 360), SkeletonKey.At(1f, sx: 1.12f, sy: 0.88f, rotation: 360), SkeletonKey.At(1.4f, rotation: 360));
        animations["bad_call"] = Clip(1.1f, part,
            SkeletonKey.At(0), SkeletonKey.At(0.15f, x: -14, rotation: 8), SkeletonKey.At(0.3f, x: 14, rotation: -8),
            SkeletonKey.At(0.45f, x: -10, rotation: 6), SkeletonKey.At(0.6f, x: 10, rotation: -6), SkeletonKey.At(0.8f, sx: 1.05f, sy: 0.93f), SkeletonKey.At(1.1f));
        animations["use_powerup"] = Clip(1.2f, part,
            SkeletonKey.At(0), SkeletonKey.At(0.2f, sx: 1.16f, sy: 0.82f), SkeletonKey.At(0.45f, y: 36, sx: 0.86f, sy: 1.2f),
            SkeletonKey.At(0.7f, sx: 1.22f, sy: 1.22f), SkeletonKey.At(0.95f, sx: 0.96f, sy: 1.04f), SkeletonKey.At(1.2f));
        animations["powerup_available"] = Clip(1f, part,
            SkeletonKey.At(0), SkeletonKey.At(0.18f, y: 28, sy: 1.06f), SkeletonKey.At(0.33f, sx: 1.08f, sy: 0.92f),
            SkeletonKey.At(0.5f, y: 22, sy: 1.05f), SkeletonKey.At(0.66f, sx: 1.06f, sy: 0.94f), SkeletonKey.At(1f));
        animations["booster"] = Clip(1f, part,
            SkeletonKey.At(0), SkeletonKey.At(0.2f, y: 44, rotation: -10), SkeletonKey.At(0.4f, y: 44, rotation: 10),
            SkeletonKey.At(0.6f, sx: 1.1f, sy: 0.9f), SkeletonKey.At(1f));
        return animations;
    }

    private static SkeletonAnimation Clip(float duration, string part, params SkeletonKey[] keys) => new()
    {
        duration = duration,
        timelines = new() { [part] = keys.ToList() },
    };
}
