using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Shop;

/// <summary>One rarity's block of the shop inventory: its title and one line per kind of that rarity.</summary>
public sealed class InventoryRarity : Component
{
    internal Label? _name;
    public InventoryPowerup[] powerups = [];
    public PowerupRarity rarity = PowerupRarity.Undefined;
    public bool isInitialized;

    public string Title => _name?.Text ?? string.Empty;

    /// <param name="rarityIndex">The rarity's number: 1 Common to 4 Gourmet.</param>
    public void Initialize(int rarityIndex)
    {
        isInitialized = false;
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
        isInitialized = true;
    }

    public void InitValues()
    {
        if (!isInitialized)
        {
            return;
        }
        foreach (var line in powerups)
        {
            line.InitValue();
        }
    }

    /// <summary>Cooperative task: line by line, an increase animates and is waited for, anything else is set at once.</summary>
    public IEnumerator UpdateValues()
    {
        if (!isInitialized)
        {
            yield break;
        }
        foreach (var line in powerups)
        {
            if (line.type == PowerupType.Undefined)
            {
                continue;
            }
            if (line.ValueHasIncreased())
            {
                yield return line.UpdateValueIE();
            }
            else
            {
                line.UpdateValue();
            }
        }
    }
}
