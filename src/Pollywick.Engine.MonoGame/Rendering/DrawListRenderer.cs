using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a frame's draw list into the letterboxed canvas area of the current render target. Every command becomes
/// quads in one batch (<see cref="QuadBatch"/>), which draws them in as few draw calls as their overlaps allow:
/// quads of one texture and sampler that nothing of another state comes between share a call, whatever their
/// place in the list. Rect-mask clips are cut into the quads themselves where they are axis-aligned. Plain
/// rectangles and underlines are drawn from the white block of the fonts' atlas, so they batch with the text.
/// Soft-masked layers are drawn off-screen first and put in their place. Main thread only.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>Beyond this many tiles a tiled atlas sprite is drawn stretched once; nobody asks for that many.</summary>
    private const int MAX_TILES = 4096;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly LabelRenderer _labels;
    private readonly SoftMaskLayers _masks;
    private readonly Texture2D _white;
    private readonly Core.RectF _whiteUv;
    private readonly Action<DrawList, int> _addOne;
    private float _viewScale;
    private Texture2D? _page;
    private Core.RectF _pageWhite;

    public DrawListRenderer(GraphicsDevice device, LabelRenderer labels)
    {
        _device = device;
        _labels = labels;
        _labels.UseDevice(device);
        _white = labels.Fonts.WhiteTexture!;
        _whiteUv = new Core.RectF(labels.Fonts.WhiteTexel.X, labels.Fonts.WhiteTexel.Y, 0f, 0f);
        _batch = new QuadBatch(device);
        _masks = new SoftMaskLayers(device);
        _addOne = AddOne;
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>'s on-screen pass.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Quads of the last <see cref="Draw"/>'s on-screen pass.</summary>
    public int LastQuads { get; private set; }

    /// <summary>Soft-masked layers the last <see cref="Draw"/> drew afresh; the others showed the picture they kept.</summary>
    public int LastLayersRedrawn => _masks.Redrawn;

    /// <summary>Labels the last <see cref="Draw"/> drew from the glyph quads they kept from an earlier one.</summary>
    internal int LastLabelsReplayed => _labels.LabelsReplayed;

    /// <summary>False lays every label's glyphs out afresh, as before they were kept; for comparing the two.</summary>
    internal bool KeepGlyphQuads
    {
        get => _labels.KeepQuads;
        set => _labels.KeepQuads = value;
    }

    /// <summary>When set, the next <see cref="Draw"/> records its on-screen pass into it, then clears this.</summary>
    public FrameCapture? CaptureNext { get; set; }

    /// <summary>See <see cref="QuadBatch.ClipInVertices"/>.</summary>
    internal bool ClipInVertices
    {
        get => _batch.ClipInVertices;
        set => _batch.ClipInVertices = value;
    }

    /// <summary>
    /// Clears the whole target to black (the bars), then draws <paramref name="list"/> scaled into
    /// <paramref name="box"/>; without <paramref name="clear"/> it draws over what the target holds.
    /// </summary>
    public void Draw(DrawList list, Letterbox box, bool clear = true)
    {
        _viewScale = box.Width / box.CanvasWidth;
        _page = null;
        _labels.BeginPass();
        var transform = Matrix.CreateScale(_viewScale, box.Height / box.CanvasHeight, 1f);
        _masks.Prepare(list, box, _batch, _addOne);

        var full = _device.Viewport;
        if (clear)
        {
            _device.Clear(XnaColor.Black);
        }
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        var layer = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind == DrawCommandKind.SoftMaskHole)
            {
                continue;
            }
            if (command.Clipped)
            {
                var pixels = ClipToTarget(command.Clip, box);
                if (pixels.Width <= 0 || pixels.Height <= 0)
                {
                    layer += command.MaskGroup != 0 ? 1 : 0;
                    continue;
                }
                _batch.SetClip(new ClipArea(ToCanvas(pixels, box), pixels));
            }
            else
            {
                _batch.SetClip(null);
            }
            if (command.MaskGroup != 0 && layer < _masks.Count)
            {
                AddLayer(_masks[layer++], box);
                continue;
            }
            _batch.Wrap = NeedsWrap(list, command);
            AddOne(list, i);
        }
        _batch.SetClip(null);
        LastQuads = _batch.Count;
        _batch.Capture = CaptureNext;
        try
        {
            LastDrawCalls = _batch.Flush(transform, BlendState.AlphaBlend);
        }
        finally
        {
            _batch.Capture = null;
            CaptureNext = null;
        }
        _device.Viewport = full;
    }

    public void Dispose()
    {
        _batch.Dispose();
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

    /// <summary>
    /// Target pixels back in canvas units (y down): a clip cut in the vertices along these edges covers exactly the
    /// pixels the scissor rectangle would.
    /// </summary>
    internal static Core.RectF ToCanvas(Rectangle pixels, Letterbox box)
    {
        var sx = box.Width / box.CanvasWidth;
        var sy = box.Height / box.CanvasHeight;
        return new Core.RectF((pixels.X - box.X) / sx, (pixels.Y - box.Y) / sy, pixels.Width / sx, pixels.Height / sy);
    }

    /// <summary>A rectangle in texture pixels as texture coordinates (0..1, y down).</summary>
    internal static Core.RectF Uv(Core.RectF pixels, Texture2D texture)
    {
        if (pixels.IsEmpty)
        {
            return new Core.RectF(0f, 0f, 1f, 1f);
        }
        return new Core.RectF(pixels.X / texture.Width, pixels.Y / texture.Height, pixels.Width / texture.Width, pixels.Height / texture.Height);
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

    internal static XnaColor Premultiplied(Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Whether the command samples its texture repeating: a texture rectangle reaching outside the texture, or a
    /// tiled sprite that is its whole texture (one quad, the sampler doing the tiling). Everything else clamps,
    /// which keeps it in the batches of its texture.
    /// </summary>
    private static bool NeedsWrap(DrawList list, in DrawCommand command) =>
        command.Kind == DrawCommandKind.Image && list.TextureOf(command) is MonoGameTexture gpu && Repeats(command, gpu);

    private static bool Repeats(in DrawCommand command, MonoGameTexture gpu) =>
        (command.WrapTexture && ReachesOutside(command.Source, gpu))
        || (command.TileSize != default && CoversTexture(command.Source, gpu));

    private static bool ReachesOutside(Core.RectF source, Pollywick.Engine.Rendering.Texture texture) =>
        !source.IsEmpty && (source.X < 0f || source.Y < 0f || source.X + source.Width > texture.Width || source.Y + source.Height > texture.Height);

    private static bool CoversTexture(Core.RectF source, Pollywick.Engine.Rendering.Texture texture) =>
        source.IsEmpty || (source.X == 0f && source.Y == 0f && source.Width == texture.Width && source.Height == texture.Height);

    /// <summary>The quads of command <paramref name="index"/>; a soft-mask hole is drawn as the image it is cut with.</summary>
    private void AddOne(DrawList list, int index)
    {
        ref readonly var command = ref list[index];
        var color = Premultiplied(command.Color);
        switch (command.Kind)
        {
            case DrawCommandKind.Image:
            case DrawCommandKind.SoftMaskHole:
                AddImage(list, command, color);
                break;
            case DrawCommandKind.Text:
                _labels.Draw(_batch, command, list.TextOf(command), color, _viewScale);
                break;
        }
    }

    /// <summary>A soft-masked layer's picture in its place.</summary>
    private void AddLayer(SoftMaskLayers.Layer layer, Letterbox box)
    {
        if (layer.Picture is not { } picture)
        {
            return;
        }
        var b = layer.Bounds;
        var sx = box.Width / box.CanvasWidth;
        var sy = box.Height / box.CanvasHeight;
        var (x0, y0, x1, y1) = (b.X / sx, b.Y / sy, b.Right / sx, b.Bottom / sy);
        var (u, v) = ((float)b.Width / picture.Width, (float)b.Height / picture.Height);
        _batch.Wrap = false;
        _batch.Add(picture, new XnaVector2(x0, y0), new XnaVector2(x1, y0), new XnaVector2(x0, y1), new XnaVector2(x1, y1),
            XnaVector2.Zero, new XnaVector2(u, 0f), new XnaVector2(0f, v), new XnaVector2(u, v), XnaColor.White);
    }

    private void AddImage(DrawList list, in DrawCommand command, XnaColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }
        var place = new QuadPlacement(command);
        if (list.TextureOf(command) is not MonoGameTexture gpu)
        {
            // No texture (or one from another backend): a solid rectangle in the command's colour, from the white
            // of the page drawn last when it has one (it then batches with that page's sprites), else the fonts'.
            if (_page is { } page)
            {
                place.Draw(_batch, page, _pageWhite, XnaVector2.Zero, place.Size, color);
            }
            else
            {
                place.Draw(_batch, _white, _whiteUv, XnaVector2.Zero, place.Size, color);
            }
            return;
        }
        var source = command.Source.IsEmpty
            ? new Core.RectF(0f, 0f, gpu.Width, gpu.Height)
            : command.Source;
        var texture = gpu.Native;
        if (gpu.SheetWhite is { } sheetWhite)
        {
            _page = texture;
            _pageWhite = new Core.RectF(sheetWhite.X, sheetWhite.Y, 0f, 0f);
        }
        else if (gpu.WhiteTexel is { } white && !white.IsEmpty)
        {
            _page = texture;
            _pageWhite = new Core.RectF((white.X + white.Width / 2f) / texture.Width, (white.Y + white.Height / 2f) / texture.Height, 0f, 0f);
        }
        // Repeating takes a texture of its own; so does any sampling past the edges of a texture on a sheet, where
        // its neighbours lie.
        if (Repeats(command, gpu) || (gpu.OnSheet && ReachesOutside(command.Source, gpu)))
        {
            AddAlone(command, place, gpu.Alone(), source, color);
            return;
        }
        var tile = new XnaVector2(command.TileSize.X, command.TileSize.Y);
        if (tile.X <= 0f || tile.Y <= 0f || command.WrapTexture)
        {
            place.Draw(_batch, texture, gpu.Uv(source), XnaVector2.Zero, place.Size, color);
            return;
        }
        AddTiles(place, gpu, source, tile, color);
    }

    /// <summary>A command drawn from a texture of its own: the way every texture was drawn before there were sheets.</summary>
    private void AddAlone(in DrawCommand command, in QuadPlacement place, Texture2D texture, Core.RectF source, XnaColor color)
    {
        var tile = new XnaVector2(command.TileSize.X, command.TileSize.Y);
        if (tile.X <= 0f || tile.Y <= 0f || command.WrapTexture)
        {
            place.Draw(_batch, texture, Uv(source, texture), XnaVector2.Zero, place.Size, color);
            return;
        }
        // A tiled sprite that is its whole texture: one quad over the whole rect, repeating through the wrapping sampler.
        var repeated = source with
        {
            Width = source.Width * place.Size.X / tile.X,
            Height = source.Height * place.Size.Y / tile.Y,
        };
        place.Draw(_batch, texture, Uv(repeated, texture), XnaVector2.Zero, place.Size, color);
    }

    /// <summary>An atlas sprite repeated tile by tile from the top-left, the last row and column cut.</summary>
    private void AddTiles(in QuadPlacement place, MonoGameTexture gpu, Core.RectF source, XnaVector2 tile, XnaColor color)
    {
        var count = TileCount(place.Size, tile);
        if (count > MAX_TILES)
        {
            place.Draw(_batch, gpu.Native, gpu.Uv(source), XnaVector2.Zero, place.Size, color);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var (topLeft, size, cut) = Tile(place.Size, tile, source, i);
            place.Draw(_batch, gpu.Native, gpu.Uv(cut), topLeft, size, color);
        }
    }
}
