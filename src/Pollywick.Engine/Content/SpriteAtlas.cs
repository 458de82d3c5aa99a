using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Content;

/// <summary>One texture cut into named sprites, in the catalogue's order (which is also their index).</summary>
public sealed class SpriteAtlas
{
    private readonly Sprite[] _sprites;

    public SpriteAtlas(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        _sprites = sprites.ToArray();
    }

    public string Name { get; }

    public Texture Texture { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var sprite in _sprites)
        {
            if (sprite.Name == name)
            {
                return sprite;
            }
        }
        return null;
    }
}
