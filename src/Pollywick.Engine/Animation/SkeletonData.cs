using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Animation;

/// <summary>
/// A character: skins made of sprite parts and named animations. Read from content with <see cref="Parse"/>
/// (the format is described on <see cref="SkeletonJsonReader"/>) or built in code. Immutable apart from the
/// parts' sprites, which the loader fills in with <see cref="ResolveSprites"/>.
/// </summary>
public sealed class SkeletonData
{
    private readonly SkeletonSkin[] _skins;
    private readonly Dictionary<string, SkeletonAnimation> _animations;

    /// <summary>The first skin is the default; of two animations with one name the first wins.</summary>
    public SkeletonData(string name, Vector2 size, IEnumerable<SkeletonSkin> skins, IEnumerable<SkeletonAnimation> animations)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Size = size;
        _skins = skins.ToArray();
        if (_skins.Length == 0)
        {
            throw new FormatException("Skeleton " + name + " has no skin.");
        }
        _animations = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        foreach (var animation in animations)
        {
            _animations.TryAdd(animation.Name, animation);
        }
    }

    public string Name { get; }

    /// <summary>Bounds of the setup pose, for layout.</summary>
    public Vector2 Size { get; }

    public IReadOnlyList<SkeletonSkin> Skins => _skins;

    public SkeletonSkin DefaultSkin => _skins[0];

    public IReadOnlyCollection<SkeletonAnimation> Animations => _animations.Values;

    public int MaxPartCount => _skins.Max(s => s.Parts.Count);

    /// <summary>Parses skeleton JSON; a malformed document throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static SkeletonData Parse(string json) => SkeletonJsonReader.Read(json);

    public static SkeletonData FromContent(SkeletonJson asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return SkeletonJsonReader.Read(asset.Json);
    }

    public SkeletonSkin? FindSkin(string name)
    {
        foreach (var skin in _skins)
        {
            if (skin.Name == name)
            {
                return skin;
            }
        }
        return null;
    }

    public SkeletonAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>Every distinct sprite address the skins draw, in first-use order.</summary>
    public IReadOnlyList<string> SpriteAddresses() =>
        _skins.SelectMany(s => s.Parts).Select(p => p.SpriteAddress).OfType<string>().Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Gives every part with a sprite address the sprite <paramref name="lookup"/> returns for it (null leaves it solid).</summary>
    public void ResolveSprites(Func<string, Sprite?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        foreach (var part in _skins.SelectMany(s => s.Parts))
        {
            if (part.SpriteAddress is { } address)
            {
                part.Sprite = lookup(address);
            }
        }
    }
}
