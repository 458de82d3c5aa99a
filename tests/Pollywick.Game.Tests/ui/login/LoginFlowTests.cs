/*
 * Exercises the login scene's decisions: log in again or show the buttons, which scene to load
 * next, and what a failed request leaves behind. A test prepares preferences, failures or
 * simulator state, boots through the fixture and presses buttons, then runs the host until a
 * condition holds. Results are read from the loader's last request, the preferences, the recorded
 * service events, the HTTP attempts and the popups. State that the login reads at its start has to
 * be set before the boot, while failures meant for a button press are set after the buttons show.
 */
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI.Login;

/// <summary>The login scene against the simulator in-process: from the splash to the loader's next scene.</summary>
public sealed class LoginFlowTests : IDisposable
{
    private const string TYPE_KEY = "Pollywick.typeLogin";
    /// <summary>
    /// The expected loader request in the order of LastRequest: scene, progress shown, assets
    /// downloaded. The splash's own request for the login is compared with both flags false.
    /// </summary>
    private static readonly (string Scene, bool ShowProgress, bool DownloadAssets) TO_LOBBY = (GameScenes.LOBBY, true, true);

    /// <summary>
    /// Accepts whichever user id stands in the path, since the id is only known once the login has
    /// its token.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex ONBOARDING_REQUEST = new("^/api/users/[^/]+/onboarding");

    private readonly GameFixture _f = new();
    private readonly List<IDictionary<string, string>> _hubQueries = new();

