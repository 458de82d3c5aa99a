using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The tabbed store screen of the main canvas, in use while the backend's store settings are available: the four
/// pages behind their tabs, built once the purchaser is up. Main thread only.
/// </summary>
public sealed class ShopManager : BaseHUD
{
    private const string LOG = "<color=cyan>[ShopManager]</color>";

    public const float OPEN_TIME = 0.2f;
    public const float CLOSE_TIME = 0.1f;

    internal CanvasGroup? _group;
    internal TiledAnimation? _dogsTiledAnimation;
    internal BaseButton? _closeButton;
    internal TabsToolbar? _tabs;
    internal List<(GameObject Owner, string Address, Action<Pollywick.Engine.Rendering.Sprite> Apply)>? _pictures;
    private Tween? _fade;
    private bool _interactable;

    public TabsToolbar? Tabs => _tabs;

    /// <summary>The purchase engine's side the pages use; a test may stand in before the pages are built.</summary>
    public IStoreFront Store { get; set; } = new PurchaserStoreFront();

    /// <summary>The pages are built.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The store settings were received; false sends every opening to the fallback shop.</summary>
    public bool NewStoreAvailable { get; private set; }

    /// <summary>The page building runs.</summary>
    public bool DoingInitialization { get; private set; }

    /// <summary>The tabbed store is in use and built.</summary>
    public bool IsUp => IsInitialized && NewStoreAvailable;

    /// <summary>The screen takes presses (after its opening fade).</summary>
    public bool IsInteractable => _interactable;

    /// <summary>
    /// Cooperative task run first by the main canvas's set-up: marks the store available, runs the store-settings
    /// request to its end (a valid cached copy is used without sending), then leaves the screen closed and not
    /// interactable. Settings that never arrived (the request could not be sent and nothing is cached) leave the
    /// store unavailable, so the fallback shop serves the run instead of a store built from nothing.
    /// </summary>
    public IEnumerator InitShopUI()
    {
        _dogsTiledAnimation?.Initialize();
        _closeButton?.Initialize(false);
        using (Deferred())
        {
            _tabs?.Initialize();
        }
        IsInitialized = false;
        NewStoreAvailable = true;
        var game = GameManager.Instance;
        var before = game.Store;
        if (Network.instance is { } network)
        {
            yield return network.GetStoreSettings();
        }
        if (NewStoreAvailable && (game.Store is null || ReferenceEquals(game.Store, before)))
        {
            Log.Warning(LOG + " Store settings not received");
            StoreUnavailable();
        }
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        base.Initialize();
        SetInteractable(false);
    }

    /// <summary>The store-settings request failed or its reply could not be read: the fallback shop takes over.</summary>
    public void StoreUnavailable() => NewStoreAvailable = false;

    public void StoreIsDown()
    {
    }

    /// <summary>
    /// While the store is in use and not building, starts (hosted on the <see cref="GameManager"/>, not waited for)
    /// the purchaser's set-up and then the page building; returns at once.
    /// </summary>
    public void InitShopAndPurchaser()
    {
        if (!NewStoreAvailable || DoingInitialization)
        {
            return;
        }
        DoingInitialization = true;
        GameManager.Instance.StartTask(InitShopAndPurchaserIE());
    }

    /// <summary>While the store is in use, starts (not waited for) the offer refresh once the building has ended.</summary>
    public void CheckShopOffers()
    {
        if (!NewStoreAvailable)
        {
            return;
        }
        GameManager.Instance.StartTask(CheckShopOffersIE());
    }

