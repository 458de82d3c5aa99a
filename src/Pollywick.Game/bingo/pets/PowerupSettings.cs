using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>The power-up settings: the rarity of each power-up kind by name, and the icons built into the game.</summary>
public sealed class PowerupSettings
{
    public Dictionary<string, int> powerups = new();

    /// <summary>Client-side: the icon of each kind (null when the game has none), filled by <see cref="FindAssets"/>.</summary>
    [JsonIgnore]
    public Dictionary<PowerupType, Sprite?> iconAsset = new();

    /// <summary>Looks up the built-in icon of every kind but <see cref="PowerupType.Undefined"/>, in declaration order.</summary>
    public void FindAssets()
    {
        iconAsset = new Dictionary<PowerupType, Sprite?>();
        foreach (var kind in Enum.GetValues<PowerupType>())
        {
            if (kind != PowerupType.Undefined)
            {
                // The icons come with the power-up widgets; until then every kind has none.
                iconAsset[kind] = null;
            }
        }
    }
}