    /// <summary>
    /// The factory must be in place before the boot, because a login creates the hub client through
    /// it. The query is copied into the list, so a later change to the caller's dictionary can't
    /// alter what a test compares.
    /// </summary>
    public LoginFlowTests()
    {
        _f.Services.LobbyHubClients = (url, query, hub) =>
        {
            _hubQueries.Add(new Dictionary<string, string>(query));
            return new ClassicHubClient(url, query, hub);
        };
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    private LoadingManager Loader => LoadingManager.instance;

    /// <summary>
    /// Looked up afresh on each use, so after a restart it yields the new scene's canvas. It throws
    /// while no login canvas exists, so a wait that reads it may only begin once the login scene is
    /// in.
    /// </summary>
    private static LoginCanvas Screen => EngineObject.FindObjectOfType<LoginCanvas>() ?? throw new InvalidOperationException("No login screen.");

    private int Requests(string path) => _f.Http.Under("/api/" + path);

    // Only the login's own status requests: the lobby that follows asks again with the user's token.
    private int StatusRequests => _f.Http.Under("/api/users/_/status");

    /// <summary>
    /// Gives the values sent for one tag, in sending order. Events that carry other tags yield null
    /// for this name and are dropped, so comparing with a one-element array also proves that the
    /// tag was sent once.
    /// </summary>
    private string[] Tags(string name) => ServiceRecorder.Of(OneSignalManager.SERVICE)
        .Where(e => e.Name == "SendTag").Select(e => e[name]).Where(v => v is not null).Select(v => v!).ToArray();

    private void Click(BaseButton? button) => _f.Click(button);

    /// <summary>
    /// Works only when the stored login type doesn't log in by itself; with a working guest login
    /// stored, the wait would be for buttons that don't come.
    /// </summary>
    private void BootToButtons()
    {
        _f.Boot();
        _f.RunUntilReal(() => Screen.ButtonsShowing, "the login buttons show");
    }

    /// <summary>
    /// Returns once the request is made, not once the scene is loaded, so the login screen can
    /// still be inspected afterwards.
    /// </summary>
    private void RunUntilLoadAsked(string scene) =>
        _f.RunUntilReal(() => Loader.LastRequest?.Scene == scene, "the login asks the loader for " + scene);

    [Fact]
    public void A_guest_goes_from_the_splash_through_the_login_to_the_lobby_load_with_progress_and_download()
    {
        // "boot": the splash loads "Login", whose screen reports 100 itself once its logo is up.
        _f.Boot();
        Assert.Equal((GameScenes.LOGIN, false, false), Loader.LastRequest);
        Assert.Equal(GameScenes.LOGIN, Loader.SceneName);
        Assert.False(Loader.LoadingScreen.IsShowing);

        // "run until the buttons show": nothing stored, so the player chooses.
        _f.RunUntilReal(() => Screen.ButtonsShowing, "the login buttons show");
        var screen = Screen;
        var version = "v" + App.Version + "b187";
        Assert.Equal(version, screen._versionText!.Text);
        Assert.Equal(LoginManager.GetUDID(), screen._userIdText!.Text);
        Assert.Equal(LoginCanvas.DISCLAIMER, screen._disclaimerText!.Text);
        Assert.Equal(("Connect with Facebook", "Play as guest"), (screen._fbText!.Text, screen._guestText!.Text));
        Assert.False(screen._iosGuestBtn!.GameObject.ActiveSelf);
        Assert.True(screen._guestBtn!.IsInteractable && screen._fbBtn!.IsInteractable);

        // "click Play as guest", then "run until the lobby load is asked for".
        Click(screen._guestBtn);
        RunUntilLoadAsked(GameScenes.LOBBY);

        Assert.Equal(TO_LOBBY, Loader.LastRequest);
        Assert.Equal("GUEST", Prefs.GetString(TYPE_KEY));
        Assert.True(_f.Game.isLoggedIn);
        Assert.NotEqual("_", _f.Game.token);
        // One status request and, below, one hub link whose userId is the new token: the link was
        // made after the status had replaced the placeholder "_".
        Assert.Equal(1, StatusRequests);
        Assert.Equal([version], Tags("gameVersion"));
        Assert.Equal(["false"], Tags("facebookLinked"));
        Assert.Equal([LoginManager.GetUDID()], Tags("uuid"));
        var hub = Assert.Single(_hubQueries);
        Assert.Equal(_f.Game.token, hub["userId"]);
        Assert.False(screen._guestBtn.IsInteractable || screen._fbBtn.IsInteractable);
    }

    [Fact]
    public void The_stored_guest_login_logs_in_again_by_itself_on_the_next_start()
    {
        BootToButtons();
        Click(Screen._guestBtn);
        RunUntilLoadAsked(GameScenes.LOBBY);
        var token = _f.Game.token;

        // "restart": the way the game restarts itself (the popups' Reset_App), back through the splash.
        Loader.CancelLoading();
        Loader.LoadSceneSimple(GameScenes.SPLASH, true);
        // Waiting for the login request first ensures that the lobby request awaited next comes
        // from the second login and isn't the one left by the first.
        _f.RunUntilReal(() => Loader.LastRequest?.Scene == GameScenes.LOGIN, "the splash loads Login again");
        RunUntilLoadAsked(GameScenes.LOBBY);

        Assert.False(Screen.ButtonsShowing);
        // One request for each of the two logins; the unchanged token shows that the second one
        // found the same user.
        Assert.Equal(2, StatusRequests);
        Assert.Equal(token, _f.Game.token);
        // The lobby link of the first login lives on; a later login makes no second one.
        Assert.Single(_hubQueries);
    }

    public static TheoryData<string, bool, string, bool, string> StoredTypeCases => new()
    {
        // stored type, ping fails, outcome, social login asked, type stored afterwards
        { "GUEST", false, "lobby", false, "GUEST" },
        { "guest", false, "lobby", false, "GUEST" },
        { "", false, "buttons", false, "" },
        { "SOMETHING", false, "buttons", false, "SOMETHING" },
        { "GUEST", true, "buttons", false, "GUEST" },
        { "FACEBOOK", true, "buttons", false, "FACEBOOK" },
        // No social login service deployed: the login comes back cancelled and the player chooses.
        { "FACEBOOK", false, "buttons", true, "" },
    };

    /// <summary>
    /// The type is stored before the boot, as the login acts on it without a press. For example,
    /// "guest" matches regardless of case, reaches the lobby and is stored back as "GUEST", while
    /// "SOMETHING" leads to the buttons and stays as it was. A failed ping keeps the stored type,
    /// but a cancelled social login empties it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredTypeCases))]
    public void The_stored_login_type_decides_between_logging_in_again_and_the_buttons(
        string stored, bool pingFails, string outcome, bool socialAsked, string storedAfter)
    {
        Prefs.SetString(TYPE_KEY, stored);
        if (pingFails)
        {
            _f.FailAlways("ping");
        }

        _f.Boot();
        _f.RunUntilReal(() => Screen.ButtonsShowing || Loader.LastRequest?.Scene == GameScenes.LOBBY, "the login has decided");
        // The extra half second lets late effects appear, such as a popup or a lobby request that
        // follows the buttons.
        _f.Host.RunFor(0.5f);

        Assert.Equal(outcome, Loader.LastRequest?.Scene == GameScenes.LOBBY ? "lobby" : Screen.ButtonsShowing ? "buttons" : "neither");
        Assert.Equal(socialAsked, ServiceRecorder.Of(FacebookManager.SERVICE).Any(e => e.Name == "Login"));
        Assert.Equal(storedAfter, Prefs.GetString(TYPE_KEY));
        // Compares in both directions: the popup must be there when the ping fails and absent when
        // it doesn't.
        Assert.Equal(pingFails, _f.Popups.Contains(new PopupRequest(PopupType.CONNECTION_LOST, -1)));
        if (outcome == "buttons")
        {
            Assert.True(Screen._guestBtn!.IsInteractable && Screen._fbBtn!.IsInteractable);
            Assert.Equal(0, StatusRequests);
        }
        if (socialAsked)
        {
            Assert.Equal(1, _f.CountLog("Login Cancel"));
        }
    }

    /// <summary>
    /// Keys are step numbers and values say whether the step is completed. A step absent from the
    /// record doesn't count as left, and an open step from 5 upwards doesn't either. In the last
    /// row step 0 is open, but the request fails, so the login never learns of it and goes to the
    /// lobby after 1 + 2 = 3 attempts.
    /// </summary>
    public static TheoryData<string, Dictionary<int, bool>?, bool, string, int> OnboardingCases => new()
    {
        // case, steps the simulator reports (null: tutorial completed), onboarding request fails, scene, onboarding
        // requests sent (a failing one is retried twice)
        { "tutorial completed", null, false, GameScenes.LOBBY, 0 },
        { "steps 0 to 4 completed", new() { [0] = true, [1] = true, [2] = true, [3] = true, [4] = true }, false, GameScenes.LOBBY, 1 },
        { "step 2 missing, the rest completed", new() { [0] = true, [1] = true, [3] = true, [4] = true }, false, GameScenes.LOBBY, 1 },
        { "step 4 not completed", new() { [0] = true, [1] = true, [2] = true, [3] = true, [4] = false }, false, GameScenes.ONBOARDING, 1 },
        { "only later steps left", new() { [0] = true, [5] = false, [7] = false }, false, GameScenes.LOBBY, 1 },
        { "no onboarding record", new() { [0] = false }, true, GameScenes.LOBBY, 3 },
    };

    [Theory]
    [MemberData(nameof(OnboardingCases))]
    public void The_login_loads_the_onboarding_only_while_one_of_its_first_five_steps_is_left(
        string situation, Dictionary<int, bool>? steps, bool requestFails, string scene, int requests)
    {
        _f.Backend!.Control.SetOnboardingSteps(steps);
        if (requestFails)
        {
            _f.FailAlways("getOnboarding");
        }
        BootToButtons();

        Click(Screen._guestBtn);
        // Either scene ends the wait, so a wrong choice fails at the comparison below with both
        // values shown instead of running into a timeout.
        _f.RunUntilReal(() => Loader.LastRequest?.Scene is GameScenes.LOBBY or GameScenes.ONBOARDING, "the login chooses a scene");

        Assert.Equal((scene, true, true), Loader.LastRequest);
        Assert.Equal(requests, _f.Http.Attempts.Count(a => ONBOARDING_REQUEST.IsMatch(a.Path)));
        if (scene == GameScenes.ONBOARDING)
        {
            _f.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.ONBOARDING, "the onboarding scene is switched in");
            Assert.Equal(LoginCanvas.ONBOARDING_TEXT, Loader.LoadingProgress.LoadingText);
        }
        Assert.True(_f.Game.isLoggedIn, situation);
    }

