using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.UI.Login;

/// <summary>
/// The login screen: logo, version, device id and disclaimer; it logs the player in again by the stored login type
/// or offers the social and guest buttons, then asks for the user status and loads the next scene. Its tasks run on
/// the canvas itself. Main thread only.
/// </summary>
public sealed class LoginCanvas : Component
{
    public const string VERSION_SUFFIX = "b187";
    public const string FB_LABEL = "Connect with Facebook";
    public const string GUEST_LABEL = "Play as guest";
    public const string WELCOME_VOICE = "fx_lobby_welcome";
    public const string ONBOARDING_TEXT = "Welcome to Pollywick";
    public const string DISCLAIMER = "This product is intended for players over 21 years old and for its entertainment only. "
        + "The practice or success in social casino games does not imply future success in real-money gambling. "
        + "This game does not offer any possible way to win real money";

    /// <summary>The onboarding steps the scene choice looks at, in order.</summary>
    public static readonly int[] ONBOARDING_STEPS = [0, 1, 2, 3, 4];

    /// <summary>
    /// The login scene's clip library: the welcome voice it plays once the player is logged in, and the sounds of the
    /// popups it may show. The lobby's own library replaces it when the lobby starts.
    /// </summary>
    public static readonly string[] LOGIN_SOUNDS = [WELCOME_VOICE, "fx_button_press", "fx_popup_close"];

    public Label? _versionText;
    public Label? _userIdText;
    public Label? _fbText;
    public Label? _guestText;
    public Label? _disclaimerText;
    public GameObject? _buttonGroup;
    public RectTransform? _logoRect;
    public RectTransform? _fbBtnRect;
    public RectTransform? _guestBtnRect;
    public RectTransform? _iosGuestBtnRect;
    public BaseButton? _fbBtn;
    public BaseButton? _guestBtn;
    public BaseButton? _iosGuestBtn;
    public Canvas? _canvas;

    private bool _buttonsShowing;

    // A second tap on the guest button within InitGame's first 0.1 s would otherwise run a second login.
    private bool _initGameRunning;

    // The scene's clip library, loading on the audio service from the scene's start; null before it starts.
    private GameTask? _sounds;

    /// <summary>The buttons have been shown.</summary>
    public bool ButtonsShowing => _buttonsShowing;

    /// <summary>A login (status, then the next scene) is under way.</summary>
    public bool IsLoggingIn => _initGameRunning;

    /// <summary>The scene's clip library has been loaded (or its load has ended without some of its clips).</summary>
    public bool SoundsLoaded => _sounds is { IsDone: true };

    protected override IEnumerator? Start() => StartIE();

    private IEnumerator StartIE()
    {
        if (_canvas is not null)
        {
            MainCamera.AssignTo(_canvas);
        }
        yield return GameManager.Instance.WaitUntilIsInitialize();
        // The welcome voice comes from the downloadable content (read since the boot looked for the popups' art), and
        // nothing has loaded it on a first start: the scene brings its library, as every scene does, while the logo
        // and the login run.
        var audio = AudioManager.instance;
        _sounds = audio.StartTask(audio.LoadLibraryAddressable(LOGIN_SOUNDS, permanent: false));

        _buttonGroup?.SetActive(false);
        _buttonsShowing = false;
        var version = "v" + Constants.AppVersion + VERSION_SUFFIX;
        SetText(_versionText, version);
        OneSignalManager.instance.SendTag("gameVersion", version);
        SetText(_userIdText, LoginManager.GetUDID());
        SetText(_disclaimerText, DISCLAIMER);
        SetScale(_logoRect, 0f);
        SetText(_fbText, FB_LABEL);
        SetText(_guestText, GUEST_LABEL);
        foreach (var button in Buttons())
        {
            button.Initialize(false);
            button.Enabled = false;
        }
        SetScale(_fbBtnRect, 0f);
        SetScale(_guestBtnRect, 0f);
        _iosGuestBtn?.GameObject.SetActive(false);

        yield return LoadingManager.instance.HideScreen();
        if (StoredLoginAction() is null || StartTask(ShowLogo()) is null)
        {
            yield return ShowLogo();
        }
        // else: a returning player's login runs while the logo comes in, so it is not held up by the animation.
        if (LoadingManager.instance.IsLoading)
        {
            LoadingManager.instance.SetProgress(100f, false);
        }
        yield return CheckLogin();
    }

