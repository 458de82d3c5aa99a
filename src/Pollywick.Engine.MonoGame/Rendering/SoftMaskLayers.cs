using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// The soft-masked layers of a frame, each drawn into a target of its own the size of the layer's bounds before the
/// frame itself: the layer on transparent, then every hole multiplying the target (colour and alpha, as both are
/// premultiplied) by one minus the hole's texture alpha times its strength. The frame then draws each target in
/// its layer's place. Drawing them first keeps the frame's own target bound from its clear to its end. Targets are
/// kept from frame to frame, and a layer whose commands did not change is not drawn again.
/// </summary>
internal sealed class SoftMaskLayers : IDisposable
{
    /// <summary>Targets grow in steps of this many pixels, so a layer that breathes does not get a new one each frame.</summary>
    private const int SIZE_STEP = 64;

    /// <summary>destination × (1 − source alpha), for colour and alpha alike; the source colour itself adds nothing.</summary>
    private static readonly BlendState CUT = new()
    {
        Name = "SoftMaskCut",
        ColorSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private readonly GraphicsDevice _device;
    private readonly List<Layer> _layers = new();
    private int _used;

    public SoftMaskLayers(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Layers drawn by the last <see cref="Prepare"/>, in list order.</summary>
    public int Count => _used;

    /// <summary>Layers drawn afresh by the last <see cref="Prepare"/> (the others kept last frame's picture).</summary>
    public int Redrawn { get; private set; }

    public Layer this[int index] => _layers[index];

    /// <summary>
    /// Draws every soft-masked layer of <paramref name="list"/> with its holes. <paramref name="add"/> adds one
    /// command's quads to the batch (holes as plain images). Leaves the render targets as they were.
    /// </summary>
    public void Prepare(DrawList list, Letterbox box, QuadBatch batch, Action<DrawList, int> add)
    {
        _used = 0;
        Redrawn = 0;
        RenderTargetBinding[]? previous = null;
        var sx = box.Width / box.CanvasWidth;
        var sy = box.Height / box.CanvasHeight;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.MaskGroup == 0 || command.Kind == DrawCommandKind.SoftMaskHole)
            {
                continue;
            }
            var holesEnd = i + 1;
            while (holesEnd < list.Count && list[holesEnd].Kind == DrawCommandKind.SoftMaskHole && list[holesEnd].MaskGroup == command.MaskGroup)
            {
                holesEnd++;
            }
            if (_used == _layers.Count)
            {
                _layers.Add(new Layer());
            }
            var layer = _layers[_used++];
            if (layer.Shows(list, i, holesEnd, box))
            {
                continue;
            }
            layer.Remember(list, i, holesEnd, box);
            Redrawn++;

            batch.SetClip(null);
            batch.Wrap = false;
            add(list, i);
            var bounds = PixelBounds(batch.Bounds(), sx, sy, box);
            if (bounds.Width <= 0 || bounds.Height <= 0)
            {
                batch.Discard();
                layer.Empty();
                continue;
            }
            previous ??= _device.GetRenderTargets();
            var target = layer.Target(_device, bounds.Width, bounds.Height);
            _device.SetRenderTarget(target);
            _device.Viewport = new Viewport(0, 0, bounds.Width, bounds.Height);
            _device.Clear(Color.Transparent);
            var transform = Matrix.CreateScale(sx, sy, 1f) * Matrix.CreateTranslation(-bounds.X, -bounds.Y, 0f);
            batch.Flush(transform, BlendState.AlphaBlend);
            for (var h = i + 1; h < holesEnd; h++)
            {
                add(list, h);
            }
            batch.Flush(transform, CUT);
            layer.Drawn(bounds);
        }
        if (previous is not null)
        {
            _device.SetRenderTargets(previous);
        }
    }

    public void Dispose()
    {
        foreach (var layer in _layers)
        {
            layer.Dispose();
        }
        _layers.Clear();
    }

