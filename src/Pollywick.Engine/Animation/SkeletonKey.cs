using System.Numerics;

namespace Pollywick.Engine.Animation;

/// <summary>
/// A part's pose at one time of an animation: <see cref="Position"/> is added to the part's setup offset,
/// <see cref="Scale"/> multiplies about its pivot, <see cref="Rotation"/> (degrees, counter-clockwise) is added,
/// and <see cref="Alpha"/> replaces the setup alpha.
/// </summary>
public readonly record struct SkeletonKey(float Time, Vector2 Position, Vector2 Scale, float Rotation, float Alpha)
{
    public static SkeletonKey At(float time, float x = 0f, float y = 0f, float scaleX = 1f, float scaleY = 1f,
        float rotation = 0f, float alpha = 1f) =>
        new(time, new Vector2(x, y), new Vector2(scaleX, scaleY), rotation, alpha);
}
