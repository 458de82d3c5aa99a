using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using StbImageSharp;
using Texture = Pollywick.Engine.Rendering.Texture;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>
/// Decodes PNG bytes into GPU textures: onto the shared sheets when it is given them and the picture fits there,
/// else into a texture of its own. Main thread only (it uses the graphics device), but <see cref="Decode"/>.
/// </summary>
public sealed class MonoGameTextureLoader : ITextureLoader
{
    private readonly GraphicsDevice _device;
    private readonly TextureSheets? _sheets;
    private bool _toldFull;

    public MonoGameTextureLoader(GraphicsDevice device, TextureSheets? sheets = null)
    {
        _device = device;
        _sheets = sheets;
    }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> when the bytes are not a readable PNG image or declare a size beyond
    /// <see cref="PictureLimits"/>.
    /// </summary>
    public Texture LoadPng(string name, byte[] data) => Upload(Decode(name, data));

    /// <summary>
    /// Any thread. Pictures bound for the sheets are decoded here, with their alpha premultiplied; without sheets
    /// the graphics device decodes them at the upload.
    /// </summary>
    public DecodedPicture Decode(string name, byte[] data)
    {
        if (_sheets is null)
        {
            return new DecodedPicture(name, data);
        }
        return DecodePixels(name, data);
    }

    /// <summary>Any thread: the picture's pixels, RGBA with the alpha premultiplied.</summary>
    internal static DecodedPicture DecodePixels(string name, byte[] data)
    {
        // The sprite batch blends premultiplied colours, so edges of transparent art do not darken.
        var (pixels, width, height) = DecodeChecked(name, data, _ => (PngDecoder.Decode(data, out var w, out var h), w, h));
        DefaultColorProcessors.PremultiplyAlpha(pixels);
        return new DecodedPicture(name, data, pixels, width, height);
    }

    /// <summary>Main thread: onto the sheets when the picture fits there, else into a texture of its own.</summary>
    public Texture Upload(DecodedPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var name = picture.Name;
        if (_sheets is null || picture.Pixels is not { } pixels)
        {
            var native = DecodeChecked(name, picture.File, stream => Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha));
            native.Name = name;
            return new MonoGameTexture(name, native);
        }
        if (_sheets.TryPlace(name, pixels, picture.Width, picture.Height) is { } placed)
        {
            return placed;
        }
        if (!_toldFull && TextureSheets.Fits(picture.Width, picture.Height))
        {
            // Once: from here on pictures that would fit draw in calls of their own, which explains a frame's draw calls.
            _toldFull = true;
            Log.Info($"[HOST] The texture sheets are full ({_sheets.Count} sheets); {name} and others like it get textures of their own");
        }
        var own = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color) { Name = name };
        own.SetData(pixels);
        return new MonoGameTexture(name, own);
    }

    /// <summary>
    /// Hands the bytes to <paramref name="decode"/> only once they are a PNG whose header declares a size within
    /// <see cref="PictureLimits"/>: the decoder allocates the whole picture before it reads a pixel, so the size is
    /// read first with the decoder library's own header reader. Throws <see cref="InvalidDataException"/> otherwise,
    /// and for a decode that fails.
    /// </summary>
    internal static T DecodeChecked<T>(string name, byte[] data, Func<Stream, T> decode)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The decoder also reads other formats; the engine's contract is PNG only.
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG image: " + name);
        }
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Unreadable PNG image " + name + ": " + e.Message, e);
        }
        if (info is not { } size)
        {
            throw new InvalidDataException("Unreadable PNG image " + name + ": no readable header.");
        }
        PictureLimits.Check(name, size.Width, size.Height);
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return decode(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Unreadable PNG image " + name + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// The texture's pixels as PNG bytes with straight (not premultiplied) alpha, as a PNG reader expects.
    /// Throws <see cref="ArgumentException"/> for a texture that has no GPU pixels (from another loader).
    /// </summary>
    public byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture is not MonoGameTexture gpu)
        {
            throw new ArgumentException("Not a window texture: " + texture, nameof(texture));
        }
        var pixels = gpu.ReadPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Unpremultiplied(pixels[i]);
        }
        using var straight = new Texture2D(_device, gpu.Width, gpu.Height);
        straight.SetData(pixels);
        using var stream = new MemoryStream();
        straight.SaveAsPng(stream, gpu.Width, gpu.Height);
        return stream.ToArray();
    }

    /// <summary>
    /// Registers a CPU copy of a window texture's alpha, so the pointer can follow its shape (soft-mask holes).
    /// False for a texture without GPU pixels. Main thread only.
    /// </summary>
    public static bool TryRegisterAlphaCopy(Texture texture)
    {
        if (texture is not MonoGameTexture gpu)
        {
            return false;
        }
        var pixels = gpu.ReadPixels();
        var alpha = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            alpha[i] = pixels[i].A;
        }
        AlphaMaps.Register(texture, new AlphaMap(gpu.Width, gpu.Height, alpha));
        return true;
    }

    internal static Microsoft.Xna.Framework.Color Unpremultiplied(Microsoft.Xna.Framework.Color c)
    {
        if (c.A is 0 or 255)
        {
            return c.A == 0 ? Microsoft.Xna.Framework.Color.Transparent : c;
        }
        int Straight(byte v) => Math.Min(255, (v * 255 + c.A / 2) / c.A);
        return new Microsoft.Xna.Framework.Color(Straight(c.R), Straight(c.G), Straight(c.B), c.A);
    }
}
