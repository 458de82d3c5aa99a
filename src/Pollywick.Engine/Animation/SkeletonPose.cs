/*
 * Supplies a part's resting pose and the linear blend between two keys.
 */
using System.Numerics;

namespace Pollywick.Engine.Animation;

internal static class SkeletonPose
{
    public static SkeletonKey Setup(SkeletonPart part) => new(0f, Vector2.Zero, Vector2.One, 0f, part.Alpha);

    /// <summary>
    /// Rotation does not take the shorter way round: 350 to 10 at t 0.5 gives 180.
    /// </summary>
    public static SkeletonKey Lerp(in SkeletonKey a, in SkeletonKey b, float t) => new(
        a.Time + (b.Time - a.Time) * t,
        Vector2.Lerp(a.Position, b.Position, t),
        Vector2.Lerp(a.Scale, b.Scale, t),
        a.Rotation + (b.Rotation - a.Rotation) * t,
        a.Alpha + (b.Alpha - a.Alpha) * t);
}
