using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// One product slot of a fallback shop page: item i shows catalogue product i of its page's kind with the store's
/// title and price and the catalogue's badge, and its buy button hands the product to the page's buy action.
/// </summary>
public class ShopItem : Component
{
    public const string PRICE_SIZE = "<size=70>";
    public const string MOST_POPULAR = "Most popular";
    public const string BEST_VALUE = "Best value";

    protected int _index;
    protected ShopItemType _type = ShopItemType.Undefined;
    protected ShopProduct? _data;
    protected bool _itemAvailable;
    protected Action<ShopProduct, ShopItemType>? _buyAction;

    internal GameObject? _bgImage;
    internal GameObject? _popularGO;
    internal GameObject? _bestGO;
    internal BaseButton? _buyButton;
    internal Label? _name;
    internal Label? _popularTMPro;
    internal Label? _bestTMPro;
    internal Label? _prizeTMPro;

    public int Index => _index;

    public bool Available => _itemAvailable;

    public string NameText => _name?.Text ?? "";

    public string PriceText => _prizeTMPro?.Text ?? "";

    public bool PopularShown => _popularGO?.ActiveSelf ?? false;

    public bool BestShown => _bestGO?.ActiveSelf ?? false;

    public bool HighlightShown => _bgImage?.ActiveSelf ?? false;

    public BaseButton? Button => _buyButton;

    /// <summary>The slot's place in its page; placeholders shown, badges and highlight off, the button inert.</summary>
    public virtual void Initialize(int index)
    {
        _index = index;
        _buyButton?.Initialize(false);
        SetText(_name, "name");
        SetText(_popularTMPro, MOST_POPULAR);
        SetText(_bestTMPro, BEST_VALUE);
        SetText(_prizeTMPro, PRICE_SIZE + "#.##");
        _bgImage?.SetActive(false);
        _popularGO?.SetActive(false);
        _bestGO?.SetActive(false);
    }

    /// <summary>Shows catalogue product <paramref name="product"/> of <paramref name="kind"/> and makes the item available.</summary>
    public virtual void ConfigItem(ShopItemType kind, ShopProduct product, Action<ShopProduct, ShopItemType> action)
    {
        _type = kind;
        _data = product;
        _buyAction = action;
        var purchaser = Purchaser.instance;
        SetText(_name, purchaser.GetProductName(kind, _index));
        SetText(_prizeTMPro, PRICE_SIZE + purchaser.GetProductPrize(kind, _index));
        var popular = product?.IsMostPopular ?? false;
        var best = !popular && (product?.IsBestValue ?? false);
        _popularGO?.SetActive(popular);
        _bestGO?.SetActive(best);
        _bgImage?.SetActive(popular || best);
        _itemAvailable = true;
    }

    /// <summary>An available item buys its product; an unavailable one shows the purchase error.</summary>
    public virtual void BuyButton()
    {
        if (_itemAvailable && _data is not null && _buyAction is not null)
        {
            _buyAction(_data, _type);
            return;
        }
        PopupsManager.instance.Show(new PopupRequest(PopupType.PURCHASE_ERROR, -1));
    }

    public void SetButtonInteractable(bool interactable) => _buyButton?.SetInteractable(interactable);

    /// <summary>Cooperative task: the buy button is inert for <paramref name="time"/> seconds.</summary>
    public IEnumerator DisableButton(float time)
    {
        SetButtonInteractable(false);
        yield return new WaitForSeconds(time);
        SetButtonInteractable(true);
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
