using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Templates;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Rewards;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Marquee;
using Pollywick.Game.UI.Settings;

namespace Pollywick.Game.UI;

/// <summary>
/// The hub canvas that owns the overlay screens and is the one place that opens and closes them; kept across scene
/// changes and destroyed only by the restart from "Splash". Every screen it makes or adopts is registered in
/// <see cref="Screens"/> with what it counts for, and the questions about all screens (<see cref="CloseAll"/>,
/// <see cref="CheckIfSomethingShowing"/>, the waits) are answered from there. Screens that are not built yet are
/// reported as not available by the operation that would open them. Main thread only.
/// </summary>
public sealed class MainCanvas : Component
{
    public const string TEMPLATE = "Instances/MainCanvas";

    /// <summary>Album page of each room id; any other id opens page 0.</summary>
    public static readonly IReadOnlyDictionary<string, int> ALBUM_PAGES = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["picnic-park"] = 0,
        ["cat-coffee"] = 1,
        ["museum"] = 2,
        ["vintage-day"] = 3,
        ["fun-fair"] = 4,
        ["eco-farm"] = 5,
        ["lake-house"] = 6,
        ["golf-club"] = 7,
        ["exotic-garden"] = 8,
        ["rocky-fest"] = 9,
        ["friends-campus"] = 10,
        ["atlantis-world"] = 11,
    };

    /// <summary>The fallback shop covers the top bar and sits in the way of what waits for every screen.</summary>
    private const ScreenRoles SHOP_ROLES = ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllClosed | ScreenRoles.ClosedByCloseAll;

    /// <summary>The tabbed store counts only for the close of a scene change.</summary>
    private const ScreenRoles STORE_ROLES = ScreenRoles.ClosedByCloseAll;

    /// <summary>The information panels hold back the redeem queue and close with a scene change.</summary>
    private const ScreenRoles INFO_ROLES = ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll;

    /// <summary>The album counts as showing, holds back the redeem queue and goes with a scene change.</summary>
    private const ScreenRoles ALBUM_ROLES = ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll;

    /// <summary>The redeem queue waits for the others and outlives a scene change.</summary>
    private const ScreenRoles REDEEMS_ROLES = ScreenRoles.None;

    /// <summary>The live-event screen counts only for the close of a scene change.</summary>
    private const ScreenRoles LIVE_OPS_ROLES = ScreenRoles.ClosedByCloseAll;

    /// <summary>The news screen counts as showing and holds back the redeem queue; it outlives a scene change.</summary>
    private const ScreenRoles NEWS_ROLES = ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop;

    /// <summary>The settings screen counts as showing, holds back the redeem queue, and goes with a scene change.</summary>
    private const ScreenRoles SETTINGS_ROLES = ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll;

    private static MainCanvas? _instance;

    private readonly ScreenRegistry _screens = new();

    private Canvas? _canvas;
    private bool _isInitialize;

    /// <summary>The album screen (null when the canvas was built without one).</summary>
    public CollectionsHUD? collections;

    /// <summary>The top bar; built by <see cref="Initialize"/>, null before.</summary>
    public MarqueeHUD? marqueeHUD;

    private ShopManager? _shopManager;
    private ShopHUD? _shopHUD;
    private RedeemsHUD? _redeemsHUD;
    private InfoTutorialHUD? _boosterTimeInfo;
    private PowerupInfoPanel? _powerupsInfo;

    // The pictures of the information panels, asked for only when a panel first opens, so that nothing of the
    // content is held for a panel nobody looks at.
    private readonly Dictionary<BaseHUD, List<(GameObject Owner, string Address, Action<Engine.Rendering.Sprite> Apply)>> _panelArt = new();
    private SettingsHUD? _settingsHUD;
    private LiveOpsHUD? _liveOpsHUD;
    private NewsHUD? _newsHUD;
    private TutorialUtils? _tutorialUtils;

    /// <summary>The canvas; created from its stored template (or bare when none is registered) on first use.</summary>
    public static MainCanvas instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "MainCanvas");
                }
                else
                {
                    new GameObject("MainCanvas").AddComponent<MainCanvas>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The canvas when one exists, without creating it.</summary>
    public static MainCanvas? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public bool IsInitialize => _isInitialize;

    public Canvas Canvas => _canvas!;

    /// <summary>The screens of the canvas with their roles; a screen built elsewhere is adopted by adding it here.</summary>
    public ScreenRegistry Screens => _screens;

    /// <summary>The album page of a room id: the table's, or 0 for an id outside it.</summary>
    public static int AlbumPageOf(string? bingoID) => bingoID is not null && ALBUM_PAGES.TryGetValue(bingoID, out var page) ? page : 0;

    /// <summary>The tabbed store screen; built as a registered child of the canvas on first use.</summary>
    public ShopManager ShopManager
    {
        get
        {
            if (!EngineObject.Alive(_shopManager))
            {
                _shopManager = ShopLayout.Build(GameObject);
                _screens.Add(_shopManager, STORE_ROLES);
            }
            return _shopManager!;
        }
    }

    /// <summary>The fallback shop screen; made as a child of the canvas on first use.</summary>
    public ShopHUD Shop => Screen(ref _shopHUD, "ShopHUD", SHOP_ROLES);

    /// <summary>The redeem queue screen; made as a child of the canvas on first use.</summary>
    public RedeemsHUD Redeems => Screen(ref _redeemsHUD, "RedeemsHUD", REDEEMS_ROLES);

    /// <summary>The booster-time information panel; built as a child of the canvas on first use.</summary>
    public InfoTutorialHUD BoosterTimeInfo => Built(ref _boosterTimeInfo, BoosterTimeInfoLayout.Build);

    /// <summary>The power-up information panel; built as a child of the canvas on first use.</summary>
    public PowerupInfoPanel PowerupInfo => Built(ref _powerupsInfo, PowerupInfoPanel.Build);

    /// <summary>The album screen; built as a registered child of the canvas on first use.</summary>
    public CollectionsHUD Album
    {
        get
        {
            if (!EngineObject.Alive(collections))
            {
                collections = CollectionsLayout.Build(GameObject, Bingo.Pets.PetPreviewLayout.Build);
                collections.GameObject.SetActive(false);
            }
            if (!_screens.Contains(collections!))
            {
                _screens.Add(collections!, ALBUM_ROLES);
            }
            return collections!;
        }
    }

    /// <summary>The news screen; built as a registered child of the canvas, and set up, on first use.</summary>
    public NewsHUD News
    {
        get
        {
            if (!EngineObject.Alive(_newsHUD))
            {
                _newsHUD = NewsLayout.Build(GameObject);
                _screens.Add(_newsHUD, NEWS_ROLES);
                _newsHUD.Initialize();
            }
            return _newsHUD!;
        }
    }

    /// <summary>The live-event screen; built as a registered child of the canvas, and set up, on first use.</summary>
    public LiveOpsHUD LiveOps
    {
        get
        {
            if (!EngineObject.Alive(_liveOpsHUD))
            {
                _liveOpsHUD = LiveOpsLayout.BuildScreen(GameObject);
                _screens.Add(_liveOpsHUD, LIVE_OPS_ROLES);
                _liveOpsHUD.Initialize();
            }
            return _liveOpsHUD!;
        }
    }

    /// <summary>The one tutorial overlay; built and initialised as a child of the canvas on first use.</summary>
    public TutorialUtils Tutorial
    {
        get
        {
            if (!EngineObject.Alive(_tutorialUtils))
            {
                _tutorialUtils = TutorialLayout.Build(GameObject);
                _tutorialUtils.Initialize();
            }
            return _tutorialUtils!;
        }
    }

    /// <summary>The settings screen; built as a registered child of the canvas on first use.</summary>
    public SettingsHUD Settings
    {
        get
        {
            if (!EngineObject.Alive(_settingsHUD))
            {
                _settingsHUD = SettingsLayout.Build(GameObject);
                _screens.Add(_settingsHUD, SETTINGS_ROLES);
            }
            return _settingsHUD!;
        }
    }

    /// <summary>
    /// Cooperative task run by the boot: waits for the tabbed store's set-up (which fetches the store settings),
    /// sets up the screens, then marks the canvas initialised.
    /// </summary>
    public IEnumerator Initialize()
    {
        yield return ShopManager.InitShopUI();
        marqueeHUD ??= MarqueeLayout.Build(GameObject);
        InitializePanel(BoosterTimeInfo);
        InitializePanel(PowerupInfo);
        // The bars observe the wallet from here on.
        marqueeHUD.Initialize();
        // The cards' pictures are asked for when the queue first opens, not held from the boot on.
        InitializePanel(Redeems);
        // Built after the top bar, which it then covers.
        Settings.Initialize();
        Shop.Initialize();
        // Last, so that it dims the screens built before it.
        _ = Tutorial;
        yield return null;
        _isInitialize = true;
    }

    /// <summary>Cooperative task: ends in the first frame in which the canvas is initialised.</summary>
    public IEnumerator WaitUntilIsInitialize()
    {
        while (!_isInitialize)
        {
            yield return null;
        }
    }

    /// <summary>Only while the canvas has no camera: the holder's camera and the "Marquee" layer; nothing without a holder.</summary>
    public void SetCanvasCamera()
    {
        if (_canvas is null || _canvas.WorldCamera is not null)
        {
            return;
        }
        if (MainCamera.AssignTo(_canvas))
        {
            // Below the popups, which share the layer.
            _canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);
        }
    }

    /// <summary>Opens the store in use at <paramref name="page"/>; a store that is not set up refuses by itself.</summary>
    /// <param name="page">An index of the store's tabs: 0 credits, 1 coins.</param>
    public void OpenShop(int page)
    {
        SetCanvasCamera();
        ShopInUse().Open(page);
    }

    /// <summary>Closes the store in use, open or not.</summary>
    public void CloseShop() => ShopInUse().Close();

    public void OpenSettings()
    {
        SetCanvasCamera();
        Settings.Open(0);
    }

    /// <summary>Closes the settings screen when it is open.</summary>
    public void CloseSettings()
    {
        if (EngineObject.Alive(_settingsHUD) && _settingsHUD!.IsOpen)
        {
            _settingsHUD.Close();
        }
    }

    /// <summary>The booster-time information at page <paramref name="index"/>, over the top bar.</summary>
    public void OpenBoosterTimeInfo(int index) => OpenOnTop(BoosterTimeInfo, index);

    public void CloseBoosterTimeInfo() => CloseWhenOpen(_boosterTimeInfo);

    /// <summary>The power-up information at page <paramref name="index"/>, over the top bar.</summary>
    public void OpenPowerupInfo(int index) => OpenOnTop(PowerupInfo, index);

    public void ClosePowerupInfo() => CloseWhenOpen(_powerupsInfo);

    public void OpenBingoPackPanel(int index)
    {
        SetCanvasCamera();
        NotAvailable("bingo-pack info panel", index);
    }

    public void CloseBingoPackPanel()
    {
    }

    /// <summary>The live-event screen at its progress page.</summary>
    public void OpenLiveOpsPanel() => OpenLiveOps(0);

    public void CloseLiveOpsPanel() => CloseWhenOpen(_liveOpsHUD);

    /// <summary>The live-event screen at its info page.</summary>
    public void OpenLiveOpsInfoPanel() => OpenLiveOps(1);

    /// <summary>When the screen is open, back from the info page to the progress page.</summary>
    public void CloseLiveOpsInfoPanel()
    {
        if (_liveOpsHUD is { IsAlive: true, IsOpen: true })
        {
            _liveOpsHUD.CloseInfoPanel();
        }
    }

    /// <summary>Opens the album at <paramref name="page"/> over the top bar; with <paramref name="openPet"/> the page's pet preview opens too.</summary>
    public void OpenAlbum(int page, bool openPet)
    {
        SetCanvasCamera();
        var album = Album;
        if (!album.IsInitialized)
        {
            Log.Info("[MainCanvas] The album is not set up yet (" + page + ")");
            return;
        }
        OpenOnTop(album, page);
        if (openPet && album.IsOpen)
        {
            album.OpenCurrentPagePetPreview();
        }
    }

    /// <summary>Opens the album at the room's page, then sends "open_collectables".</summary>
    public void OpenAlbum(string bingoID, bool openPet)
    {
        OpenAlbum(AlbumPageOf(bingoID), openPet);
        FireBaseManager.Log("open_collectables", ("user_id", GameManager.Instance.token), ("access", "bingo_screen"),
            ("button", "collectable_hud"));
    }

    public void CloseAlbum() => CloseWhenOpen(collections);

    /// <summary>Opens the top bar, animated, as a task of the application root; not while the fallback shop covers it.</summary>
    public void ShowMarquee()
    {
        if (_shopHUD is { IsAlive: true, IsOpen: true })
        {
            return;
        }
        SetCanvasCamera();
        if (marqueeHUD is not null)
        {
            GameManager.Instance.StartTask(marqueeHUD.ShowAll(true));
        }
    }

    /// <summary>Closes the top bar at once, as a task of the application root.</summary>
    public void HideMarquee()
    {
        SetCanvasCamera();
        if (marqueeHUD is not null)
        {
            GameManager.Instance.StartTask(marqueeHUD.HideAll(false));
        }
    }

    public IEnumerator ShowMarqueeIE()
    {
        SetCanvasCamera();
        if (marqueeHUD is not null)
        {
            yield return marqueeHUD.ShowAll(true);
        }
    }

    public IEnumerator HideMarqueeIE()
    {
        if (marqueeHUD is not null)
        {
            yield return marqueeHUD.HideAll(false);
        }
    }

    /// <summary>Hands the player's level and experience progress to the settings screen's profile page.</summary>
    public void UpdateProfileHUDData(int level, float xp)
    {
        if (EngineObject.Alive(_settingsHUD))
        {
            _settingsHUD!.Profile?.UpdateProfile(level, xp);
        }
    }

    /// <summary>
    /// Closes every screen registered as closed by it (all but redeem, news, bingo-pack info and the tutorial
    /// overlay), in the order they registered, then hides the top bar.
    /// </summary>
    public void CloseAll()
    {
        _screens.HideAll(ScreenRoles.ClosedByCloseAll);
        HideMarquee();
    }

    public IEnumerator CloseAllIE()
    {
        CloseAll();
        yield return HideMarqueeIE();
    }

    /// <summary>True while a screen registered as counting (news, settings, the album, the fallback shop) is open.</summary>
    public bool CheckIfSomethingShowing() => _screens.AnyVisible(ScreenRoles.CountsAsShowing);

    /// <summary>
    /// Cooperative task: ends in the first frame in which every screen that holds back the redeem queue is closed
    /// (at once when none is open); the shops may stay open.
    /// </summary>
    public IEnumerator WaitUntilAllExceptShopIsClosed() => _screens.WaitUntilHidden(ScreenRoles.CountsForAllExceptShop);

    /// <summary>Cooperative task: as <see cref="WaitUntilAllExceptShopIsClosed"/>, and the fallback shop closed as well.</summary>
    public IEnumerator WaitUntilAllIsClosed() =>
        _screens.WaitUntilHidden(ScreenRoles.CountsForAllExceptShop | ScreenRoles.CountsForAllClosed);

    /// <summary>Starts <see cref="OpenRedeemsIE"/> on the canvas.</summary>
    public void OpenRedeems(List<Notification> notification) => StartTask(OpenRedeemsIE(notification));

    /// <summary>
    /// Cooperative task, the road of every notification list to the redeem screen: waits until the screen is idle
    /// (or flagged new notifications), every screen but the shops is closed and no popup shows; a screen still busy
    /// gets the list (and refuses it while its queue runs); otherwise the top bar is hidden around the queue.
    /// </summary>
    public IEnumerator OpenRedeemsIE(List<Notification> notification)
    {
        if (_panelArt.TryGetValue(Redeems, out var art))
        {
            UiKit.LoadAll(art);
        }
        var redeems = Redeems;
        yield return redeems.WaitForNewRedeems();
        SetCanvasCamera();
        yield return WaitUntilAllExceptShopIsClosed();
        yield return PopupsManager.instance.WaitUntilIsNotShowingPopups();
        if (redeems.IsShowing())
        {
            yield return redeems.SeeRewardsIE(notification);
            yield break;
        }
        HideMarquee();
        yield return redeems.SeeRewardsIE(notification);
        yield return redeems.WaitUntilIsNotDoingRedeems();
        ShowMarquee();
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this))
        {
            return;
        }
        _isInitialize = false;
        _canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        // The summary reaches the live events and the round through these links; they never name the summary back.
        Rewards.Summary.SummaryLinks.Events ??= new Events.SummaryEventsLink();
        Rewards.Summary.SummaryLinks.SetScene(GameScenes.BINGO75, new Bingo.SummaryRoundLink());
        Rewards.Summary.SummaryLinks.SetScene(GameScenes.ONBOARDING, new Onboarding.SummaryOnboardingLink());
        SetCanvasCamera();
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);

    /// <summary>The store that <see cref="OpenShop"/> and <see cref="CloseShop"/> act on: the tabbed one while its settings are available.</summary>
    private BaseHUD ShopInUse() => ShopManager.NewStoreAvailable ? ShopManager : Shop;

    /// <summary>The screen in <paramref name="screen"/>, made as a registered child of the canvas when there is none alive.</summary>
    private T Screen<T>(ref T? screen, string name, ScreenRoles roles) where T : Component, IMainCanvasScreen, new()
    {
        if (!EngineObject.Alive(screen))
        {
            var holder = new GameObject(name);
            holder.Transform.SetParent(Transform, worldPositionStays: false);
            screen = holder.AddComponent<T>();
            _screens.Add(screen, roles);
        }
        return screen!;
    }

    /// <summary>The screen in <paramref name="screen"/>, built by <paramref name="build"/> under the canvas and registered when there is none alive.</summary>
    private T Built<T>(ref T? screen, Func<GameObject, T> build) where T : BaseHUD
    {
        if (!EngineObject.Alive(screen))
        {
            var art = new List<(GameObject Owner, string Address, Action<Engine.Rendering.Sprite> Apply)>();
            using (UiKit.Defer(art))
            {
                screen = build(GameObject);
            }
            _panelArt[screen] = art;
            _screens.Add(screen, INFO_ROLES);
        }
        return screen!;
    }

    private void InitializePanel(BaseHUD screen)
    {
        var art = _panelArt.TryGetValue(screen, out var kept) ? kept : new();
        _panelArt[screen] = art;
        using (UiKit.Defer(art))
        {
            screen.Initialize();
        }
    }

    private void OpenOnTop(BaseHUD screen, int page)
    {
        SetCanvasCamera();
        if (_panelArt.TryGetValue(screen, out var art))
        {
            UiKit.LoadAll(art);
        }
        if (!screen.IsOpen)
        {
            // The last opened draws over the others of its kind.
            screen.Transform.SetAsLastSibling();
        }
        screen.Open(page);
    }

    private void OpenLiveOps(int page)
    {
        SetCanvasCamera();
        var screen = LiveOps;
        if (!screen.IsOpen)
        {
            screen.Transform.SetAsLastSibling();
        }
        screen.Open(page);
    }

    private static void CloseWhenOpen(BaseHUD? screen)
    {
        if (screen is { IsAlive: true, IsOpen: true })
        {
            screen.Close();
        }
    }

    private static void NotAvailable(string screen, int aux) =>
        Log.Info("[MainCanvas] The " + screen + " is not available yet (" + aux + ")");
}
