using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a frame's draw list into the letterboxed canvas area of the current render target, in
/// list order, through one sprite batch. Main thread only.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly LabelRenderer _labels;

    public DrawListRenderer(GraphicsDevice device, LabelRenderer labels)
    {
        _device = device;
        _labels = labels;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
    }

    /// <summary>
    /// Clears the whole target to black (the bars), then draws <paramref name="list"/> scaled into
    /// <paramref name="box"/>.
    /// </summary>
    public void Draw(DrawList list, Letterbox box)
    {
        var full = _device.Viewport;
        _device.Clear(XnaColor.Black);
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        var viewScale = box.Width / box.CanvasWidth;
        _batch.Begin(
            SpriteSortMode.Deferred,
            BlendState.AlphaBlend,
            SamplerState.LinearClamp,
            DepthStencilState.None,
            RasterizerState.CullNone,
            null,
            Matrix.CreateScale(viewScale, box.Height / box.CanvasHeight, 1f));
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            var color = Premultiplied(command.Color);
            switch (command.Kind)
            {
                case DrawCommandKind.Image:
                    DrawImage(command, color);
                    break;
                case DrawCommandKind.Text:
                    _labels.Draw(_batch, command, color, viewScale);
                    break;
            }
        }
        _batch.End();
        _device.Viewport = full;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
    }

    private void DrawImage(in DrawCommand command, XnaColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }
        Texture2D texture;
        Rectangle? source = null;
        XnaVector2 sourceSize;
        if (command.Texture is MonoGameTexture gpu)
        {
            texture = gpu.Native;
            if (!command.Source.IsEmpty)
            {
                var rect = new Rectangle(
                    (int)MathF.Round(command.Source.X),
                    (int)MathF.Round(command.Source.Y),
                    Math.Max(1, (int)MathF.Round(command.Source.Width)),
                    Math.Max(1, (int)MathF.Round(command.Source.Height)));
                source = rect;
                sourceSize = new XnaVector2(rect.Width, rect.Height);
            }
            else
            {
                sourceSize = new XnaVector2(texture.Width, texture.Height);
            }
        }
        else
        {
            // No texture (or one from another backend): a solid rectangle in the command's colour.
            texture = _white;
            sourceSize = XnaVector2.One;
        }

        var scale = new XnaVector2(
            command.Size.X * command.Scale.X / sourceSize.X,
            command.Size.Y * command.Scale.Y / sourceSize.Y);
        var origin = new XnaVector2(command.Pivot.X * sourceSize.X, command.Pivot.Y * sourceSize.Y);
        // A negative scale mirrors about the pivot; culling is off, so the flipped quad still draws.
        _batch.Draw(
            texture,
            new XnaVector2(command.Position.X, command.Position.Y),
            source,
            color,
            command.Rotation,
            origin,
            scale,
            SpriteEffects.None,
            0f);
    }

    private static XnaColor Premultiplied(Pollywick.Engine.Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