    /// <summary>Not built: the SHOP_UNAVAILABLE popup. Open already: only the tab changes. Otherwise fades in at <paramref name="page"/>.</summary>
    public override void Open(int page = 0)
    {
        if (!IsInitialized)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_UNAVAILABLE, -1));
            return;
        }
        if (_isOpen)
        {
            _tabs?.OpenTab(page);
            return;
        }
        if (_pictures is { Count: > 0 } pictures)
        {
            UiKit.LoadAll(pictures);
        }
        _dogsTiledAnimation?.Show();
        SetState(Visibility.Visible);
        _tabs?.OpenTab(page);
        Fade(1f, OPEN_TIME, () => SetInteractable(true));
    }

    /// <summary>Not open: nothing. Otherwise closed at once, and the screen fades out before it goes away.</summary>
    public override void Close()
    {
        if (!_isOpen)
        {
            return;
        }
        SetInteractable(false);
        SetState(Visibility.Hidden);
        Fade(0f, CLOSE_TIME, () =>
        {
            if (_isOpen)
            {
                return;
            }
            GameObject.SetActive(false);
            _tabs?.CloseAll();
            _dogsTiledAnimation?.Hide();
        });
    }

    public override void SetInteractable(bool interactable)
    {
        _interactable = interactable;
        _tabs?.SetInteractable(interactable);
        _closeButton?.SetInteractable(interactable);
    }

    /// <summary>
    /// Cooperative task: builds the pages once from <paramref name="settings"/> and the purchaser's catalogue, then
    /// the store is built. Nothing without settings or when built already.
    /// </summary>
    public IEnumerator BuildPages(StoreSettings? settings, bool purchaserIsUp)
    {
        if (settings is null || IsInitialized)
        {
            yield break;
        }
        if (_tabs is not null)
        {
            using (Deferred())
            {
                _tabs.SetStore(Store);
                _tabs.SetPageSettings(settings);
                _tabs.GenerateItems();
                _tabs.LoadPurchaserData(purchaserIsUp);
            }
            yield return null;
        }
        IsInitialized = true;
        Log.Info(string.Format(LOG + "<color=white> IsInitialized = {0}</color>", IsInitialized));
    }

    /// <summary>The close button's press.</summary>
    public void CloseButton() => MainCanvas.instance.CloseShop();

    // The fade does the hiding: the object stays active until the closing fade has ended.
    protected override void PopOut()
    {
    }

    /// <summary>
    /// Keeps the pictures that the pages and cards ask for until the store first opens, so that nothing of the
    /// content is held for a store the player never opens. Only around code that does not yield.
    /// </summary>
    private IDisposable Deferred() => UiKit.Defer(_pictures ??= new());

    private void Fade(float to, float time, Action done)
    {
        _fade?.Kill();
        if (_group is null)
        {
            done();
            return;
        }
        Tweens.Kill(_group);
        _fade = Tweens.Fade(_group, to, time).OnComplete(done);
    }

    private IEnumerator InitShopAndPurchaserIE()
    {
        try
        {
            var purchaser = Purchaser.instance;
            if (!purchaser.PurchaserIsUp)
            {
                Log.Info(LOG + "<color=white> Init Shop Purchaser</color>");
                yield return purchaser.InitializePurchaser();
            }
            var settings = GameManager.Instance.Store;
            if (purchaser.PurchaserIsUp && !IsInitialized && settings is not null)
            {
                yield return BuildPages(settings, purchaser.PurchaserIsUp);
            }
            else
            {
                Log.Info(string.Format(LOG + "<color=white> IsInitialized = {0}</color>", IsInitialized));
                Log.Info(string.Format(LOG + "<color=white> PurchaserIsUp = {0}</color>", purchaser.PurchaserIsUp));
            }
        }
        finally
        {
            DoingInitialization = false;
        }
    }

    private IEnumerator CheckShopOffersIE()
    {
        while (DoingInitialization)
        {
            yield return null;
        }
        var purchaser = Purchaser.instance;
        if (IsInitialized && purchaser.PurchaserIsUp)
        {
            yield return purchaser.GetShopOffersIE();
        }
        else if (!purchaser.PurchaserIsUp)
        {
            Log.Info(LOG + "<color=red>Purchaser is DOWN</color>");
        }
        else
        {
            Log.Info(string.Format(LOG + "<color=red>Initialized = {0}</color>", IsInitialized));
        }
    }
}
