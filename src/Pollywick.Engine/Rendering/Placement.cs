using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Where a rectangle of a rect's own space lands on the renderer (y down), worked out from the rect's world matrix.
/// A graphic keeps its last one and works it out again only when the matrix or the rectangle changed, so a still
/// widget costs a comparison a frame instead of a square root and an arc tangent.
/// </summary>
internal struct Placement
{
    private Vector4 _axes;
    private Vector2 _origin;
    private RectF _local;
    private bool _known;

    public Vector2 Position { get; private set; }

    public Vector2 Size { get; private set; }

    public Vector2 Pivot { get; private set; }

    public Vector2 Scale { get; private set; }

    public float Rotation { get; private set; }

    /// <summary>Brings the placement up to date for <paramref name="local"/> (y up) under the world matrix <paramref name="m"/>.</summary>
    public void Update(in Matrix4x4 m, RectF local)
    {
        var axes = new Vector4(m.M11, m.M12, m.M21, m.M22);
        var origin = new Vector2(m.M41, m.M42);
        if (_known && axes == _axes && origin == _origin && local == _local)
        {
            return;
        }
        _axes = axes;
        _origin = origin;
        _local = local;
        _known = true;
        var (scaleX, scaleY, rotation) = SpriteCommands.Decompose(new Vector2(axes.X, axes.Y), new Vector2(axes.Z, axes.W));
        // The pivot is where the rect's own origin falls inside the drawn rectangle (y down), so a drawn part
        // smaller than the rect (fill, preserved aspect) turns and scales about the same point as the rect.
        Pivot = new Vector2(
            local.Width > 0f ? -local.X / local.Width : 0f,
            local.Height > 0f ? (local.Y + local.Height) / local.Height : 0f);
        Position = new Vector2(origin.X, CanvasSpace.HEIGHT - origin.Y);
        Size = new Vector2(local.Width, local.Height);
        Scale = new Vector2(scaleX, scaleY);
        Rotation = rotation;
    }

    /// <summary>
    /// Writes where a command lands under the world matrix <paramref name="m"/> (position, scale and turn), for a
    /// command whose rectangle, and so its size and pivot, are as last written: the same values
    /// <see cref="Update"/> gives.
    /// </summary>
    public static void Move(in Matrix4x4 m, ref DrawCommand command)
    {
        var (scaleX, scaleY, rotation) = SpriteCommands.Decompose(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22));
        command.Position = new Vector2(m.M41, CanvasSpace.HEIGHT - m.M42);
        command.Scale = new Vector2(scaleX, scaleY);
        command.Rotation = rotation;
    }

    /// <summary>Copies the placement into <paramref name="command"/>.</summary>
    public readonly void WriteTo(ref DrawCommand command)
    {
        command.Position = Position;
        command.Size = Size;
        command.Pivot = Pivot;
        command.Scale = Scale;
        command.Rotation = Rotation;
    }
}
