using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// The soft-masked layers of a frame, each drawn into its own window-sized target before the frame itself:
/// the layer on transparent, then every hole multiplying the target (colour and alpha, as both are
/// premultiplied) by one minus the hole's texture alpha times its strength. The frame then draws each target in
/// its layer's place. Drawing them first keeps the frame's own target bound from its clear to its end.
/// </summary>
internal sealed class SoftMaskLayers : IDisposable
{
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
    private readonly List<RenderTarget2D> _targets = new();
    private int _used;

    public SoftMaskLayers(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Layers drawn by the last <see cref="Prepare"/>, in list order.</summary>
    public int Count => _used;

    public Texture2D this[int index] => _targets[index];

    /// <summary>
    /// Draws every soft-masked layer of <paramref name="list"/> with its holes. <paramref name="draw"/> draws one
    /// command into a begun batch; <paramref name="repeats"/> tells whether a layer samples its texture repeating.
    /// Leaves the render targets as they were.
    /// </summary>
    public void Prepare(DrawList list, Letterbox box, SpriteBatch batch, Action<DrawCommand> draw, Func<DrawCommand, bool> repeats)
    {
        _used = 0;
        RenderTargetBinding[]? previous = null;
        var transform = Matrix.CreateScale(box.Width / box.CanvasWidth, box.Height / box.CanvasHeight, 1f);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var layer = ref list[i];
            if (layer.MaskGroup == 0 || layer.Kind == DrawCommandKind.SoftMaskHole)
            {
                continue;
            }
            previous ??= _device.GetRenderTargets();
            _device.SetRenderTarget(Target(_used++, box));
            _device.Clear(Color.Transparent);
            var sampler = repeats(layer) ? SamplerState.LinearWrap : SamplerState.LinearClamp;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, RasterizerState.CullNone, null, transform);
            draw(layer with { Clipped = false });
            batch.End();
            batch.Begin(SpriteSortMode.Deferred, CUT, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
            for (var h = i + 1; h < list.Count && list[h].Kind == DrawCommandKind.SoftMaskHole && list[h].MaskGroup == layer.MaskGroup; h++)
            {
                draw(list[h] with { Kind = DrawCommandKind.Image, Clipped = false });
            }
            batch.End();
        }
        if (previous is not null)
        {
            _device.SetRenderTargets(previous);
        }
    }

    public void Dispose()
    {
        foreach (var target in _targets)
        {
            target.Dispose();
        }
        _targets.Clear();
    }

    private RenderTarget2D Target(int index, Letterbox box)
    {
        if (index < _targets.Count && _targets[index].Width == box.Width && _targets[index].Height == box.Height)
        {
            return _targets[index];
        }
        var target = new RenderTarget2D(_device, box.Width, box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        if (index < _targets.Count)
        {
            _targets[index].Dispose();
            _targets[index] = target;
        }
        else
        {
            _targets.Add(target);
        }
        return target;
    }
}
