using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Events;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The lobby scene's controller. Its start refreshes everything the lobby shows from the backend, in a fixed order,
/// builds the room map behind the loading screen while raising the loading bar to 100, and then presents what the
/// player should see on arrival. It runs once per entry into the lobby. Main thread only.
/// </summary>
public sealed class LobbyBingo75 : Component
{
    public const string LOBBY_MUSIC = "music_lobby";
    public const float POPUP_PAUSE = 0.3f;
    public const float WELCOME_PAUSE = 0.35f;
    public const float NOTIFICATIONS_PAUSE = 0.5f;

    /// <summary>The sounds the lobby plays by name, loaded as the scene's clip library.</summary>
    public static readonly string[] LOBBY_SOUNDS = [Map.CLICK_SOUND, "fx_button_press", "fx_popup_close"];

    private static LobbyBingo75? _instance;

    private LobbyCanvas? _lobbyCanvas;

    /// <summary>Created empty; nothing reads it.</summary>
    public List<object> lobbyItems = new();

    /// <summary>The controller of the loaded lobby scene, or null when the lobby is not loaded.</summary>
    public static LobbyBingo75? instance => EngineObject.Alive(_instance) ? _instance : null;

    public LobbyCanvas? LobbyCanvas => _lobbyCanvas;

    /// <summary>The start sequence has run to its end.</summary>
    public bool IsStarted { get; private set; }

    private readonly List<float> _reportedProgress = new();

    /// <summary>Every value the start sequence reported to the loading bar, in order.</summary>
    public IReadOnlyList<float> ReportedProgress => _reportedProgress;

    /// <summary>Hands the controller its canvas; the lobby scene calls it once.</summary>
    internal void Setup(LobbyCanvas lobbyCanvas)
    {
        _lobbyCanvas = lobbyCanvas;
        if (lobbyCanvas.GetComponent<Canvas>() is { } canvas)
        {
            MainCamera.AssignTo(canvas);
        }
    }

    /// <summary>
    /// Cooperative task: the lobby theme, started on the music channel and looping, unless it already plays.
    /// Also run by the screens that play their own music over the lobby, when they close.
    /// </summary>
    public IEnumerator PlayLobbyTheme()
    {
        var audio = AudioManager.instance;
        if (audio.IsMusicPlaying(LOBBY_MUSIC))
        {
            yield break;
        }
        audio.StopAllMusic();
        yield return audio.PlayMusicAddressable(LOBBY_MUSIC, null, true);
    }