    /// <summary>
    /// The failure is set after the buttons show and hits only the status, so the ping still
    /// succeeds and the login gets as far as creating the hub link. No token has arrived by then,
    /// hence the userId "_".
    /// </summary>
    [Fact]
    public void A_failed_status_still_brings_up_the_lobby_link_with_the_placeholder_user_and_loads_nothing()
    {
        BootToButtons();
        _f.FailAlways("getStatus");

        Click(Screen._guestBtn);
        _f.RunUntilReal(() => _hubQueries.Count > 0, "the lobby link is created");
        // Runs on for a second so that a scene load wrongly asked for after the failure would show
        // up in LastRequest.
        _f.Host.RunFor(1f);

        Assert.Equal("_", _hubQueries[0]["userId"]);
        Assert.False(_f.Game.isLoggedIn);
        Assert.Contains(new PopupRequest(PopupType.NETWORK, -1), _f.Popups);
        Assert.Equal(GameScenes.LOGIN, Loader.LastRequest?.Scene);
        Assert.Equal([LoginManager.GetUDID()], Tags("uuid"));
    }

    /// <summary>
    /// The ping fails only after the boot, so the press itself meets the lost connection. The type
    /// is already stored as "GUEST" although no status request went out, which means the next start
    /// will try the guest login by itself.
    /// </summary>
    [Fact]
    public void A_lost_backend_at_the_guest_button_shows_the_buttons_again_for_another_try()
    {
        BootToButtons();
        _f.FailAlways("ping");

        Click(Screen._guestBtn);
        _f.RunUntilReal(() => _f.Popups.Contains(new PopupRequest(PopupType.CONNECTION_LOST, -1)), "the connection-lost popup is asked for");
        _f.Host.RunFor(0.5f);

        Assert.True(Screen._guestBtn!.Enabled && Screen._guestBtn.IsInteractable && Screen._fbBtn!.IsInteractable);
        Assert.False(Screen.IsLoggingIn);
        Assert.Equal("GUEST", Prefs.GetString(TYPE_KEY));
        Assert.Equal(0, StatusRequests);
    }

