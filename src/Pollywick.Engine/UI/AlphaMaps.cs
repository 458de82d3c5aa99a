using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.UI;

/// <summary>
/// CPU alpha copies of the few textures whose shape the pointer must respect (soft-mask holes). Whoever decodes
/// such a texture registers its copy here; a texture without one is treated as opaque. The copy lives as long as
/// its texture. Thread-safe.
/// </summary>
public static class AlphaMaps
{
    private static readonly ConditionalWeakTable<Texture, AlphaMap> _maps = new();

    public static void Register(Texture texture, AlphaMap map)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(map);
        if (map.Width != texture.Width || map.Height != texture.Height)
        {
            throw new ArgumentException("The alpha copy must have the texture's size.", nameof(map));
        }
        _maps.AddOrUpdate(texture, map);
    }

    public static void Unregister(Texture texture) => _maps.Remove(texture);

    public static bool TryGet(Texture texture, [NotNullWhen(true)] out AlphaMap? map) => _maps.TryGetValue(texture, out map);
}
