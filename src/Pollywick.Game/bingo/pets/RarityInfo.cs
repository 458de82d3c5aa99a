using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// One rarity's block of the power-up information: its title and one line per kind of that rarity, in the order
/// the power-up settings give them; lines beyond the kinds there are hide themselves.
/// </summary>
public sealed class RarityInfo : Component
{
    internal Label? _name;
    public PowerupInfo[] powerups = [];
    public PowerupRarity rarity = PowerupRarity.Undefined;

    public string Title => _name?.Text ?? string.Empty;

    /// <param name="rarityIndex">The rarity's number: 1 Common to 4 Gourmet.</param>
    public void Initialize(int rarityIndex)
    {
        rarity = (PowerupRarity)rarityIndex;
        if (_name is not null)
        {
            _name.Text = TextManager.GetMessage("Rarity_" + rarity);
        }
        var kinds = GameManager.Existing?.Powerups.GetTypesFromRarity(rarity);
        if (kinds is null)
        {
            return;
        }
        for (var i = 0; i < powerups.Length; i++)
        {
            powerups[i].Initialize(i < kinds.Count ? kinds[i] : PowerupType.Undefined);
        }
    }
}
