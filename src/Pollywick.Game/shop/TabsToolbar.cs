using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The tabbed store's four tabs and their pages (tab i belongs to page i: credits, coins, power-ups, booster time),
/// with the header line. Exactly one tab is selected while the store is open. Main thread only.
/// </summary>
public sealed class TabsToolbar : Component
{
    /// <summary>How long the other tabs stay not pressable after a tab change, so a second tap cannot cross the first.</summary>
    public const float REENABLE_DELAY = 0.15f;

    internal ShopHeader? _header;
    internal List<TabButton> _tabs = new();
    internal List<ShopPageUI> _pages = new();
    internal Func<GameObject, ShopProductUI>? _template;
    private int _currentTab = -1;
    private bool _working;

    public IReadOnlyList<TabButton> Tabs => _tabs;

    public IReadOnlyList<ShopPageUI> Pages => _pages;

    public ShopHeader? Header => _header;

    public int CurrentTab => _currentTab;

    /// <summary>The selected tab's page, or null.</summary>
    public ShopPageUI? CurrentPage => _tabs.Find(t => t.IsSelected)?.Page;

    public void Initialize()
    {
        _currentTab = -1;
        _header?.Initialize();
        _working = _pages.Count == _tabs.Count;
        if (!_working)
        {
            Log.Error("Pages count is different from tabs count");
            return;
        }
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].Initialize(false);
            _tabs[i].Initialize(false, _pages[i], SelectTab);
        }
    }

    /// <summary>Tabs take their page's order and visibility and are put in order; pages take settings and kinds. Null does nothing.</summary>
    public void SetPageSettings(StoreSettings? settings)
    {
        if (settings is null || !_working)
        {
            return;
        }
        var pages = new[] { settings.creditsPage, settings.coinsPage, settings.powerupsPage, settings.boostersPage };
        var kinds = new[] { ShopItemType.Hardcoins, ShopItemType.Softcoins, ShopItemType.Powerups, ShopItemType.BoosterTime };
        var count = Math.Min(_tabs.Count, pages.Length);
        for (var i = 0; i < count; i++)
        {
            _tabs[i].SetSettings(pages[i]);
        }
        var sorted = _tabs.ToList();
        sorted.Sort((a, b) => a.CompareTo(b));
        foreach (var tab in sorted)
        {
            if (tab.Order != -1)
            {
                tab.Transform.SiblingIndex = tab.Order;
            }
        }
        for (var i = 0; i < Math.Min(_pages.Count, pages.Length); i++)
        {
            _pages[i].SetSettings(pages[i], kinds[i]);
        }
    }

    /// <summary>The pages' store front; every page asks it for titles, prices and purchases.</summary>
    public void SetStore(IStoreFront store)
    {
        foreach (var page in _pages)
        {
            page.Store = store;
        }
    }

    public void GenerateItems()
    {
        if (_template is null)
        {
            return;
        }
        foreach (var page in _pages)
        {
            if (page.Settings is not null)
            {
                page.GeneratePage(_template);
            }
        }
    }

    /// <summary>Cooperative task: every page loads its store data, then one frame.</summary>
    public IEnumerator SetPagePurchaserData(bool isUp)
    {
        LoadPurchaserData(isUp);
        yield return null;
    }

    /// <summary>Every page loads its store data.</summary>
    public void LoadPurchaserData(bool isUp)
    {
        foreach (var page in _pages)
        {
            page.LoadPurchaserData(isUp);
        }
    }

    /// <summary>An index outside the pages opens the first; a hidden tab the first visible one; no visible tab nothing.</summary>
    public void OpenTab(int index)
    {
        if (!_working || _tabs.Count == 0)
        {
            return;
        }
        if (index < 0 || index >= _pages.Count)
        {
            index = 0;
        }
        var tab = _tabs[index].Visible ? _tabs[index] : _tabs.Find(t => t.Visible);
        tab?.TabAction();
    }

    public void SelectTab(TabButton tab, ShopPageUI page)
    {
        if (!_tabs.Contains(tab) || !_pages.Contains(page))
        {
            return;
        }
        var canvas = MainCanvas.instance;
        foreach (var p in _pages)
        {
            if (ReferenceEquals(p, page))
            {
                _header?.SetHeader(p.titleText);
                canvas.StartTask(p.ShowIE());
            }
            else
            {
                p.Hide();
            }
        }
        foreach (var t in _tabs)
        {
            t.SetInteractable(false);
            canvas.StartTask(ReferenceEquals(t, tab) ? t.Select() : t.Deselect());
        }
        _currentTab = _tabs.IndexOf(tab);
        canvas.StartTask(ReenableTabs());
    }

    public void CloseAll()
    {
        var canvas = MainCanvas.instance;
        foreach (var page in _pages)
        {
            page.Hide();
        }
        foreach (var tab in _tabs)
        {
            canvas.StartTask(tab.Deselect());
        }
        _currentTab = -1;
    }

    public void SetInteractable(bool interactable)
    {
        foreach (var tab in _tabs)
        {
            tab.SetInteractable(interactable);
        }
        foreach (var page in _pages)
        {
            page.SetInteractable(interactable);
        }
    }

    private IEnumerator ReenableTabs()
    {
        yield return new WaitForSeconds(REENABLE_DELAY);
        foreach (var tab in _tabs)
        {
            tab.SetInteractable(true);
        }
    }
}
