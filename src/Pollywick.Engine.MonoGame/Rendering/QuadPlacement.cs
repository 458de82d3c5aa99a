using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// A command's frame on the canvas: its box of <see cref="Size"/> placed by <see cref="Pivot"/> on
/// <see cref="Position"/>, scaled and turned about that point. Parts of the box (tiles, text pieces, icons,
/// underlines) are given as rectangles in box pixels from its top-left corner, y down.
/// </summary>
public readonly struct QuadPlacement
{
    private readonly float _cos;
    private readonly float _sin;

    public QuadPlacement(in DrawCommand command)
    {
        Position = new Vector2(command.Position.X, command.Position.Y);
        Size = new Vector2(command.Size.X, command.Size.Y);
        Pivot = new Vector2(command.Pivot.X * command.Size.X, command.Pivot.Y * command.Size.Y);
        Scale = new Vector2(command.Scale.X, command.Scale.Y);
        Rotation = command.Rotation;
        (_sin, _cos) = Rotation == 0f ? (0f, 1f) : MathF.SinCos(Rotation);
    }

    public Vector2 Position { get; }

    public Vector2 Size { get; }

    /// <summary>The pivot in box pixels from the top-left.</summary>
    public Vector2 Pivot { get; }

    public Vector2 Scale { get; }

    public float Rotation { get; }

    /// <summary>Where a point of the box (box pixels from its top-left, y down) lands on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 boxPoint)
    {
        var p = (boxPoint - Pivot) * Scale;
        return Position + new Vector2(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos);
    }

    /// <summary>
    /// Adds the part of the box at <paramref name="topLeft"/> of <paramref name="size"/>, showing the texture
    /// rectangle <paramref name="uv"/> (0..1, y down) stretched over it. Nothing is added for an empty part.
    /// </summary>
    internal void Draw(QuadBatch batch, Texture2D texture, Core.RectF uv, Vector2 topLeft, Vector2 size, Color color)
    {
        if (size.X == 0f || size.Y == 0f)
        {
            return;
        }
        batch.Add(
            texture,
            ToCanvas(topLeft),
            ToCanvas(new Vector2(topLeft.X + size.X, topLeft.Y)),
            ToCanvas(new Vector2(topLeft.X, topLeft.Y + size.Y)),
            ToCanvas(topLeft + size),
            new Vector2(uv.X, uv.Y),
            new Vector2(uv.X + uv.Width, uv.Y),
            new Vector2(uv.X, uv.Y + uv.Height),
            new Vector2(uv.X + uv.Width, uv.Y + uv.Height),
            color);
    }
}
