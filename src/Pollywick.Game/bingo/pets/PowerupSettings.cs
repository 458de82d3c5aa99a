using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>The power-up settings: the rarity of each power-up kind and the packs, both by name, and the icons built into the game.</summary>
public sealed class PowerupSettings
{
    /// <summary>Where the built-in icon of each kind lives, followed by the kind's name.</summary>
    public const string ICON_PATH = "Sprites/Powerups/";

    public Dictionary<string, PowerupRarity> powerups = new();

    public Dictionary<string, PowerPack> powerpacks = new();

    /// <summary>Client-side: the icon of each kind (null when the game has none), filled by <see cref="FindAssets"/>.</summary>
    [JsonIgnore]
    public Dictionary<PowerupType, Sprite?> iconAsset = new();

    /// <summary>Looks up the built-in icon of every kind but <see cref="PowerupType.Undefined"/>, in declaration order; a missing one is stored as null.</summary>
    public void FindAssets()
    {
        iconAsset = new Dictionary<PowerupType, Sprite?>();
        foreach (var kind in Enum.GetValues<PowerupType>())
        {
            if (kind != PowerupType.Undefined)
            {
                // The game ships no built-in pictures; the pet panel loads its icons as content.
                iconAsset[kind] = null;
            }
        }
    }

    /// <summary>The kinds whose rarity is <paramref name="rarity"/>, in the map's order; names that are no kind are skipped. Null without a map.</summary>
    public List<PowerupType>? GetTypesFromRarity(PowerupRarity rarity)
    {
        if (powerups is null)
        {
            return null;
        }
        var kinds = new List<PowerupType>();
        foreach (var (name, kindRarity) in powerups)
        {
            if (kindRarity == rarity && Enum.TryParse<PowerupType>(name, true, out var kind) && Enum.IsDefined(kind))
            {
                kinds.Add(kind);
            }
        }
        return kinds;
    }

    /// <summary>Null when no icon was found for <paramref name="type"/>.</summary>
    public Sprite? GetIconAsset(PowerupType type) => iconAsset is not null && iconAsset.TryGetValue(type, out var icon) ? icon : null;
}
