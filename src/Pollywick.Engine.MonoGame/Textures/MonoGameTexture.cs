using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;
using Texture = Pollywick.Engine.Rendering.Texture;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>
/// An engine texture backed by a GPU texture whose colours are premultiplied by alpha: a texture of its own, or a
/// <see cref="Region"/> of a shared sheet (<see cref="TextureSheets"/>). Texture pixels of the engine texture are
/// taken to coordinates on <see cref="Native"/> by <see cref="Uv"/>.
/// </summary>
public sealed class MonoGameTexture : Texture
{
    private readonly object? _lease;
    private byte[]? _pixels;
    private Texture2D? _alone;

    public MonoGameTexture(string name, Texture2D native)
        : base(name, native.Width, native.Height)
    {
        Native = native;
        Region = new Rectangle(0, 0, native.Width, native.Height);
    }

    /// <param name="pixels">This texture's pixels (RGBA bytes, premultiplied) when they are kept for a copy of its own (see <see cref="Alone"/>), else null.</param>
    internal MonoGameTexture(string name, Texture2D sheet, Rectangle region, Vector2 sheetWhite, object lease, byte[]? pixels)
        : base(name, region.Width, region.Height)
    {
        Native = sheet;
        Region = region;
        SheetWhite = sheetWhite;
        _lease = lease;
        _pixels = pixels;
    }

    /// <summary>The GPU texture drawn from: this texture's own, or the sheet it is on.</summary>
    public Texture2D Native { get; }

    /// <summary>Where this texture's pixels are on <see cref="Native"/>: all of it unless it is on a sheet.</summary>
    public Rectangle Region { get; }

    /// <summary>Whether <see cref="Native"/> is a sheet shared with other textures and glyphs.</summary>
    public bool OnSheet => _lease is not null;

    /// <summary>On a sheet: the middle of the sheet's white block, in coordinates on <see cref="Native"/>.</summary>
    internal Vector2? SheetWhite { get; }

    /// <summary>A rectangle of this texture's pixels (empty for all of them) as coordinates on <see cref="Native"/>.</summary>
    public Core.RectF Uv(Core.RectF pixels)
    {
        if (pixels.IsEmpty)
        {
            pixels = new Core.RectF(0f, 0f, Width, Height);
        }
        float sw = Native.Width, sh = Native.Height;
        return new Core.RectF((Region.X + pixels.X) / sw, (Region.Y + pixels.Y) / sh, pixels.Width / sw, pixels.Height / sh);
    }

    /// <summary>
    /// A GPU texture of this texture's pixels alone, for drawing that samples beyond its edges (repeating, or
    /// clamped to the edge): <see cref="Native"/> unless it is on a sheet, else a copy made once.
    /// </summary>
    public Texture2D Alone()
    {
        if (!OnSheet)
        {
            return Native;
        }
        if (_alone is null)
        {
            var copy = new Texture2D(Native.GraphicsDevice, Width, Height, false, SurfaceFormat.Color) { Name = Name };
            if (_pixels is { } kept)
            {
                copy.SetData(kept);
            }
            else
            {
                copy.SetData(ReadPixels());
            }
            _alone = copy;
        }
        return _alone;
    }

    /// <summary>
    /// This texture's pixels, row by row (premultiplied); main thread only. A large texture on a sheet reads the
    /// whole sheet back, which is slow: small ones answer from the pixels they kept.
    /// </summary>
    public Color[] ReadPixels()
    {
        var pixels = new Color[Width * Height];
        if (_pixels is { } kept)
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Color(kept[i * 4], kept[i * 4 + 1], kept[i * 4 + 2], kept[i * 4 + 3]);
            }
            return pixels;
        }
        Native.GetData(0, Region, pixels, 0, pixels.Length);
        return pixels;
    }
}
