using Pollywick.Engine.Content;
using Pollywick.Engine.Rendering;

namespace Pollywick.Desktop.Gallery;

/// <summary>What the gallery loaded; anything missing is drawn as a plain shape instead.</summary>
internal sealed class GalleryArt
{
    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    public Texture? Sky { get; set; }

    public SpriteAtlas? Icons { get; set; }

    public Sprite? this[string address] => Sprites.GetValueOrDefault(address);
}
