using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Rendering;
using Texture = Pollywick.Engine.Rendering.Texture;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>An engine texture backed by a GPU texture whose colours are premultiplied by alpha.</summary>
public sealed class MonoGameTexture : Texture
{
    public MonoGameTexture(string name, Texture2D native)
        : base(name, native.Width, native.Height)
    {
        Native = native;
    }

    public Texture2D Native { get; }
}
