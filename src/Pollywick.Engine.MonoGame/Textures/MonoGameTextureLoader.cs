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

    public Texture LoadPng(string name, byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        // The sprite batch blends premultiplied colours, so edges of transparent art do not darken.
        var native = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        native.Name = name;
        return new MonoGameTexture(name, native);
    }
}
