using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>Turns a canvas-space placement (y up) into an image command in renderer space (y down).</summary>
internal static class SpriteCommands
{
    /// <param name="origin">Canvas point of the sprite's pivot.</param>
    /// <param name="axisX">Canvas image of one local unit along x (scale, turn and mirror included).</param>
    /// <param name="axisY">Canvas image of one local unit along y.</param>
    /// <param name="size">Size in local units.</param>
    /// <param name="pivot">Normalised, y up ((0, 0) = bottom-left).</param>
    public static DrawCommand Image(Vector2 origin, Vector2 axisX, Vector2 axisY, Vector2 size, Vector2 pivot,
        Texture? texture, RectF source, Color color, int sourceObjectId)
    {
        // Same decomposition as the builder's own graphics: x keeps its direction, y is negated.
        var ex = new Vector2(axisX.X, -axisX.Y);
        var ey = new Vector2(-axisY.X, axisY.Y);
        var det = axisX.X * axisY.Y - axisX.Y * axisY.X;
        var lengthX = ex.Length();
        float scaleX, scaleY, rotation;
        if (lengthX > 1e-6f)
        {
            scaleX = det < 0f ? -lengthX : lengthX;
            var dir = det < 0f ? -ex : ex;
            rotation = MathF.Atan2(dir.Y, dir.X);
            scaleY = det / scaleX;
        }
        else
        {
            scaleX = 0f;
            scaleY = ey.Length();
            rotation = scaleY > 1e-6f ? MathF.Atan2(-ey.X, ey.Y) : 0f;
        }
        return new DrawCommand
        {
            Kind = DrawCommandKind.Image,
            Texture = texture,
            Source = source,
            Color = color,
            Position = new Vector2(origin.X, CanvasSpace.HEIGHT - origin.Y),
            Size = size,
            Pivot = new Vector2(pivot.X, 1f - pivot.Y),
            Scale = new Vector2(scaleX, scaleY),
            Rotation = rotation,
            SourceObjectId = sourceObjectId,
        };
    }

    /// <summary>The flattened canvas-plane part of a transform's world matrix (depth from y turns dropped).</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
