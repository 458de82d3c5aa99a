/*
 * Checks the social login from the button press to the account the backend holds, with the
 * client's wallet and token compared against that account. The constructor points the client at
 * the simulator and its social network; a test then boots to the buttons, consents or cancels on
 * the login page, and waits for the lobby. Backend state is read directly from the simulation
 * under its lock. Wallet checks have to follow the lobby load, since that is what fills the
 * wallet.
 */
using Pollywick.Backend.Social;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Hubs;
using Pollywick.Game.Tests.Core.Social;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.UI.Login;

/// <summary>
/// The social login and the account link against the simulator in-process and its social network: the login page
/// is pressed as a player would, and what the backend ends up knowing is read back from it.
/// </summary>
public sealed class SocialLoginEndToEndTests : IDisposable
{
    private const string TYPE_KEY = "Pollywick.typeLogin";
    /// <summary>
    /// Ids of two profiles the simulated network offers; they select the row on the login page and
    /// find the linked backend user.
    /// </summary>
    private const string ANA = "100000000000001";
    private const string TOM = "100000000000002";

    private readonly GameFixture _f = new();
    /// <summary>
    /// Notes which keys the game touches, so a test can look through the stored values for a leaked
    /// token.
    /// </summary>
    private readonly RecordingPreferences _prefs = new();

    /// <summary>
    /// The fixture's backend must exist first, as its addresses go into the settings. The three
    /// environment addresses lead to the same simulator, so whichever one the game picks reaches
    /// it. The scripted hub client stands in for a live lobby link.
    /// </summary>
    public SocialLoginEndToEndTests()
    {
        Prefs.Store = _prefs;
        var backend = _f.Backend!;
        _f.Services.Deployment = new DeploymentSettings
        {
            DeviceInfo = GameFixture.API_KEY,
            DevUrl = backend.BaseUrl,
            IntUrl = backend.BaseUrl,
            ProUrl = backend.BaseUrl,
            FacebookAppId = "123456789012345",
            SocialUrl = backend.Root + "social/",
        };
        _f.Services.LobbyHubClients = (_, _, _) => new ScriptedHubClient();
    }

    public void Dispose() => _f.Dispose();

    private static LoginCanvas Screen => EngineObject.FindObjectOfType<LoginCanvas>() ?? throw new InvalidOperationException("No login screen.");

    private LoadingManager Loader => LoadingManager.instance;

    /// <summary>
    /// Presses through the pointer at the button's centre, as a player would, with a step after the
    /// press and another after the release so that the host handles them separately.
    /// </summary>
    private void Click(BaseButton? button)
    {
        Assert.NotNull(button);
        var centre = button.RectTransform!.WorldRect.Center;
        _f.Host.PointerDown(centre);
        _f.Host.Step();
        _f.Host.PointerUp(centre);
        _f.Host.Step();
    }

    private void BootToButtons()
    {
        _f.Boot();
        _f.RunUntilReal(() => Screen.ButtonsShowing, "the login buttons show");
    }

    /// <summary>
    /// Also waits for the login to finish its own work. The scene is compared first, so the screen
    /// is only looked up once the request matches; it must still exist at that moment.
    /// </summary>
    private void RunUntilLoadAsked(string scene) =>
        _f.RunUntilReal(() => Loader.LastRequest?.Scene == scene && !Screen.IsLoggingIn, "the login asks the loader for " + scene);

    /// <summary>The lobby has loaded and its start has asked for the status and filled the wallet from it.</summary>
    private void RunUntilLobbyLoaded() =>
        _f.RunUntilReal(() => Loader.SceneName == GameScenes.LOBBY && !Loader.IsLoading, "the lobby is loaded");

    /// <summary>Waits for the social network's login page, chooses the account and presses Allow.</summary>
    private void Consent(string profileId)
    {
        _f.RunUntilReal(() => SocialLoginPage.Current is not null, "the social network's login page");
        var page = SocialLoginPage.Current!;
        Assert.Equal(SocialLoginService.PROFILES.Select(p => p.Name), page.Choices.Select(c => c.Name));
        // Allow stays disabled until a profile is chosen, so the row has to be clicked first.
        Assert.False(page.AllowButton.IsInteractable);
        Click(page.RowOf(profileId));
        Assert.Equal(profileId, page.Selected);
        Click(page.AllowButton);
        Assert.Null(SocialLoginPage.Current);
    }

    /// <summary>
    /// Returns null when no user is linked to the id. The values are copied into a tuple inside the
    /// lock, so callers compare a consistent snapshot while the simulator goes on. Credits1 becomes
    /// Credits and Credits2 becomes Coins.
    /// </summary>
    private (string Id, int Credits, int Coins, string Nickname)? BackendUserOf(string socialId)
    {
        var sim = _f.Backend!.Simulation;
        lock (sim.Gate)
        {
            return sim.Users.FindBySocial(socialId) is { } user ? (user.Id, user.Credits1, user.Credits2, user.Nickname) : null;
        }
    }

    /// <summary>
    /// Call it only after the lobby has loaded and for a linked id; an unlinked one throws rather
    /// than comparing with nothing.
    /// </summary>
    private void AssertWalletIsTheBackends(string socialId)
    {
        var user = BackendUserOf(socialId) ?? throw new InvalidOperationException("the backend knows no account of " + socialId);
        var wallet = _f.Game.Wallet;
        Assert.Equal(user.Id, _f.Game.token);
        Assert.Equal((user.Credits, user.Coins, user.Nickname), (wallet.Credits, wallet.Coins, wallet.UserProfile.nickName));
    }

