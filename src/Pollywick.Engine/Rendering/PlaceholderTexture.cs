namespace Pollywick.Engine.Rendering;

/// <summary>A texture with a size and no pixels, for headless runs.</summary>
public sealed class PlaceholderTexture : Texture
{
    public PlaceholderTexture(string name, int width, int height)
        : base(name, width, height)
    {
    }
}
