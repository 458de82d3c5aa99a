using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// The window's picture, kept in a target of its own between frames, because what the back buffer holds after a
/// present is up to the driver. A frame that changes a few parts draws only those parts into it, each cut to its
/// rectangle, over black as a whole frame starts; then the picture, or only its changed parts, is copied to the back
/// buffer pixel for pixel. A software renderer spends its time on pixels, and an idle screen with one wobbling
/// button changes a few thousand of them. Main thread only.
/// </summary>
public sealed class WindowPicture : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _copy;
    private readonly DrawList _part = new();
    private RenderTarget2D? _target;
    private bool _valid;

    public WindowPicture(GraphicsDevice device)
    {
        _device = device;
        _copy = new SpriteBatch(device);
    }

    /// <summary>Whether the kept picture is that of the last frame drawn through <see cref="DrawWhole"/> or <see cref="DrawParts"/>.</summary>
    public bool Valid => _valid && _target is { } target
        && target.Width == _device.PresentationParameters.BackBufferWidth && target.Height == _device.PresentationParameters.BackBufferHeight;

    /// <summary>The frame was drawn some other way: the kept picture is not its picture.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Draws the whole frame into the picture.</summary>
    public void DrawWhole(DrawListRenderer renderer, DrawList list, Letterbox box)
    {
        var target = Target();
        _device.SetRenderTarget(target);
        try
        {
            renderer.Draw(list, box);
        }
        finally
        {
            _device.SetRenderTarget(null);
        }
        _valid = true;
    }

    /// <summary>
    /// Draws the parts of the frame in <paramref name="damage"/> into the picture; <paramref name="bounds"/> (the
    /// snapshot that compared <paramref name="list"/>) says where each of its commands lands, so those that miss a
    /// part are left out of it.
    /// </summary>
    public void DrawParts(DrawListRenderer renderer, DrawList list, Letterbox box, FrameDamage damage, DrawListSnapshot bounds)
    {
        if (!Valid)
        {
            throw new InvalidOperationException("No picture to draw parts into.");
        }
        _device.SetRenderTarget(_target);
        try
        {
            // The parts do not overlap, so one list can hold them one after another and draw in one go.
            _part.Clear();
            for (var i = 0; i < damage.Count; i++)
            {
                AddPart(list, box, damage[i], bounds);
            }
            renderer.Draw(_part, box, clear: false);
        }
        finally
        {
            _part.Clear();
            _device.SetRenderTarget(null);
        }
    }

    /// <summary>Copies the picture to the back buffer (bound, the whole window as viewport).</summary>
    public void Show()
    {
        _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copy.Draw(_target!, Vector2.Zero, Color.White);
        _copy.End();
    }

    /// <summary>Copies the parts in <paramref name="damage"/> of the picture to the same place in the back buffer.</summary>
    public void ShowParts(FrameDamage damage)
    {
        _copy.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < damage.Count; i++)
        {
            var part = damage[i];
            _copy.Draw(_target!, part, part, Color.White);
        }
        _copy.End();
    }

    public void Dispose()
    {
        _target?.Dispose();
        _copy.Dispose();
    }

    /// <summary>
    /// The frame's commands that reach <paramref name="part"/>, in their order, each cut to it, after a black
    /// rectangle over it: the part then starts as a whole frame does, cleared to black.
    /// </summary>
    private void AddPart(DrawList list, Letterbox box, Rectangle part, DrawListSnapshot bounds)
    {
        var clip = DrawListRenderer.ToCanvas(part, box);
        ref var black = ref _part.Append();
        black.Kind = DrawCommandKind.Image;
        black.Color = Core.Color.Black;
        black.Position = clip.Min;
        black.Size = clip.Size;
        black.Scale = System.Numerics.Vector2.One;
        black.Clipped = true;
        black.Clip = clip;
        for (var i = 0; i < list.Count; i++)
        {
            if (!bounds.BoundsAt(i).Intersects(part))
            {
                continue;
            }
            ref readonly var command = ref list[i];
            ref var copy = ref _part.Append();
            copy = command;
            copy.TextureSlot = _part.SlotOf(list.TextureOf(command));
            if (command.TextSlot != 0)
            {
                ref var text = ref _part.AppendText(out var slot);
                text = list.TextOf(command);
                copy.TextSlot = slot;
            }
            copy.Clip = command.Clipped ? Intersect(command.Clip, clip) : clip;
            copy.Clipped = true;
        }
    }

    private static Core.RectF Intersect(Core.RectF a, Core.RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Core.RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private RenderTarget2D Target()
    {
        var pp = _device.PresentationParameters;
        if (_target is null || _target.Width != pp.BackBufferWidth || _target.Height != pp.BackBufferHeight)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            _valid = false;
        }
        return _target;
    }
}
