using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Texture = Pollywick.Engine.Rendering.Texture;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>Decodes PNG bytes into GPU textures. Main thread only: it uses the graphics device.</summary>
public sealed class MonoGameTextureLoader : ITextureLoader
{
    private readonly GraphicsDevice _device;

    public MonoGameTextureLoader(GraphicsDevice device)
    {
        _device = device;
    }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a readable PNG image.</summary>
    public Texture LoadPng(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The decoder also reads other formats; the engine's contract is PNG only.
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG image: " + name);
        }
        Texture2D native;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            // The sprite batch blends premultiplied colours, so edges of transparent art do not darken.
            native = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Unreadable PNG image " + name + ": " + e.Message, e);
        }
        native.Name = name;
        return new MonoGameTexture(name, native);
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
        var native = gpu.Native;
        var pixels = new Microsoft.Xna.Framework.Color[native.Width * native.Height];
        native.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Unpremultiplied(pixels[i]);
        }
        using var straight = new Texture2D(_device, native.Width, native.Height);
        straight.SetData(pixels);
        using var stream = new MemoryStream();
        straight.SaveAsPng(stream, native.Width, native.Height);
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
        var native = gpu.Native;
        var pixels = new Microsoft.Xna.Framework.Color[native.Width * native.Height];
        native.GetData(pixels);
        var alpha = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            alpha[i] = pixels[i].A;
        }
        AlphaMaps.Register(texture, new AlphaMap(native.Width, native.Height, alpha));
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
