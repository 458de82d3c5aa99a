using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The onboarding controller, kept across scenes while the onboarding runs: it loads the account's records, sets
/// the scripted round up and hands over to the step machine; with no step left it goes. Main thread only.
/// </summary>
public sealed class Onboarding : Component
{
    public const string BACKGROUND = "background_picnic-park[background_picnic-park]";

    private static Onboarding? _instance;

    private Canvas? _canvas;
    private AddressableSprite? _background;
    private StepsManager? _stepsManager;
    private FakeBingoLogic? _fakeBingo;
    private IStepReward _rewardRedeem = new WalletStepReward();
    private IStepOverlay _overlay = new QuietOverlay();
    private bool _startsOnItsOwn;

    /// <summary>The controller, or null when none exists.</summary>
    public static Onboarding? instance => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>The big reward display of the first and fifth steps.</summary>
    public IStepReward Redeem => _rewardRedeem;

    public StepsManager? StepManager => _stepsManager;

    /// <summary>The scripted round.</summary>
    public FakeBingoLogic? Bingo => _fakeBingo;

    /// <summary>The tutorial overlay the steps speak through.</summary>
    public IStepOverlay Overlay => _overlay;

    public Canvas? Canvas => _canvas;

    /// <summary>The scene start's task has reported the load finished.</summary>
    public bool Started { get; private set; }

    /// <summary>Takes the parts the scene lays out under the controller.</summary>
    public void SetParts(Canvas? canvas, AddressableSprite? background, StepsManager steps, FakeBingoLogic bingo,
        IStepOverlay? overlay = null, IStepReward? reward = null, bool startsOnItsOwn = false)
    {
        _startsOnItsOwn = startsOnItsOwn;
        _canvas = canvas;
        _background = background;
        _stepsManager = steps;
        _fakeBingo = bingo;
        _overlay = overlay ?? _overlay;
        _rewardRedeem = reward ?? _rewardRedeem;
    }

    /// <summary>Starts the room's music and the first step that is not completed.</summary>
    public void StartSteps()
    {
        StartTask(PlayBingoTheme());
        _stepsManager?.DoNextStep();
    }

    /// <summary>The backend confirmed the current step's redeem: the step's closing work runs on the controller.</summary>
    public void StepRedeemedSuccess()
    {
        if (_stepsManager?.CurrentStep is { } step)
        {
            StartTask(step.StepRedeemed());
        }
    }

    public void UnloadBackground()
    {
        if (_background is not null && _background.loaded)
        {
            GameManager.Instance.StartTask(_background.UnloadAndHideIE());
        }
        _background?.GameObject.SetActive(false);
    }

    /// <summary>The steps switch the controller's canvas between the overlay's layer and the top bar's.</summary>
    public void SetSorting(string layerName, int orderInLayer) => _canvas?.SetSorting(layerName, orderInLayer);

    /// <summary>Cooperative task: the way back to the lobby (the scripted round's back button).</summary>
    public IEnumerator Exit()
    {
        if (LoadingManager.Existing is { } loader)
        {
            yield return loader.LoadingScreen.Show();
        }
        AudioManager.Existing?.StopAll();
        if (_fakeBingo?.BingoUI?.Pet is { } pet)
        {
            yield return pet.Unload();
        }
        _fakeBingo?.BingoUI?.Rooms?.Unload();
        UnloadBackground();
        LoadingManager.Existing?.LoadScene(GameScenes.LOBBY, true, false);
    }

    /// <summary>Destroys the controller with everything laid out under it.</summary>
    public void Destroy() => EngineObject.Destroy(GameObject);

    /// <summary>Cooperative task: stops the music, then plays the scripted room's theme, looping.</summary>
    public IEnumerator PlayBingoTheme()
    {
        var audio = AudioManager.Existing;
        if (audio is null)
        {
            yield break;
        }
        audio.StopAllMusic();
        var bingoId = _fakeBingo?.Config?.bingoId ?? string.Empty;
        yield return audio.PlayMusicAddressable(BingoLogic.MusicAddress(bingoId), null, true);
    }

    /// <summary>
    /// Cooperative task run when the scene starts: the canvas on the main camera in the overlay's layer, the
    /// account's records in order, the initialisation, then the load reported finished and waited for.
    /// </summary>
    public IEnumerator SceneStart()
    {
        if (_canvas is not null)
        {
            MainCamera.AssignTo(_canvas);
            _canvas.SetSorting(SortingLayers.ONBOARDING, 0);
        }
        if (_background?.GameObject.GetComponentInParent<Canvas>() is { } backdrop)
        {
            MainCamera.AssignTo(backdrop);
        }
        if (Network.instance is { } network)
        {
            yield return network.GetStatus(GameManager.Instance.token);
            yield return network.GetLobby();
            yield return network.GetPets();
            GameManager.Instance.Pets.GetBoosterTexts();
            yield return network.GetConfigurations();
            yield return network.GetCollections();
            yield return network.GetDaily();
            yield return network.GetOnboardingSteps();
        }
        yield return Initialize();
        Started = true;
        if (LoadingManager.Existing is { } loader)
        {
            loader.SceneLoadingCompleted(true);
            yield return loader.WaitWhileIsLoading();
        }
    }

    /// <summary>Cooperative task: the scripted round, the steps and the background, then the first step.</summary>
    public IEnumerator Initialize()
    {
        MainCanvas.Existing?.HideMarquee();
        if (_fakeBingo is not null)
        {
            yield return _fakeBingo.Initialize();
        }
        _background?.Initialize();
        _rewardRedeem.Initialize();
        if (_stepsManager is not null)
        {
            yield return _stepsManager.Initialize();
            _stepsManager.SetSteps(GameManager.Instance.OnBoarding.onboardingSteps);
        }
        if (_background is not null)
        {
            yield return _background.LoadAndShowIE(BACKGROUND, null);
        }
        yield return new Engine.Tasks.WaitForSeconds(0.5f);
        if (Network.instance is { } network)
        {
            yield return network.GetSummaryNotification();
        }
        if (MainCanvas.Existing is { } main)
        {
            yield return main.Redeems.WaitUntilIsNotDoingRedeems();
        }
        StartSteps();
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override IEnumerator? Start() => _startsOnItsOwn && _instance == this ? SceneStart() : null;

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
