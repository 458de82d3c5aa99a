using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a frame's draw list into the letterboxed canvas area of the current render target, in list order,
/// through one sprite batch that is restarted only where the sampler (repeating textures) or the clip rectangle
/// (rect masks) changes. Soft-masked layers are drawn off-screen first and put in their place. Main thread only.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>Beyond this many tiles a tiled atlas sprite is drawn stretched once; nobody asks for that many.</summary>
    private const int MAX_TILES = 4096;

    private static readonly RasterizerState CLIPPED = new() { Name = "Clipped", CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly LabelRenderer _labels;
    private readonly SoftMaskLayers _masks;
    private readonly Action<DrawCommand> _drawOne;
    private readonly Func<DrawCommand, bool> _needsWrap;
    private Letterbox _box;
    private Matrix _transform;
    private float _viewScale;
    private bool _open;
    private bool _wrap;
    private Rectangle? _scissor;

    public DrawListRenderer(GraphicsDevice device, LabelRenderer labels)
    {
        _device = device;
        _labels = labels;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        _labels.UseWhite(_white);
        _masks = new SoftMaskLayers(device);
        _drawOne = command => DrawOne(command);
        _needsWrap = command => NeedsWrap(command);
    }

    /// <summary>
    /// Clears the whole target to black (the bars), then draws <paramref name="list"/> scaled into
    /// <paramref name="box"/>.
    /// </summary>
    public void Draw(DrawList list, Letterbox box)
    {
        _box = box;
        _viewScale = box.Width / box.CanvasWidth;
        _transform = Matrix.CreateScale(_viewScale, box.Height / box.CanvasHeight, 1f);
        _masks.Prepare(list, box, _batch, _drawOne, _needsWrap);

        var full = _device.Viewport;
        _device.Clear(XnaColor.Black);
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        var layer = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind == DrawCommandKind.SoftMaskHole)
            {
                continue;
            }
            Rectangle? scissor = null;
            if (command.Clipped)
            {
                var clip = ClipToTarget(command.Clip, box);
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    layer += command.MaskGroup != 0 ? 1 : 0;
                    continue;
                }
                scissor = clip;
            }
            if (command.MaskGroup != 0 && layer < _masks.Count)
            {
                Use(false, scissor);
                // The layer's target covers the canvas one window pixel per texel.
                var texelScale = new XnaVector2(box.CanvasWidth / box.Width, box.CanvasHeight / box.Height);
                _batch.Draw(_masks[layer++], XnaVector2.Zero, null, XnaColor.White, 0f, XnaVector2.Zero, texelScale, SpriteEffects.None, 0f);
                continue;
            }
            Use(NeedsWrap(command), scissor);
            DrawOne(command);
        }
        End();
        _device.Viewport = full;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _masks.Dispose();
    }

    /// <summary>A canvas clip rectangle (renderer space, y down) in pixels of the bound target, cut to the canvas area.</summary>
    internal static Rectangle ClipToTarget(Core.RectF clip, Letterbox box)
    {
        var sx = box.Width / box.CanvasWidth;
        var sy = box.Height / box.CanvasHeight;
        var left = Math.Max(box.X, box.X + (int)MathF.Round(clip.X * sx));
        var top = Math.Max(box.Y, box.Y + (int)MathF.Round(clip.Y * sy));
        var right = Math.Min(box.X + box.Width, box.X + (int)MathF.Round((clip.X + clip.Width) * sx));
        var bottom = Math.Min(box.Y + box.Height, box.Y + (int)MathF.Round((clip.Y + clip.Height) * sy));
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static bool NeedsWrap(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Image && command.Texture is MonoGameTexture gpu
        && (command.WrapTexture || (command.TileSize != default && CoversTexture(command.Source, gpu.Native)));

    private static bool CoversTexture(Core.RectF source, Texture2D texture) =>
        source.IsEmpty || (source.X == 0f && source.Y == 0f && source.Width == texture.Width && source.Height == texture.Height);

    /// <summary>Makes sure the batch is open with this sampler and clip, restarting it only when they change.</summary>
    private void Use(bool wrap, Rectangle? scissor)
    {
        if (_open && wrap == _wrap && scissor == _scissor)
        {
            return;
        }
        End();
        _wrap = wrap;
        _scissor = scissor;
        if (scissor is { } rect)
        {
            _device.ScissorRectangle = rect;
        }
        _batch.Begin(
            SpriteSortMode.Deferred,
            BlendState.AlphaBlend,
            wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp,
            DepthStencilState.None,
            scissor is null ? RasterizerState.CullNone : CLIPPED,
            null,
            _transform);
        _open = true;
    }

    private void End()
    {
        if (_open)
        {
            _batch.End();
            _open = false;
        }
    }

    private void DrawOne(in DrawCommand command)
    {
        var color = Premultiplied(command.Color);
        switch (command.Kind)
        {
            case DrawCommandKind.Image:
                DrawImage(command, color);
                break;
            case DrawCommandKind.Text:
                _labels.Draw(_batch, command, color, _viewScale);
                break;
        }
    }

    private void DrawImage(in DrawCommand command, XnaColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }
        var place = new QuadPlacement(command);
        if (command.Texture is not MonoGameTexture gpu)
        {
            // No texture (or one from another backend): a solid rectangle in the command's colour.
            place.Draw(_batch, _white, null, XnaVector2.Zero, place.Size, color);
            return;
        }
        var texture = gpu.Native;
        var source = command.Source.IsEmpty
            ? new Core.RectF(0f, 0f, texture.Width, texture.Height)
            : command.Source;
        var tile = new XnaVector2(command.TileSize.X, command.TileSize.Y);
        if (tile.X <= 0f || tile.Y <= 0f || command.WrapTexture)
        {
            place.Draw(_batch, texture, ToPixels(source), XnaVector2.Zero, place.Size, color);
            return;
        }
        if (CoversTexture(command.Source, texture))
        {
            // One quad over the whole rect, the texture repeating through the wrapping sampler.
            var repeated = source with
            {
                Width = source.Width * place.Size.X / tile.X,
                Height = source.Height * place.Size.Y / tile.Y,
            };
            place.Draw(_batch, texture, ToPixels(repeated), XnaVector2.Zero, place.Size, color);
            return;
        }
        DrawTiles(place, texture, source, tile, color);
    }

    /// <summary>An atlas sprite repeated tile by tile from the top-left, the last row and column cut.</summary>
    private void DrawTiles(in QuadPlacement place, Texture2D texture, Core.RectF source, XnaVector2 tile, XnaColor color)
    {
        var count = TileCount(place.Size, tile);
        if (count > MAX_TILES)
        {
            place.Draw(_batch, texture, ToPixels(source), XnaVector2.Zero, place.Size, color);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var (topLeft, size, cut) = Tile(place.Size, tile, source, i);
            place.Draw(_batch, texture, ToPixels(cut), topLeft, size, color);
        }
    }

    /// <summary>Tiles of <paramref name="tile"/> needed to cover <paramref name="size"/>, cut ones included.</summary>
    internal static long TileCount(XnaVector2 size, XnaVector2 tile) =>
        (long)MathF.Ceiling(size.X / tile.X) * (long)MathF.Ceiling(size.Y / tile.Y);

    /// <summary>
    /// Tile <paramref name="index"/> (row by row from the top-left) of a rect of <paramref name="size"/>: where it
    /// sits, how large it is, and the part of <paramref name="source"/> it shows (cut in proportion at the edges).
    /// </summary>
    internal static (XnaVector2 TopLeft, XnaVector2 Size, Core.RectF Source) Tile(XnaVector2 size, XnaVector2 tile, Core.RectF source, int index)
    {
        var columns = (int)MathF.Ceiling(size.X / tile.X);
        var x = index % columns * tile.X;
        var y = index / columns * tile.Y;
        var width = MathF.Min(tile.X, size.X - x);
        var height = MathF.Min(tile.Y, size.Y - y);
        var cut = source with { Width = source.Width * width / tile.X, Height = source.Height * height / tile.Y };
        return (new XnaVector2(x, y), new XnaVector2(width, height), cut);
    }

    private static Rectangle ToPixels(Core.RectF r) => new(
        (int)MathF.Round(r.X),
        (int)MathF.Round(r.Y),
        Math.Max(1, (int)MathF.Round(r.Width)),
        Math.Max(1, (int)MathF.Round(r.Height)));

    internal static XnaColor Premultiplied(Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