    /// <summary>Cooperative task: the lobby's own popups, rate-us once per installation and the timed offer once per run.</summary>
    public IEnumerator ShowPopups()
    {
        var canvas = MainCanvas.instance;
        yield return canvas.WaitUntilAllIsClosed();
        var game = GameManager.Instance;
        var pets = game.Pets?.pets;
        if (!Prefs.HasKey(Constants.RATE_US_SHOWN) && pets is { Count: > 1 } && pets[1] is { isUnlocked: true })
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.RATE_US, -1));
            yield return new WaitForSeconds(POPUP_PAUSE);
            Prefs.SetInt(Constants.RATE_US_SHOWN, 1);
        }
        if (!Purchaser.instance.offerManager.OfferAvailable)
        {
            yield break;
        }
        if (Prefs.HasKey(Constants.OFFER_SHOWN) || !canvas.ShopManager.IsUp)
        {
            _lobbyCanvas?.Hud?.Offer?.ShowButton();
            yield break;
        }
        PopupsManager.instance.Show(new PopupRequest(PopupType.SHOP_OFFER, -1));
        yield return new WaitForSeconds(POPUP_PAUSE);
        Prefs.SetInt(Constants.OFFER_SHOWN, 1);
        _lobbyCanvas?.Hud?.Offer?.ShowButton();
    }

    /// <summary>
    /// The older room entry, kept for callers outside the map: ping, click sound, all sounds stopped, the room's
    /// configuration stored, the room's loading picture, "Bingo75" loaded (without waiting for the picture).
    /// </summary>
    public void LoadBingo75(GameConfig gameConfig) => StartTask(LoadBingo75IE(gameConfig));

    protected override void Awake()
    {
        if (!EngineObject.Alive(_instance))
        {
            _instance = this;
        }
    }

    protected override IEnumerator? Start() => StartSequence();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private IEnumerator StartSequence()
    {
        // The scene's clip library, as a scene brings its own sounds; hosted on the audio service and not waited for.
        var audio = AudioManager.instance;
        audio.StartTask(audio.LoadLibraryAddressable(LOBBY_SOUNDS, permanent: false));
        yield return PlayLobbyTheme();
        var game = GameManager.Instance;
        yield return game.WaitUntilIsInitialize();
        var canvas = MainCanvas.instance;
        yield return canvas.WaitUntilIsInitialize();
        var network = Network.instance;
        if (network is null)
        {
            yield break;
        }

        Progress(10);
        yield return network.GetStatus(game.token);
        canvas.ShopManager.InitShopAndPurchaser();
        Progress(15);
        var heldLobby = game.Lobby;
        yield return network.GetLobby();
        Progress(20);
        yield return network.GetPets();
        game.Pets.GetBoosterTexts();
        Progress(25);
        yield return network.GetConfigurations();
        Progress(30);
        yield return network.GetCollections();
        Progress(35);
        yield return LiveOpsManager.instance.Initialize();
        Progress(40);
        yield return BingoPacksManager.instance.Initialize();
        Progress(45);
        yield return network.GetDaily();
        if (game.isNewUser)
        {
            Progress(55);
        }
        else
        {
            Progress(50);
            yield return network.GetNotificationsAndNewsIE();
            Progress(55);
        }

        if (ReferenceEquals(game.Lobby, heldLobby) && (heldLobby?.lobby?.items?.Count ?? 0) == 0)
        {
            // No rooms were ever received: there is no map to build. The loading screen stays up behind the
            // network popup, whose restart is the way on.
            yield break;
        }
        if (_lobbyCanvas is not null)
        {
            yield return _lobbyCanvas.Initialize();
        }

        Progress(60);
        var shop = canvas.ShopManager;
        if (shop.NewStoreAvailable)
        {
            shop.CheckShopOffers();
            Progress(70);
        }
        else
        {
            yield return canvas.Shop.InitShopIE();
            Progress(70);
        }
        yield return game.NewsServices.WaitUntilDownloadIsDone();
        Progress(75);
        yield return game.Notifications.WaitUntilDownloadIsDone();
        Progress(95);
        var marquee = Marquee(canvas);
        marquee?.SetLobby();
        canvas.ShowMarquee();
        game.CheckIfPetUnlocked();
        Progress(100);
        var loader = LoadingManager.instance;
        yield return loader.WaitWhileIsLoading();

        yield return canvas.Redeems.WaitUntilIsNotDoingRedeems();
        if (game.NewsServices.HasRequest())
        {
            yield return game.NewsServices.ShowNews();
        }
        if (game.OnBoarding.isInitialized && !game.Status.TutorialCompleted && !game.OnBoarding.StepCompleted(OnboardingResponse.LOBBY_WELCOME))
        {
            yield return PopupsManager.instance.WaitUntilIsNotShowingPopups();
            if (_lobbyCanvas is not null)
            {
                yield return _lobbyCanvas.CheckWelcome();
            }
            yield return new WaitForSeconds(WELCOME_PAUSE);
            if (_lobbyCanvas?.Hud?.Recurring is { } recurring)
            {
                yield return recurring.WaitUntilIsDoingRecurring();
            }
        }
        if (game.Notifications.HasNotitications())
        {
            if ((Component?)marquee is BaseHUD bar)
            {
                yield return bar.WaitUntilIsOpen();
            }
            yield return game.Notifications.ShowNotifications();
            yield return new WaitForSeconds(NOTIFICATIONS_PAUSE);
        }
        if (LiveOpsManager.instance.HasEventsReadied())
        {
            _lobbyCanvas?.Hud?.LiveOps?.ShowButtons();
        }
        if (BingoPacksManager.instance.HasBingoPacks())
        {
            _lobbyCanvas?.Hud?.BingoPack?.Show();
        }
        yield return ShowPopups();
        game.isNewUser = false;
        IsStarted = true;
    }

    private IEnumerator LoadBingo75IE(GameConfig gameConfig)
    {
        var network = Network.instance;
        if (network is null)
        {
            yield break;
        }
        yield return network.Ping();
        if (!network.HasConnection())
        {
            yield break;
        }
        var audio = AudioManager.instance;
        var channel = audio.Play(Map.CLICK_SOUND, false);
        yield return new WaitWhile(() => audio.IsAudioSourcePlaying(channel));
        audio.StopAll();
        GameManager.Instance.B75GameConfig = gameConfig;
        var loader = LoadingManager.instance;
        loader.SetRoom(gameConfig.bingoId);
        loader.LoadScene(GameScenes.BINGO75, true, false);
    }

    private static MarqueeHUD? Marquee(MainCanvas canvas) => canvas.marqueeHUD;

    private void Progress(float percent)
    {
        _reportedProgress.Add(percent);
        LoadingManager.instance.SetProgress(percent, true);
    }
}