    /// <summary>
    /// The second press comes while the first login is under way. A repeated login would show as a
    /// second status request or hub link, and the extra second gives it time to arrive.
    /// </summary>
    [Fact]
    public void A_double_tap_on_the_guest_button_logs_in_once()
    {
        BootToButtons();
        var screen = Screen;

        Click(screen._guestBtn);
        Click(screen._guestBtn);
        RunUntilLoadAsked(GameScenes.LOBBY);
        _f.Host.RunFor(1f);

        Assert.Equal(1, StatusRequests);
        Assert.Single(_hubQueries);
    }

    [Fact]
    public void The_social_button_asks_the_social_network_and_a_cancelled_login_gives_the_buttons_back()
    {
        BootToButtons();
        // Stored only now, because at the boot this type would start the social login without a
        // press. Having a value here also lets the later check prove that the cancel empties it.
        Prefs.SetString(TYPE_KEY, "FACEBOOK");

        Click(Screen._fbBtn);
        _f.Host.RunFor(0.5f);

        Assert.Single(ServiceRecorder.Of(FacebookManager.SERVICE), e => e.Name == "Login");
        Assert.Equal(1, _f.CountLog("Login Cancel"));
        Assert.Equal(string.Empty, Prefs.GetString(TYPE_KEY));
        Assert.True(Screen._guestBtn!.IsInteractable && Screen._fbBtn!.IsInteractable);
        Assert.Equal(0, StatusRequests);
    }

    /// <summary>
    /// The clip holds 1500 samples at 1000 per second in one channel, so it lasts 1.5 seconds.
    /// Unmuted, the lobby request must come 1.4 to 2.0 seconds after the login; muted, within 0.6
    /// seconds, with the voice not started at all.
    /// </summary>
    [Theory]
    [InlineData(false, 1.4, 2.0)]
    [InlineData(true, 0.0, 0.6)]
    public void The_next_scene_loads_only_after_the_welcome_voice_has_finished_and_at_once_when_it_is_muted(bool muted, double min, double max)
    {
        var device = new FakeAudioDevice();
        AudioOutput.Device = device;
        BootToButtons();
        // The login's own library (here without the voice: this simulator serves no content) is in before the clip is set.
        _f.RunUntilReal(() => Screen.SoundsLoaded, "the login's clip library is loaded");
        AudioManager.instance.InitLibrary([new AudioClip(LoginCanvas.WELCOME_VOICE, 1, 1000, new short[1500])]);
        AudioManager.instance.MuteVoice(muted);

        Click(Screen._guestBtn);
        _f.RunUntilReal(() => _f.Game.isLoggedIn, "the status has arrived");
        // Measuring starts when the status has arrived, so the time spent on the requests before
        // it doesn't count towards the wait for the voice.
        var loggedInAt = _f.Host.Clock.UtcNow;
        RunUntilLoadAsked(GameScenes.LOBBY);

        Assert.InRange((_f.Host.Clock.UtcNow - loggedInAt).TotalSeconds, min, max);
        Assert.Equal(muted ? 0 : 1, device.Started.Count(v => v.Clip.Name == LoginCanvas.WELCOME_VOICE));
    }
}
