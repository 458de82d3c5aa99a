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
    public QuadPlacement(in DrawCommand command)
    {
        Position = new Vector2(command.Position.X, command.Position.Y);
        Size = new Vector2(command.Size.X, command.Size.Y);
        Pivot = new Vector2(command.Pivot.X * command.Size.X, command.Pivot.Y * command.Size.Y);
        Scale = new Vector2(command.Scale.X, command.Scale.Y);
        Rotation = command.Rotation;
    }

    public Vector2 Position { get; }

    public Vector2 Size { get; }

    /// <summary>The pivot in box pixels from the top-left.</summary>
    public Vector2 Pivot { get; }

    public Vector2 Scale { get; }

    public float Rotation { get; }

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels; null for the whole texture) stretched over the box part
    /// at <paramref name="topLeft"/> of <paramref name="size"/>. Nothing is drawn for an empty part.
    /// </summary>
    public void Draw(SpriteBatch batch, Texture2D texture, Rectangle? source, Vector2 topLeft, Vector2 size, Color color)
    {
        if (size.X == 0f || size.Y == 0f)
        {
            return;
        }
        var sourceSize = source is { } s ? new Vector2(s.Width, s.Height) : new Vector2(texture.Width, texture.Height);
        // SpriteBatch turns and scales about the origin, given in source pixels: the pivot seen from the part.
        var origin = (Pivot - topLeft) * sourceSize / size;
        var scale = Scale * size / sourceSize;
        batch.Draw(texture, Position, source, color, Rotation, origin, scale, SpriteEffects.None, 0f);
    }
}