    /// <summary>Canvas bounds (y down) as whole pixels of the letterboxed area, cut to it.</summary>
    private static Rectangle PixelBounds(QuadBounds b, float sx, float sy, Letterbox box)
    {
        if (!(b.MinX <= b.MaxX && b.MinY <= b.MaxY))
        {
            return new Rectangle(0, 0, box.Width, box.Height);
        }
        var left = Math.Clamp((int)MathF.Floor(b.MinX * sx), 0, box.Width);
        var top = Math.Clamp((int)MathF.Floor(b.MinY * sy), 0, box.Height);
        var right = Math.Clamp((int)MathF.Ceiling(b.MaxX * sx), 0, box.Width);
        var bottom = Math.Clamp((int)MathF.Ceiling(b.MaxY * sy), 0, box.Height);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>One layer's target, where its picture sits on the letterboxed area, and what it was drawn from.</summary>
    internal sealed class Layer : IDisposable
    {
        private readonly List<DrawCommand> _commands = new();
        private readonly List<Pollywick.Engine.Rendering.Texture?> _textures = new();
        private readonly List<TextCommand> _texts = new();
        private RenderTarget2D? _target;
        private Letterbox _box;
        private bool _known;

        /// <summary>The picture (transparent around the layer), or null when the layer covers nothing.</summary>
        public RenderTarget2D? Picture { get; private set; }

        /// <summary>Pixels of the letterboxed area the picture covers, from its top-left corner.</summary>
        public Rectangle Bounds { get; private set; }

        /// <summary>True when the last picture was made from these same commands at this same size.</summary>
        public bool Shows(DrawList list, int from, int to, Letterbox box)
        {
            if (!_known || _commands.Count != to - from || !SameBox(box, _box))
            {
                return false;
            }
            for (var i = from; i < to; i++)
            {
                ref readonly var now = ref list[i];
                var k = i - from;
                if (!Same(now, _commands[k]) || !ReferenceEquals(list.TextureOf(now), _textures[k]))
                {
                    return false;
                }
                if (now.Kind == DrawCommandKind.Text && !SameText(list.TextOf(now), _texts[k]))
                {
                    return false;
                }
            }
            return true;
        }

        public void Remember(DrawList list, int from, int to, Letterbox box)
        {
            _commands.Clear();
            _textures.Clear();
            _texts.Clear();
            for (var i = from; i < to; i++)
            {
                ref readonly var command = ref list[i];
                _commands.Add(command);
                _textures.Add(list.TextureOf(command));
                _texts.Add(command.Kind == DrawCommandKind.Text ? list.TextOf(command) : default);
            }
            _box = box;
            _known = true;
        }

        public RenderTarget2D Target(GraphicsDevice device, int width, int height)
        {
            var tooSmall = _target is null || _target.Width < width || _target.Height < height;
            var tooLarge = _target is not null && (long)_target.Width * _target.Height > 4L * Math.Max(1, width * height) + SIZE_STEP * SIZE_STEP * 4L;
            if (tooSmall || tooLarge || _target!.IsDisposed)
            {
                _target?.Dispose();
                _target = new RenderTarget2D(device, RoundUp(width), RoundUp(height), false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            return _target;
        }

        public void Drawn(Rectangle bounds)
        {
            Picture = _target;
            Bounds = bounds;
        }

        public void Empty()
        {
            Picture = null;
            Bounds = Rectangle.Empty;
        }

        public void Dispose()
        {
            _target?.Dispose();
            _target = null;
            Picture = null;
        }

        private static int RoundUp(int pixels) => (pixels + SIZE_STEP - 1) / SIZE_STEP * SIZE_STEP;

        private static bool SameBox(Letterbox a, Letterbox b) =>
            a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height && a.CanvasWidth == b.CanvasWidth && a.CanvasHeight == b.CanvasHeight;

        /// <summary>Everything that reaches the picture; texture and text by their own comparison, list numbering left out.</summary>
        private static bool Same(in DrawCommand a, in DrawCommand b) =>
            a.Kind == b.Kind && a.Source == b.Source && a.Color == b.Color && a.Position == b.Position && a.Size == b.Size
            && a.Pivot == b.Pivot && a.Scale == b.Scale && a.Rotation == b.Rotation && a.TileSize == b.TileSize
            && a.WrapTexture == b.WrapTexture;

        private static bool SameText(in TextCommand a, in TextCommand b) =>
            ReferenceEquals(a.Text, b.Text) && a.FontSize == b.FontSize && a.Align == b.Align && a.Wrap == b.Wrap
            && a.FontStyle == b.FontStyle && ReferenceEquals(a.Layout, b.Layout) && ReferenceEquals(a.Icons, b.Icons)
            && a.OutlineColor == b.OutlineColor && a.OutlineWidth == b.OutlineWidth;
    }
}
