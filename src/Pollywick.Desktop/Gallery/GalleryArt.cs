using Pollywick.Engine.Content;
using Pollywick.Engine.Rendering;
using Animation = Pollywick.Engine.Animation;

namespace Pollywick.Desktop.Gallery;

/// <summary>What the gallery loaded; anything missing is drawn as a plain shape instead.</summary>
internal sealed class GalleryArt
{
    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    public Texture? Sky { get; set; }

    public SpriteAtlas? Icons { get; set; }

    public AudioClip? Chime { get; set; }

    /// <summary>The pet's skeleton with its sprites, or null to show the built-in stand-in.</summary>
    public Animation.SkeletonData? Pet { get; set; }

    public Sprite? this[string address] => Sprites.GetValueOrDefault(address);
}