    /// <summary>Cooperative task: logs in again by the stored login type, or shows the buttons.</summary>
    public IEnumerator CheckLogin()
    {
        var again = StoredLoginAction();
        if (again is null)
        {
            yield return ShowButtons();
            yield break;
        }
        yield return Network.instance!.Ping();
        if (Network.instance!.HasConnection())
        {
            yield return new WaitForSeconds(0.1f);
            again();
        }
        else
        {
            yield return ShowButtons();
        }
    }

    // The login the stored login type runs again; null when none is stored.
    private Action? StoredLoginAction() => LoginManager.GetTypeLogin().ToUpperInvariant() switch
    {
        LoginManager.FACEBOOK => FbBtnAction,
        LoginManager.GUEST => GuestBtnAction,
        _ => null,
    };

    public IEnumerator ShowLogo()
    {
        yield return new WaitForSeconds(0.25f);
        if (_logoRect is not null)
        {
            yield return Tweens.Scale(_logoRect, 1f, 0.35f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        yield return new WaitForSeconds(0.25f);
    }

    /// <summary>Cooperative task: pops the two buttons in one after the other, then lets them be pressed; once.</summary>
    public IEnumerator ShowButtons()
    {
        if (_buttonsShowing)
        {
            yield break;
        }
        _buttonGroup?.SetActive(true);
        if (_fbBtnRect is not null)
        {
            yield return Tweens.Scale(_fbBtnRect, 1f, 0.2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (_guestBtnRect is not null)
        {
            yield return Tweens.Scale(_guestBtnRect, 1f, 0.2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        foreach (var button in Buttons())
        {
            button.Enabled = true;
            button.SetInteractable(true);
        }
        _buttonsShowing = true;
    }

    /// <summary>The social button: starts the social login in login mode.</summary>
    public void FbBtnAction()
    {
        SetInteractable(false);
        LoginManager.FBLogin(LoginSuccess, LoginCancel, LoginError, false);
    }

    /// <summary>The guest button: remembers the guest login and logs in.</summary>
    public void GuestBtnAction()
    {
        OneSignalManager.instance.SendTag("facebookLinked", "false");
        LoginManager.SetTypeLogin(LoginManager.GUEST);
        StartTask(InitGame());
    }

    public void LoginSuccess()
    {
        StartTask(InitGame());
        FireBaseManager.Log("facebook_login", ("user_id", GameManager.Instance.token), ("access", "login_screen"), ("state", "true"));
    }

    public void LoginCancel()
    {
        RestoreButtons();
        Log.Info("Login Cancel");
    }

    public void LoginError()
    {
        RestoreButtons();
        Log.Info("Login error");
    }

    /// <summary>Logs the error and asks for the network popup.</summary>
    public void HandleError(object err)
    {
        Log.Error("Pollywick.Preloader.handleError" + GameJson.Serialize(err));
        PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
    }

    /// <summary>
    /// Cooperative task: the status of the chosen player, the lobby link, the welcome voice, then "Onboarding" or
    /// "Lobby". A second start while one runs is dropped.
    /// </summary>
    public IEnumerator InitGame()
    {
        if (_initGameRunning)
        {
            yield break;
        }
        _initGameRunning = true;
        try
        {
            yield return new WaitForSeconds(0.1f);
            foreach (var button in Buttons())
            {
                button.SetInteractable(false);
                button.Enabled = false;
            }
            var network = Network.instance!;
            yield return network.Ping();
            if (!network.HasConnection())
            {
                // The connection-lost popup is up; the player may try again with the buttons.
                foreach (var button in Buttons())
                {
                    button.Enabled = true;
                    button.SetInteractable(true);
                }
                yield return ShowButtons();
                yield break;
            }

            yield return InitGetStatus();
            var game = GameManager.Instance;
            if (!game.isLoggedIn)
            {
                // The status failure has asked for the network popup, whose button restarts from "Splash".
                yield break;
            }

            // Asked before its library holds it, the voice would not be found and the login would go on in silence.
            while (_sounds is { IsDone: false })
            {
                yield return null;
            }
            var voice = AudioManager.instance.PlayVoice(WELCOME_VOICE, false);
            if (_buttonsShowing)
            {
                if (_fbBtn is not null)
                {
                    yield return _fbBtn.WaitUntilAnimationIsDone();
                }
                if (_guestBtn is not null)
                {
                    yield return _guestBtn.WaitUntilAnimationIsDone();
                }
                if (_fbBtnRect is not null)
                {
                    Tweens.Scale(_fbBtnRect, 0f, 0.2f).SetEase(Ease.InBack);
                }
                if (_guestBtnRect is not null)
                {
                    yield return Tweens.Scale(_guestBtnRect, 0f, 0.2f).SetEase(Ease.InBack).WaitForCompletion();
                }
            }
            else
            {
                yield return new WaitForSeconds(0.2f);
            }
            // A voice that did not start (muted, or not in the clip library) has no channel to wait for.
            while (voice >= 0 && AudioManager.instance.IsAudioSourcePlaying(voice))
            {
                yield return null;
            }

            var onboarding = false;
            yield return CheckOnboarding(game.Status.user, answer => onboarding = answer);
            var loader = LoadingManager.instance;
            // The loader drops a scene asked for while it still brings this one in (a quick stored login can get
            // here before the login screen's own load has ended).
            yield return loader.WaitWhileIsLoading();
            if (onboarding)
            {
                loader.SetLoadingText(ONBOARDING_TEXT);
                loader.LoadScene(GameScenes.ONBOARDING, true, true);
            }
            else
            {
                loader.LoadScene(GameScenes.LOBBY, true, true);
            }
        }
        finally
        {
            _initGameRunning = false;
        }
    }

    /// <summary>Cooperative task: the login status request; the lobby link and the device tag follow whatever its outcome.</summary>
    public IEnumerator InitGetStatus()
    {
        var game = GameManager.Instance;
        game.token = "_";
        game.isLoggedIn = false;
        yield return Network.instance!.GetStatus();
        SignalRManager.Instance.Init();
        OneSignalManager.instance.SendTag("uuid", LoginManager.GetUDID());
    }

    /// <summary>
    /// Cooperative task: whether the player still has onboarding steps 0 to 4 to play. A user whose tutorial is done,
    /// a missing record and missing steps all count as done.
    /// </summary>
    public IEnumerator CheckOnboarding(User user, Action<bool>? callback)
    {
        var answer = false;
        if (!user.tutorialCompleted)
        {
            yield return Network.instance!.GetOnboardingSteps();
            yield return new WaitForSeconds(0.1f);
            answer = OnboardingPending(GameManager.Instance.OnBoarding);
        }
        callback?.Invoke(answer);
    }

    /// <summary>True when the record arrived and one of steps 0 to 4 is present and not completed.</summary>
    public static bool OnboardingPending(OnboardingResponse? record)
    {
        if (record is null || !record.isInitialized || record.onboardingSteps is null)
        {
            return false;
        }
        foreach (var key in ONBOARDING_STEPS)
        {
            if (record.onboardingSteps.TryGetValue(key, out var step) && step is not null && !step.completed)
            {
                return true;
            }
        }
        return false;
    }

    private void RestoreButtons()
    {
        SetInteractable(true);
        LoginManager.SetTypeLogin(string.Empty);
        StartTask(ShowButtons());
    }

    private void SetInteractable(bool interactable)
    {
        foreach (var button in Buttons())
        {
            button.SetInteractable(interactable);
        }
    }

    private IEnumerable<BaseButton> Buttons()
    {
        if (_fbBtn is not null)
        {
            yield return _fbBtn;
        }
        if (_guestBtn is not null)
        {
            yield return _guestBtn;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }
}
