/*
 * Drives the settings screen on a popup stage the way a player does: it opens the screen from the
 * menu, clicks tabs, switches and links, and lets the animations finish. Results are read from the
 * controls and from what leaves the screen: stored preferences, push tags, analytics events,
 * opened addresses and requests to load a scene. The player's status is fed in by LogIn, and most
 * tests call it before opening, because the profile page stays shut without it. Social logins are
 * recorded instead of carried out, so a test decides how they end.
 */
using Pollywick.TestSupport;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Social;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;
using Pollywick.Game.UI.Settings;

namespace Pollywick.Game.Tests.UI.Settings;

/// <summary>The settings screen of the main canvas: its tabs, the sound switches, the help links and the profile page, pressed as a player would.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Tests rely on these numbers: id u-77, nickname Ana, avatar 3, level 4 and 40 percent.
    /// </summary>
    private const string STATUS =
        """{"user":{"identification":{"id":"u-77","nickname":"Ana"},"avatarId":3,"level":{"level":4,"levelExperiencePercentage":40},"inventory":{"credits1":100}}}""";

    private readonly PopupStage _s;
    private readonly ScriptedSocialNetwork _network = new();
    /// <summary>
    /// Each login asked for is kept with its callbacks, so a test can call Ok or Error at the
    /// moment it needs.
    /// </summary>
    private readonly List<(Action Ok, Action Cancel, Action Error, bool Link)> _socialLogins = new();

    public SettingsScreenTests()
    {
        _s = new PopupStage(services =>
        {
            services.SocialNetwork = _network;
            services.SocialLogin = (ok, cancel, error, link) => _socialLogins.Add((ok, cancel, error, link));
        });
        OneSignalManager.instance.isInitialized = true;
        // Production is the starting environment; the version test sets its own before opening.
        Constants.env = "pro";
    }

    public void Dispose() => _s.Dispose();

    private MainCanvas Canvas => MainCanvas.instance;

    private SettingsHUD Screen => Canvas.Settings;

    private OptionsPage Options => (OptionsPage)Screen._pages[1];

    private HelpPage Help => (HelpPage)Screen._pages[2];

    private ProfilePage Profile => Screen.Profile!;

    /// <summary>
    /// Any page but 0 and 1 falls through to the help tab, so a wrong number does not throw.
    /// </summary>
    private PageButton Tab(int page) => page switch
    {
        0 => Profile._pageButton!,
        1 => Options._pageButton!,
        _ => Help._pageButton!,
    };

    /// <summary>
    /// Hands the status text straight to the network's response handler, so the player is known
    /// when the call returns and no request has to be awaited.
    /// </summary>
    private void LogIn() => _s.Network.GetUserStatusResponse(STATUS, null);

    /// <summary>Builds and sets the screen up as the canvas's start does, then opens it from the top bar's menu button.</summary>
    private void OpenFromTheMenu()
    {
        // The pages and their buttons are reached through the screen, so it is initialised before
        // it is opened. A test that opens it a second time calls the canvas directly and keeps the
        // state from the first time.
        Screen.Initialize();
        Canvas.OpenSettings();
        _s.Host.RunUntil(() => !Screen.IsDoingAnimation, 120, "the settings panel has popped in");
    }

    private void ClickTab(int page)
    {
        _s.Click(Tab(page)._button);
        // Gives the tab's change of height and text size time to end before a test measures it.
        _s.Host.RunFor(0.4f);
    }

    private void ClickSwitch(SwitchSettingsBtn toggle)
    {
        _s.Click(toggle._switchButton);
        // Waiting matters for the next click: a switch that is still moving does not take a press.
        _s.Host.RunUntil(() => !toggle.IsDoingAnimation, 120, "the switch has moved");
    }

    /// <summary>
    /// Gives the values sent for one tag in the order of sending. Events that carry other tags
    /// yield null for this name and are dropped.
    /// </summary>
    private static string[] Tags(string name) => ServiceRecorder.Of(OneSignalManager.SERVICE)
        .Where(e => e.Name == "SendTag").Select(e => e[name]).Where(v => v is not null).Select(v => v!).ToArray();

    private static IReadOnlyList<ServiceEvent> Events(string name) => ServiceRecorder.Of(FireBaseManager.SERVICE).Where(e => e.Name == name).ToList();

    /// <summary>
    /// Zero is off and any other stored number tried here, 7 and -1 included, is on. This holds for
    /// "voice_muted" too: 0 there means the voice switch is off and 1 that it is on.
    /// </summary>
    public static TheoryData<int?, int?, int?, bool, bool, bool> StoredSwitches => new()
    {
        // "musicIsOn", "soundIsOn", "voice_muted" (null: absent); the switches' states
        { null, null, null, true, true, true },
        { 0, 1, 0, false, true, false },
        { 1, 0, 1, true, false, true },
        { 7, -1, 0, true, true, false },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void The_switches_read_their_stored_on_state_and_an_absent_key_is_on(int? music, int? sound, int? voice, bool musicOn, bool fxOn, bool voiceOn)
    {
        foreach (var (key, value) in new[] { (Constants.MUSIC_KEY, music), (Constants.SOUND_KEY, sound), (Constants.VOICE_KEY, voice) })
        {
            // A null leaves the key unwritten, which differs from storing 0: an absent key reads
            // as on.
            if (value is { } stored)
            {
                Prefs.SetInt(key, stored);
            }
        }

        // The preferences have to be written before this, as the switches take their state while
        // the screen is set up and opened.
        OpenFromTheMenu();

        Assert.Equal((musicOn, fxOn, voiceOn), (Options._musicBtn!.IsOn, Options._fxBtn!.IsOn, Options._voiceBtn!.IsOn));
        // The page keeps flags of its own beside the buttons, and the two must agree.
        Assert.Equal((musicOn, fxOn, voiceOn), (Options._musicOn, Options._fxOn, Options._voiceOn));
    }

    public static TheoryData<int, string, string?, string> Switches => new()
    {
        // switch (0 music, 1 effects, 2 voice), stored key, push tag, analytics event
        { 0, "musicIsOn", "isMusicActivated", "mute_music" },
        { 1, "soundIsOn", "isSoundActivated", "mute_fx" },
        { 2, "voice_muted", null, "mute_voice" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_turned_off_and_on_stores_its_on_state_mutes_the_channel_and_says_so(int index, string key, string? tag, string name)
    {
        LogIn();
        OpenFromTheMenu();
        ClickTab(1);
        var toggle = new[] { Options._musicBtn!, Options._fxBtn!, Options._voiceBtn! }[index];
        var audio = AudioManager.instance;
        // A local function and not a stored value, so each assertion reads the channel's state at
        // that moment.
        bool Muted() => index switch { 0 => audio.MusicMuted, 1 => audio.FxMute, _ => audio.VoiceMute };

        ClickSwitch(toggle);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, true, false), (Prefs.GetInt(key, -1), Muted(), toggle.IsOn));

        ClickSwitch(toggle);
        Assert.Equal((1, false, true), (Prefs.GetInt(key, -1), Muted(), toggle.IsOn));

        // The sound tags take the boolean's own text; the voice has none.
        Assert.Equal(tag is null ? [] : ["False", "True"], tag is null ? [] : Tags(tag));
        var events = Events(name);
        // The event's state is lower-case text, unlike the capitalised text of the tags.
        Assert.Equal(["false", "true"], events.Select(e => e["state"]));
        Assert.All(events, e => Assert.Equal(("u-77", "lobby"), (e["user_id"], e["access"])));
        // The order of the parameters is checked as well, not just their presence.
        Assert.Equal(["user_id", "access", "state"], events[0].Parameters.Select(p => p.Key));
    }

    /// <summary>
    /// The game layout reports "lobby" just as the lobby does; BINGO is the one mode that gives
    /// "bingo_screen".
    /// </summary>
    [Theory]
    [InlineData(MarqueeHUD.Type.BINGO, "bingo_screen")]
    [InlineData(MarqueeHUD.Type.BINGOGAME, "lobby")]
    [InlineData(MarqueeHUD.Type.LOBBY, "lobby")]
    [InlineData(MarqueeHUD.Type.DEFAULT, "lobby")]
    public void The_mute_events_say_bingo_screen_only_while_the_top_bar_is_in_its_round_mode(MarqueeHUD.Type mode, string access)
    {
        // The top bar exists once the canvas has been initialised, so its mode is set after this
        // and before the event is sent.
        _s.Run(Canvas.Initialize(), "the canvas's start");
        Canvas.marqueeHUD!.type = mode;
        Canvas.OpenSettings();
        _s.Host.RunUntil(() => !Screen.IsDoingAnimation, 120, "the settings panel has popped in");

        // Called directly, with the options tab never opened, since only the reported access
        // matters here.
        Options.MuteVoice();

        Assert.Equal(access, Assert.Single(Events("mute_voice"))["access"]);
    }

    [Fact]
    public void The_players_level_from_each_status_reaches_the_profile_pages_level_bar()
    {
        // The canvas is set up before the status arrives, so the level has to reach a profile page
        // that already exists but is not open.
        _s.Run(Canvas.Initialize(), "the canvas's start");

        LogIn();
        _s.Host.RunFor(0.5f);

        Assert.Equal(("4", "40%"), (Profile._xpBar!.LevelText, Profile._xpBar.PercentText));
    }

    [Fact]
    public void A_tab_shows_its_page_and_the_tab_of_the_page_shown_does_nothing()
    {
        LogIn();
        OpenFromTheMenu();
        Assert.Equal(SettingsHUD.PageSelected.Profile, Screen.CurrentPage);
        Assert.Equal(ProfilePage.DESCRIPTION, Screen._description!.Text);
        Assert.True(Profile.IsOpen);
        // The tab of the page on show cannot be pressed, which is the first of two guards;
        // OpenPage called in code below meets the second.
        Assert.False(Tab(0)._button!.IsInteractable);

        ClickTab(1);

        Assert.Equal(SettingsHUD.PageSelected.Options, Screen.CurrentPage);
        Assert.Equal((false, true, false), (Profile.IsOpen, Options.IsOpen, Help.IsOpen));
        Assert.Equal(OptionsPage.DESCRIPTION, Screen._description.Text);
        // The selected tab stands tall and undimmed; the others are short, smaller and dimmed.
        Assert.Equal((126f, 1f, 0f), (Tab(1)._rect!.SizeDelta.Y, Tab(1)._buttonTextRect!.LocalScale.X, Tab(1)._fadeImage!.Color.A));
        // The height has shrunk through an animation, so it is compared to three decimals, whereas
        // the selected tab's values are exact.
        Assert.Equal(101f, Tab(0)._rect!.SizeDelta.Y, 3);
        Assert.Equal((0.8f, 0.5f), (Tab(0)._buttonTextRect!.LocalScale.X, Tab(0)._fadeImage!.Color.A));
        Assert.Equal((true, false, true), (Tab(0)._button!.IsInteractable, Tab(1)._button!.IsInteractable, Tab(2)._button!.IsInteractable));

        // "press the tab of the page shown": pressed in code too, it changes nothing.
        ClickTab(1);
        Screen.OpenPage(1);
        Assert.Equal((false, true, false), (Profile.IsOpen, Options.IsOpen, Help.IsOpen));
        Assert.Equal(OptionsPage.DESCRIPTION, Screen._description.Text);
    }

    [Fact]
    public void The_page_last_shown_stays_selected_when_the_screen_opens_again()
    {
        LogIn();
        OpenFromTheMenu();
        ClickTab(2);

        _s.Click(Screen._closeButton);
        Assert.False(Screen.IsOpen);
        Assert.False(Canvas.CheckIfSomethingShowing());
        // The screen is opened without being initialised again, so the page remembered is the help
        // page and not the profile page it starts with.
        Canvas.OpenSettings();

        Assert.True(Screen.IsOpen && Help.IsOpen);
        Assert.Equal(SettingsHUD.PageSelected.Help, Screen.CurrentPage);
        Assert.Equal(HelpPage.DESCRIPTION, Screen._description!.Text);
    }

    /// <summary>
    /// An environment name that is none of the known ones, such as "custom", gets the build number
    /// too; "pro" alone leaves it out.
    /// </summary>
    [Theory]
    [InlineData("pro", "")]
    [InlineData("int", "b187")]
    [InlineData("dev", "b187")]
    [InlineData("custom", "b187")]
    public void The_version_reads_the_build_number_everywhere_but_in_production(string env, string suffix)
    {
        Constants.env = env;

        OpenFromTheMenu();

        Assert.Equal("v" + App.Version + suffix, Screen._userVersion!.Text);
    }

    [Fact]
    public void Before_the_status_the_profile_page_stays_shut_under_its_selected_tab_and_the_next_opening_tries_again()
    {
        // No status has arrived, so the player's id is empty and the profile page cannot open,
        // although the screen itself does.
        OpenFromTheMenu();

        Assert.True(Screen.IsOpen);
        Assert.False(Profile.IsOpen);
        Assert.True(Tab(0).IsSelected);
        Assert.Equal("Player ID: ", Screen._userID!.Text);

        Screen.CloseBtn();
        LogIn();
        var avatars = new GameObject("Avatars").AddComponent<Avatars>();
        var sprites = Enumerable.Range(0, 3).Select(i => Sprite.Whole(Textures.LoadPng("avatar" + i, TestPng.HeaderOnly(4, 4)))).ToArray();
        // The pictures have to be in place before the screen opens again, because the profile page
        // picks its avatar on opening.
        avatars.AvatarSprites = sprites;
        Canvas.OpenSettings();

        // Nothing is awaited after the opening: page, name and picture are filled in within the
        // call.
        Assert.True(Profile.IsOpen);
        Assert.Equal("Player ID: u-77", Screen._userID.Text);
        Assert.Equal("Ana", Profile._usernameText!.Text);
        // Avatar 3 is the second built-in picture.
        Assert.Same(sprites[1], Profile._avatarImage!.Sprite);
        Assert.Equal(ProfilePage.CONNECT, Profile._fbButtonText!.Text);
        Assert.True(Profile._fbButton!.IsInteractable);
    }

    [Fact]
    public void The_social_button_links_a_guest_and_restarts_at_the_login_and_an_error_shows_the_network_popup()
    {
        LogIn();
        OpenFromTheMenu();

        _s.Click(Profile._fbButton);
        // Assert.Single both checks that one login was asked for and hands back its callbacks.
        var (ok, _, error, link) = Assert.Single(_socialLogins);
        Assert.True(link);
        // The error comes first and only raises the popup; the success that follows is still
        // accepted and leads to the login scene.
        error();
        Assert.Contains(new PopupRequest(PopupType.NETWORK, -1), _s.Popups);

        ok();
        Assert.Equal((GameScenes.LOGIN, true, false), Pollywick.Game.UI.Lobby.LoadingManager.instance.LastRequest);
        var login = Assert.Single(Events("facebook_login"));
        Assert.Equal([("user_id", "u-77"), ("access", "profile"), ("state", "true")], login.Parameters.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void With_a_logged_in_social_account_the_button_disconnects_and_the_logout_restarts_at_the_login()
    {
        _network.Session = ScriptedSocialNetwork.ANA;
        // The session is placed in the scripted network before the SDK is initialised, and both
        // come before the screen opens, so the button already reads as a disconnect.
        FacebookManager.Instance.initFacebookSDK(null, null, null);
        LogIn();
        OpenFromTheMenu();
        Assert.Equal(ProfilePage.DISCONNECT, Profile._fbButtonText!.Text);

        _s.Click(Profile._fbButton);

        // Disconnecting takes the other path: no login is asked for, and the network sees a single
        // logout.
        Assert.Empty(_socialLogins);
        Assert.Equal(1, _network.Logouts);
        Assert.Equal((GameScenes.LOGIN, true, false), Pollywick.Game.UI.Lobby.LoadingManager.instance.LastRequest);
        Assert.Equal("false", Assert.Single(Events("facebook_login"))["state"]);
    }

    /// <summary>
    /// The addresses of the web schemes http and https open; the "javascript:" and "file:" ones are
    /// refused, and so is a missing address.
    /// </summary>
    public static TheoryData<int, string, string, string?, bool> Links => new()
    {
        // button (rules, faqs, contact, terms, privacy), resource, event, address (null: none given), opened
        { 0, "rules", "open_rules", "https://pollywick.test/rules", true },
        { 1, "faqs", "open_faqs", "http://127.0.0.1:5555/pages/faqs", true },
        { 2, "contactUs", "open_contact_us", "https://pollywick.test/contact", true },
        { 3, "termsAndConditions", "open_terms_conditions", "https://pollywick.test/terms", true },
        { 4, "privacy", "open_privacy", "https://pollywick.test/privacy", true },
        { 0, "rules", "open_rules", null, false },
        { 2, "contactUs", "open_contact_us", "javascript:alert(1)", false },
        { 4, "privacy", "open_privacy", "file:///etc/passwd", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_help_link_opens_the_backends_address_when_it_is_a_web_one_and_only_then_reports_it(int index, string resource, string name, string? url, bool opened)
    {
        LogIn();
        // With null the settings hold no such resource at all, which is a different case from an
        // address that is refused.
        if (url is not null)
        {
            _s.Game.Settings.resources[resource] = new APIResource { method = "GET", resource = url };
        }
        OpenFromTheMenu();
        ClickTab(2);

        _s.Click(new[] { Help._rulesBtn, Help._faqsBtn, Help._contactBtn, Help._termsBtn, Help._privacyBtn }[index]);

        Assert.Equal(opened ? [url!] : [], _s.Host.Platform.OpenedUrls);
        // The event follows the opening: a refused or missing address must leave no report of a
        // page that was never shown.
        Assert.Equal(opened ? 1 : 0, Events(name).Count);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_tags_the_player_as_having_rated()
    {
        LogIn();
        // The store address comes from the backend's resources like the help links, under a key of
        // its own.
        _s.Game.Settings.resources["playstoreUrl"] = new APIResource { method = "GET", resource = "https://store.test/pollywick" };
        OpenFromTheMenu();
        ClickTab(1);

        _s.Click(Options._rateButton);

        Assert.Equal(["https://store.test/pollywick"], _s.Host.Platform.OpenedUrls);
        // This tag is sent in lower case, while the sound tags send "True" and "False".
        Assert.Equal(["true"], Tags(Constants.HAS_RATED_APP_TAG));
        Assert.Equal("u-77", Assert.Single(Events("open_rate_us"))["user_id"]);
    }

    [Fact]
    public void The_open_settings_screen_counts_as_showing_holds_the_redeems_back_and_goes_with_close_all()
    {
        OpenFromTheMenu();
        // The wait is started while the screen is open and given one step, so that it has had a
        // chance to end too early.
        var wait = Canvas.StartTask(Canvas.WaitUntilAllExceptShopIsClosed())!;
        _s.Host.Step();

        Assert.True(Canvas.CheckIfSomethingShowing());
        Assert.False(wait.IsDone);

        Canvas.CloseAll();
        // The waiting task notices the closed screen when it is next advanced, hence the step
        // before IsDone is read.
        _s.Host.Step();

        Assert.False(Screen.IsOpen);
        Assert.True(wait.IsDone);
        // The roles are compared as a whole, so an additional role would fail this as much as a
        // missing one.
        Assert.Equal(
            ScreenRoles.CountsAsShowing | ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll,
            Canvas.Screens.RolesOf(Screen));
    }

    [Fact]
    public void A_switch_pressed_again_while_it_moves_is_not_pressed_at_all()
    {
        OpenFromTheMenu();
        ClickTab(1);
        var toggle = Options._musicBtn!;

        _s.Click(toggle._switchButton);
        // Makes sure that the second click really falls into the movement; otherwise it would be
        // an ordinary press that turns the music on again.
        Assert.True(toggle.IsDoingAnimation);
        _s.Click(toggle._switchButton);
        _s.Host.RunUntil(() => !toggle.IsDoingAnimation, 120, "the switch has moved");

        // One press went through: on became off and 0 was stored. Had the second counted, the
        // switch would be on again with 1 stored and two events sent.
        Assert.Equal((false, false, 0), (toggle.IsOn, Options._musicOn, Prefs.GetInt(Constants.MUSIC_KEY, -1)));
        Assert.Single(Events("mute_music"));
    }
}