    [Fact]
    public void The_social_button_logs_in_through_the_login_page_as_the_chosen_profile_and_the_token_goes_nowhere_but_the_headers()
    {
        BootToButtons();

        Click(Screen._fbBtn);
        Consent(TOM);
        RunUntilLoadAsked(GameScenes.LOBBY);
        RunUntilLobbyLoaded();

        Assert.True(_f.Game.isLoggedIn);
        Assert.Equal("FACEBOOK", Prefs.GetString(TYPE_KEY));
        Assert.Equal("Tom", BackendUserOf(TOM)!.Value.Nickname);
        AssertWalletIsTheBackends(TOM);
        var token = FacebookManager.Instance.accessToken;
        Assert.NotEmpty(token);
        // Shows that the token is the one the network issued for this profile, so the two searches
        // below look for a real value.
        Assert.True(_f.Backend!.Simulation.Social.Accepts(TOM, token));
        Assert.DoesNotContain(_f.LogTexts, l => l.Contains(token, StringComparison.Ordinal));
        // The key list is copied before the values are read, because reading goes through the same
        // recording store and could change the list being walked.
        Assert.DoesNotContain(_prefs.Touched.Distinct().ToList().Select(k => Prefs.GetString(k)), v => v.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_login_page_gives_the_buttons_back_and_logs_nobody_in()
    {
        BootToButtons();

        Click(Screen._fbBtn);
        _f.RunUntilReal(() => SocialLoginPage.Current is not null, "the social network's login page");
        Click(SocialLoginPage.Current!.CancelButton);
        _f.RunUntilReal(() => Screen._fbBtn!.IsInteractable, "the buttons come back");

        Assert.Null(SocialLoginPage.Current);
        Assert.False(_f.Game.isLoggedIn);
        Assert.Equal("", Prefs.GetString(TYPE_KEY));
        // No backend user is linked to this id, so the cancelled page left no account behind.
        Assert.Null(BackendUserOf(ANA));
    }

    [Fact]
    public void A_guest_links_the_account_and_the_next_start_of_the_game_logs_in_again_as_the_same_player()
    {
        // "play as a guest"
        BootToButtons();
        Click(Screen._guestBtn);
        RunUntilLoadAsked(GameScenes.LOBBY);
        RunUntilLobbyLoaded();
        // Kept to prove that linking attaches the social id to this user instead of switching to
        // another one.
        var guest = _f.Game.token;

        // "link the account, as the profile page and the link popup do"
        var outcome = "";
        GameServices.Current.SocialLogin(() => outcome = "ok", () => outcome = "cancel", () => outcome = "ko", true);
        Consent(ANA);
        // The outcome stays empty until one of the three callbacks runs, so its length tells that
        // the link has ended and its text tells how.
        _f.RunUntilReal(() => outcome.Length > 0, "the link ends");

        Assert.Equal("ok", outcome);
        Assert.Equal(guest, _f.Game.token);
        Assert.Equal(guest, BackendUserOf(ANA)!.Value.Id);
        Assert.Equal("FACEBOOK", Prefs.GetString(TYPE_KEY));

        // "restart at the login scene": the stored social login logs in again, the network's session still held.
        _f.Game.ResetGame();
        // Both conditions are needed: the request alone may come before the new canvas exists, and
        // the next wait reads the screen, which throws without one.
        _f.RunUntilReal(() => Loader.LastRequest?.Scene == GameScenes.LOGIN && EngineObject.FindObjectOfType<LoginCanvas>() is not null, "the login scene again");
        RunUntilLoadAsked(GameScenes.LOBBY);
        RunUntilLobbyLoaded();

        // No page is open and no second consent was given, so the login went through on the
        // session already held.
        Assert.Null(SocialLoginPage.Current);
        Assert.True(_f.Game.isLoggedIn);
        AssertWalletIsTheBackends(ANA);
        Assert.Equal("Ana", _f.Game.Wallet.UserProfile.nickName);
    }

    [Fact]
    public void A_forged_token_with_a_linked_id_is_refused_and_the_login_ends_on_the_network_popup()
    {
        var sim = _f.Backend!.Simulation;
        string victim;
        // The account is created and linked directly in the simulation, under its lock, so the id
        // already belongs to someone before the client logs in.
        lock (sim.Gate)
        {
            var account = sim.Users.Create("victim-phone", "Victim");
            sim.Users.LinkSocial(account, ANA);
            victim = account.Id;
        }
        // A client that claims Ana's id with a token the social network never issued.
        _f.Services.SocialNetwork = new ScriptedSocialNetwork { LogsIn = new SocialSession(ANA, "forged-token-for-ana") };
        BootToButtons();

        Click(Screen._fbBtn);
        _f.RunUntilReal(() => _f.Popups.Contains(new PopupRequest(PopupType.NETWORK, -1)), "the network popup");

        Assert.False(_f.Game.isLoggedIn);
        Assert.NotEqual(victim, _f.Game.token);
        // The refusal comes from the backend as a 401 on the status request, still sent under the
        // placeholder user "_".
        Assert.Contains(_f.LogTexts, l => l.Contains("URI: /api/users/_/status", StringComparison.Ordinal) && l.Contains("401", StringComparison.Ordinal));
        lock (sim.Gate)
        {
            // The refused login must leave the existing link untouched, still leading to the same
            // user.
            Assert.Equal(victim, sim.Users.FindBySocial(ANA)!.Id);
        }
    }
}
