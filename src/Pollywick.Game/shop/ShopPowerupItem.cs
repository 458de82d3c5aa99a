using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// A power-up package slot of the fallback shop: sold with real money as catalogue product i (package i of the
/// real-money details), or for coins as package i of the coin details. It draws the package's groups that give
/// something, one widget per group with the picture of its rarity and the quantity.
/// </summary>
public sealed class ShopPowerupItem : ShopItem
{
    public const float COIN_BUY_LOCK = 0.2f;
    public const string TOO_FEW_WIDGETS = "Not enought UI elements to draw all powerups";

    internal PowerupTypeUI[] _puType = [];

    /// <summary>One picture per rarity, Common (1) to Gourmet (4).</summary>
    internal Sprite?[] _raritySprites = new Sprite?[4];

    // The rarity each widget shows, so that a picture arriving late reaches the widgets drawn without it.
    private int[] _widgetRarity = [];
    private PowerupPackage? _package;
    private SoftCoinProduct? _softData;
    private Action<SoftCoinProduct, PowerupPackage>? _buySoftAction;

    public PowerupPackage? Package => _package;

    public IReadOnlyList<PowerupTypeUI> Widgets => _puType;

    public override void Initialize(int index)
    {
        base.Initialize(index);
        HideWidgets();
    }

    public override void ConfigItem(ShopItemType kind, ShopProduct product, Action<ShopProduct, ShopItemType> action)
    {
        base.ConfigItem(kind, product, action);
        if (kind != ShopItemType.Powerups)
        {
            return;
        }
        _package = Purchaser.instance.GetPowerupPackage(_index, true);
        if (_package is null)
        {
            Log.Error("Configure powerups items: there is no powerupsdetail");
            _itemAvailable = false;
            return;
        }
        DrawGroups(_package, group => group.id);
    }

    /// <summary>Shows coin package <c>i</c> with its name and coin price; the buy action takes its rate id and the package.</summary>
    public void ConfigSoftItem(ShopItemType kind, Action<SoftCoinProduct, PowerupPackage> action)
    {
        if (kind != ShopItemType.Powerups)
        {
            return;
        }
        _type = kind;
        _buySoftAction = action;
        _package = Purchaser.instance.GetPowerupPackage(_index, false);
        if (_package is null)
        {
            Log.Error("Configure powerups items: there is no powerupsdetail with soft coin");
            _itemAvailable = false;
            return;
        }
        _softData = new SoftCoinProduct { rateId = _package.rateId };
        SetText(_name, _package.name ?? "");
        SetText(_prizeTMPro, PRICE_SIZE + Utils.IntToFormatString(_package.cost) + " <sprite=0>");
        // A group of one rarity shows that rarity's picture; a group that may give several shows the last one.
        DrawGroups(_package, group => group.ids is { Length: 1 } ids ? ids[0] : _raritySprites.Length);
        _itemAvailable = true;
    }

    /// <summary>
    /// An available coin package the balance covers is bought, and the button rests for a moment so that one press
    /// buys once; too few coins ask for more; an unavailable package shows the purchase error.
    /// </summary>
    public void BuySoftButton()
    {
        if (!_itemAvailable || _softData is null || _package is null || _buySoftAction is null)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
            return;
        }
        if (GameManager.Instance.Status.Coins < _package.cost)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.NOT_FUNDS_COINS, -1));
            return;
        }
        _buySoftAction(_softData, _package);
        GameManager.Instance.StartTask(DisableButton(COIN_BUY_LOCK));
    }

    /// <summary>The picture of <paramref name="rarity"/> (1 to 4) has arrived.</summary>
    public void SetRarityPicture(int rarity, Sprite sprite)
    {
        if (rarity < 1 || rarity > _raritySprites.Length)
        {
            return;
        }
        _raritySprites[rarity - 1] = sprite;
        for (var j = 0; j < _widgetRarity.Length && j < _puType.Length; j++)
        {
            if (_widgetRarity[j] == rarity && _puType[j].GameObject.ActiveSelf && _puType[j]._typeImage is { } image)
            {
                image.Sprite = sprite;
            }
        }
    }

    private void DrawGroups(PowerupPackage package, Func<PowerupItem, int> rarityOf)
    {
        HideWidgets();
        var groups = (package.rarities ?? []).Where(g => g is { quantity: > 0 }).ToList();
        if (groups.Count > _puType.Length)
        {
            Log.Warning(TOO_FEW_WIDGETS);
        }
        for (var j = 0; j < groups.Count && j < _puType.Length; j++)
        {
            var rarity = rarityOf(groups[j]);
            _widgetRarity[j] = rarity;
            _puType[j].SetProperties(RaritySprite(rarity), groups[j].quantity);
        }
    }

    private void HideWidgets()
    {
        _widgetRarity = new int[_puType.Length];
        foreach (var widget in _puType)
        {
            widget.Initialize(_raritySprites.Length > 0 ? _raritySprites[0] : null);
        }
    }

    private Sprite? RaritySprite(int rarity) => rarity >= 1 && rarity <= _raritySprites.Length ? _raritySprites[rarity - 1] : null;
}
