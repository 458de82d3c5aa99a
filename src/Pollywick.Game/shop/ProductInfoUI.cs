using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Engine.Logging;
using Label = Pollywick.Engine.UI.Label;

namespace Pollywick.Game.Shop;

/// <summary>
/// A card's information view: its name, the goods with their inline icon and the gift; for a power-up pack, the
/// number of power-ups and one badge per rarity the pack holds.
/// </summary>
public class ProductInfoUI : Component
{
    public const float CREDITS_SIZE = 105f;
    public const float OTHER_SIZE = 80f;
    public const string ICON = "<sprite=0> ";

    /// <summary>The inline-icon sets of the texts: 0 credits, 1 coins, 2 power-ups, 3 booster time.</summary>
    public const int CREDITS_ICONS = 0, COINS_ICONS = 1, POWERUPS_ICONS = 2, BOOSTER_ICONS = 3;

    internal Label? _name;
    internal Label? _prize;
    internal Label? _gift;
    internal Sprite?[] _spriteAsset = new Sprite?[4];

    /// <summary>Makes a badge of a rarity (1 to 4) under the given parent; the layout's badge templates.</summary>
    internal Func<GameObject, PowerupRarity, GameObject>? _rarityGO;
    internal GameObject? _display;

    /// <summary>The inline-icon set the amount uses; -1 before one is set.</summary>
    public int PrizeIcons { get; private set; } = -1;

    /// <summary>The inline-icon set the gift uses; -1 before one is set.</summary>
    public int GiftIcons { get; private set; } = -1;

    public string NameText => _name?.Text ?? string.Empty;

    public string Prize => _prize?.Text ?? string.Empty;

    public string Gift => _gift?.Text ?? string.Empty;

    public bool GiftShown => _gift is { } gift && gift.GameObject.ActiveSelf;

    /// <summary>The names of the rarity badges, in their order.</summary>
    public IEnumerable<string> Rarities => _display is null
        ? []
        : Enumerable.Range(0, _display.Transform.ChildCount).Select(i => _display.Transform.GetChild(i).GameObject).Where(g => g.IsAlive).Select(g => g.Name);

    public virtual void Initialize()
    {
        foreach (var label in new[] { _name, _prize, _gift })
        {
            if (label is not null)
            {
                label.Text = string.Empty;
            }
        }
        ClearRarities();
        GameObject.SetActive(false);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>An inline-icon set's picture has arrived: the texts that use it take it.</summary>
    public void SetIconSprite(int set, Sprite sprite)
    {
        if (set < 0 || set >= _spriteAsset.Length)
        {
            return;
        }
        _spriteAsset[set] = sprite;
        if (_prize is not null && PrizeIcons == set)
        {
            _prize.Icons = Icons(set);
        }
        if (_gift is not null && GiftIcons == set)
        {
            _gift.Icons = Icons(set);
        }
    }

    public void SetInfo(ProductSettings settings)
    {
        if (settings.type == ShopItemType.Powerups)
        {
            PowerPack? pack = null;
            if (settings.powerPack == PowerpackType.Undefined || GameManager.Existing?.Powerups.powerpacks is not { } packs
                || !packs.TryGetValue(settings.powerPack.ToString(), out pack))
            {
                Log.Error("[ProductInfoUI] Powerpack not found");
            }
            SetName(string.Format("{0} Power Ups", pack?.quantity ?? 0));
            SetRarities(pack?.rarities ?? new());
        }
        else
        {
            SetName(settings.name);
            SetPrize(settings.value, settings.type);
            SetGift(settings.reward);
        }
        SetActive(true);
    }

    public void SetName(string text)
    {
        if (_name is not null)
        {
            _name.Text = text;
        }
    }

    /// <summary>One badge per rarity of the list, walked from its last entry to its first; Undefined adds none.</summary>
    public void SetRarities(List<PowerupRarity> rarities)
    {
        ClearRarities();
        if (_display is null || _rarityGO is null)
        {
            return;
        }
        for (var i = rarities.Count - 1; i >= 0; i--)
        {
            if (rarities[i] == PowerupRarity.Undefined)
            {
                continue;
            }
            var badge = _rarityGO(_display, rarities[i]);
            badge.Name = rarities[i].ToString();
        }
    }

    public void SetPrize(int prize, ShopItemType type)
    {
        if (_prize is null)
        {
            return;
        }
        switch (type)
        {
            case ShopItemType.Hardcoins:
                Amount(CREDITS_SIZE, CREDITS_ICONS, ICON + Utils.IntToFormatString(prize) + " ");
                break;
            case ShopItemType.Softcoins:
                Amount(OTHER_SIZE, COINS_ICONS, ICON + Utils.IntToFormatString(prize) + " ");
                break;
            case ShopItemType.BoosterTime:
                Amount(OTHER_SIZE, BOOSTER_ICONS, ICON + Utils.SecondsToLongTimeString(prize) + " ");
                break;
            default:
                _prize.Text = ICON + " ";
                break;
        }
    }

    /// <summary>The gift by the reward's first kind; no reward, or a kind without a gift form, hides it.</summary>
    public void SetGift(NewReward? reward)
    {
        if (_gift is null)
        {
            return;
        }
        if (reward is null)
        {
            _gift.GameObject.SetActive(false);
            return;
        }
        var text = reward.GetRewardType() switch
        {
            RewardType.Credits => (CREDITS_ICONS, ICON + reward.credits1),
            RewardType.Coins => (COINS_ICONS, ICON + reward.credits2),
            RewardType.Powerup => (POWERUPS_ICONS, ICON + string.Format("x{0}", reward.totalPowerups)),
            RewardType.BoosterTime => (BOOSTER_ICONS, ICON + Utils.SecondsToLongTimeString(reward.boosterTime.addedTimeInSeconds)),
            _ => ((int Set, string Text)?)null,
        };
        if (text is not { } shown)
        {
            _gift.GameObject.SetActive(false);
            return;
        }
        GiftIcons = shown.Set;
        _gift.Icons = Icons(shown.Set);
        _gift.Text = shown.Text;
        _gift.GameObject.SetActive(true);
    }

    private void Amount(float size, int set, string text)
    {
        PrizeIcons = set;
        _prize!.FontSize = size;
        _prize.Icons = Icons(set);
        _prize.Text = text;
    }

    private IReadOnlyList<Sprite>? Icons(int set) => _spriteAsset.Length > set && _spriteAsset[set] is { } sprite ? [sprite] : null;

    private void ClearRarities()
    {
        if (_display is null)
        {
            return;
        }
        for (var i = _display.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = _display.Transform.GetChild(i).GameObject;
            // Out of the list at once, so that the badges made next are the only ones counted.
            child.Transform.SetParent(null, worldPositionStays: false);
            EngineObject.Destroy(child);
        }
    }
}
