using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;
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
}
