using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>Turns a canvas-space placement (y up) into an image command in renderer space (y down).</summary>
internal static class SpriteCommands
{
    /// <summary>Appends the image command to <paramref name="list"/>.</summary>
    /// <param name="origin">Canvas point of the sprite's pivot.</param>
    /// <param name="axisX">Canvas image of one local unit along x (scale, turn and mirror included).</param>
    /// <param name="axisY">Canvas image of one local unit along y.</param>
    /// <param name="size">Size in local units.</param>
    /// <param name="pivot">Normalised, y up ((0, 0) = bottom-left).</param>
    public static void Image(DrawList list, Vector2 origin, Vector2 axisX, Vector2 axisY, Vector2 size, Vector2 pivot,
        Texture? texture, RectF source, Color color, int sourceObjectId)
    {
        var (scaleX, scaleY, rotation) = Decompose(axisX, axisY);
        ref var command = ref list.Append();
        command.Kind = DrawCommandKind.Image;
        command.TextureSlot = list.SlotOf(texture);
        command.Source = source;
        command.Color = color;
        command.Position = new Vector2(origin.X, CanvasSpace.HEIGHT - origin.Y);
        command.Size = size;
        command.Pivot = new Vector2(pivot.X, 1f - pivot.Y);
        command.Scale = new Vector2(scaleX, scaleY);
        command.Rotation = rotation;
        command.SourceObjectId = sourceObjectId;
    }

    /// <summary>
    /// Splits the canvas images of the local x and y axes (y up) into the renderer's scale and clockwise rotation
    /// (y down). A mirrored placement shows as a negative x scale.
    /// </summary>
    public static (float ScaleX, float ScaleY, float Rotation) Decompose(Vector2 axisX, Vector2 axisY)
    {
        // Renderer axes: x keeps its direction with y negated; the local y axis points down the rect.
        var ex = new Vector2(axisX.X, -axisX.Y);
        var ey = new Vector2(-axisY.X, axisY.Y);
        var det = axisX.X * axisY.Y - axisX.Y * axisY.X;
        var lengthX = ex.Length();
        if (lengthX > 1e-6f)
        {
            var scaleX = det < 0f ? -lengthX : lengthX;
            var dir = det < 0f ? -ex : ex;
            return (scaleX, det / scaleX, MathF.Atan2(dir.Y, dir.X));
        }
        var scaleY = ey.Length();
        return (0f, scaleY, scaleY > 1e-6f ? MathF.Atan2(-ey.X, ey.Y) : 0f);
    }

    /// <summary>The flattened canvas-plane part of a transform's world matrix (depth from y turns dropped).</summary>
    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
