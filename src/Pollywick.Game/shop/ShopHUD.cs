using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The fallback shop screen of the main canvas, used when the tabbed store's settings could not be had: three pages
/// (credit packs, coin packs, power-up packs with the packages sold for coins and the power-up inventory) filled once
/// per start of the game from the purchase engine's catalogue. Main thread only.
/// </summary>
public sealed class ShopHUD : BaseHUD
{
    public enum PageSelected
    {
        CREDITS = 0,
        COINS = 1,
        POWERUPS = 2,
    }

    /// <summary>The line under the title, by page.</summary>
    public static readonly string[] DESCRIPTIONS =
    [
        "Buy Credits to get Cards and play",
        "Buy Coins to play the Minislot and get Power Ups",
        "Buy Power Ups to improve your game rewards",
    ];

    private bool _isInitialized;
    private Purchaser? _purchaser;
    private PageSelected _currentPage = PageSelected.CREDITS;

    internal BaseButton? _closeButton;
    internal PageContainer[] _pageContainer = [];
    internal Label? _description;
    internal InventoryUI? _inventory;
    internal List<(GameObject Owner, string Address, Action<Sprite> Apply)>? _pictures;

    /// <summary>The pages are configured from the catalogue.</summary>
    public bool IsInitialized => _isInitialized;

    public PageSelected CurrentPage => _currentPage;

    public IReadOnlyList<PageContainer> Pages => _pageContainer;

    public BaseButton? CloseButtonWidget => _closeButton;

    public InventoryUI? Inventory => _inventory;

    public override void Initialize()
    {
        _isInitialized = false;
        _closeButton?.Initialize(true);
        foreach (var page in _pageContainer)
        {
            page.Initialize();
        }
        OpenPage(0);
        base.Initialize();
        _purchaser = Purchaser.instance;
        SetDescription("");
    }

    /// <summary>
    /// Cooperative task: with "InitShop" stored, the purchase engine's set-up, and when the shop came up the
    /// preference is deleted and every page configured with its kind; without it, the engine's offer refresh, the
    /// pages staying as they were. It ends also when the backend cannot be reached.
    /// </summary>
    public IEnumerator InitShopIE()
    {
        var purchaser = Purchaser.instance;
        _purchaser = purchaser;
        if (!Prefs.HasKey(Constants.INIT_SHOP))
        {
            Log.Info("<color=magenta>[PURCHASER] Shop is loaded already</color>");
            yield return purchaser.GetShopOffersIE();
            yield break;
        }
        yield return purchaser.Initialize();
        if (purchaser.IsUp)
        {
            Prefs.DeleteKey(Constants.INIT_SHOP);
            for (var i = 0; i < _pageContainer.Length; i++)
            {
                _pageContainer[i].ConfigureShopItems((ShopItemType)i);
            }
            _isInitialized = true;
        }
        else
        {
            _isInitialized = false;
            Log.Info("[PURCHASER] Shop can't be initialized");
        }
    }

    /// <summary>Not configured: the SHOP_UNAVAILABLE popup. Otherwise hides the top bar and opens at <paramref name="page"/>.</summary>
    public override void Open(int page = 0)
    {
        if (!_isInitialized)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1));
            return;
        }
        if (_pictures is { Count: > 0 } pictures)
        {
            UiKit.LoadAll(pictures);
        }
        _closeButton?.SetInteractable(true);
        MainCanvas.instance.HideMarquee();
        OpenPage(page);
        base.Open(page);
    }

    /// <summary>Opens <paramref name="page"/> (a page outside the three opens the credits) with its description.</summary>
    public void OpenPage(int page)
    {
        CloseCurrentPage();
        if (page < 0 || page >= _pageContainer.Length || page >= DESCRIPTIONS.Length)
        {
            page = 0;
        }
        _currentPage = (PageSelected)page;
        if (page < _pageContainer.Length)
        {
            _pageContainer[page].Open();
        }
        SetDescription(DESCRIPTIONS[page]);
    }

    public void CloseCurrentPage()
    {
        var current = (int)_currentPage;
        if (current >= 0 && current < _pageContainer.Length)
        {
            _pageContainer[current].Close();
        }
    }

    public override void Close()
    {
        foreach (var page in _pageContainer)
        {
            page.ShopClosed();
        }
        _closeButton?.SetInteractable(false);
        base.Close();
    }

    /// <summary>The close button: the shop closes and the top bar comes back.</summary>
    public void CloseButton()
    {
        var canvas = MainCanvas.instance;
        canvas.CloseShop();
        canvas.ShowMarquee();
    }

    /// <summary>
    /// The wallet changed: a shown inventory counts up to it (with particles for a power-up change). A closed shop
    /// needs nothing: its power-up page counts up whenever it opens.
    /// </summary>
    public void UpdateInventory(bool doPS)
    {
        if (_inventory is { } inventory && inventory.GameObject.ActiveInHierarchy)
        {
            GameManager.Instance.StartTask(inventory.UpdateValues(doPS));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_pageContainer.Length == 0)
        {
            ShopHUDLayout.Build(this);
        }
    }

    private void SetDescription(string text)
    {
        Description = text;
        if (_description is not null)
        {
            _description.Text = text;
        }
    }
}
