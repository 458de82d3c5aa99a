/*
 * Drives a play-through with the real pointer as one coroutine, Play, which a PlayDriver advances.
 * Play brackets each stage with Begin and Done, waits on a condition in the live game objects
 * before it clicks or photographs, and hands what it read to Fact. SocialSettingsScreenshotTests
 * compares the step names in order, reads the facts by key and opens the screenshots by name, so
 * those strings are a contract between the two. The order is fixed by the game: every stage starts
 * on the screen the one before it left open.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Social;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;
using Pollywick.Game.UI.Settings;
using Pollywick.TestSupport;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A new player logs in with the social network (the login page, a test profile, Allow), lands in the lobby, and
/// opens the settings from the top bar's menu button: the profile page, the sound page with the music switched off,
/// and the help page, each photographed once its pictures are in. The wallet the top bar was filled with and the
/// backend's own status are reported at the end.
/// </summary>
internal sealed class SocialSettingsScript(Task<string> baseUrl) : IPlayScript
{
    /// <summary>
    /// Id of the row clicked on the login page. The test expects the nickname "Tom" afterwards, so
    /// another id here means another expected nickname there.
    /// </summary>
    public const string PROFILE = "100000000000002";

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose() => _http.Dispose();

    public IEnumerator Play(PlayDriver run)
    {
        run.Begin("login");
        LoginCanvas? login = null;
        // The condition also fills login, and the && looks the canvas up only once the login
        // screen has settled. The pattern is false for a missing canvas or button, which is why
        // both can be used with ! after the wait.
        yield return run.WaitUntil(() => Settled(GameScenes.LOGIN)
            && (login = EngineObject.FindObjectOfType<LoginCanvas>()) is { ButtonsShowing: true, _fbBtn.IsInteractable: true },
            "the login buttons", 150);
        yield return run.Click(login!._fbBtn!.RectTransform!.WorldRect);
        run.Done("login");

        run.Begin("social login page");
        SocialLoginPage? page = null;
        // The page has to exist and have its rim and header sprites before anything is read from
        // it, because the test counts the header's blue pixels in the photograph.
        yield return run.WaitUntil(() => (page = SocialLoginPage.Current) is not null && Loaded(page.GameObject, "Panel/Rim", "Panel/Header"),
            "the social network's login page with its pictures", 30);
        run.Fact("profiles", string.Join("|", page!.Choices.Select(c => c.Name)));
        // Has to be read before a row is clicked: the test expects False here, and the wait after
        // the click requires the same button to be interactable.
        run.Fact("allow_before_choice", page.AllowButton.IsInteractable);
        yield return run.Click(page.RowOf(PROFILE).RectTransform!.WorldRect);
        yield return run.WaitUntil(() => page.Selected == PROFILE && page.AllowButton.IsInteractable, "the profile chosen", 10);
        yield return run.Wait(0.3);
        yield return run.Shot("social-login");
        yield return run.Click(page.AllowButton.RectTransform!.WorldRect);
        run.Done("social login page");

        run.Begin("lobby");
        yield return run.WaitUntil(() => Settled(GameScenes.LOBBY), "the lobby", 150);
        yield return ClosePopups(run);
        run.Done("lobby");

        run.Begin("settings profile");
        var menu = MainCanvas.instance.marqueeHUD!.SettingsButtonControl!;
        yield return run.WaitUntil(() => menu.IsInteractable && menu.GameObject.ActiveInHierarchy, "the menu button", 10);
        yield return run.Click(menu.RectTransform!.WorldRect);
        var settings = MainCanvas.instance.Settings;
        // Besides being open, the settings must have finished their animation and hold the sprites
        // the test looks for: the selected tab, the social button and the avatar, each found by
        // its colour inside a fixed box.
        yield return run.WaitUntil(() => settings.IsOpen && !settings.IsDoingAnimation && settings.Profile!.IsOpen
            && Loaded(settings.GameObject, "Frame/Panel/Rim", "Frame/Tab0/Body", "Frame/Panel/Pages/ProfilePage/SocialButton/Body")
            && settings.Profile._avatarImage!.Sprite is not null,
            "the settings' profile page with its pictures", 30);
        run.Fact("nickname", settings.Profile!._usernameText!.Text);
        run.Fact("social_button", settings.Profile._fbButtonText!.Text);
        run.Fact("player_id", settings._userID!.Text);
        // Reported beside the label so that the test can build the expected text, "Player ID: "
        // followed by this token.
        run.Fact("token", GameManager.Instance.token);
        yield return run.Shot("settings-profile");
        run.Done("settings profile");

        run.Begin("settings sound");
        // Pages are taken by position, 1 for sound and 2 for help; reordering them makes the cast
        // throw.
        var options = (OptionsPage)settings._pages[1];
        yield return run.Click(options._pageButton!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => options.IsOpen && Deployed(options._pageButton), "the sound page", 10);
        var music = options._musicBtn!;
        yield return run.Click(music._switchButton!.RectTransform!.WorldRect);
        // The click toggles the switch, so this relies on the music being on at a fresh start.
        // Waiting for the animation's end matters as well, since the test counts the grey pixels
        // of the switch at rest.
        yield return run.WaitUntil(() => !music.IsOn && !music.IsDoingAnimation
            && Loaded(settings.GameObject, "Frame/Panel/Pages/OptionsPage/Switch0/On", "Frame/Panel/Pages/OptionsPage/RateButton/Body"),
            "the music switched off", 10);
        // The default of -1 tells a preference that was never written from the stored 0 the test
        // expects.
        run.Fact("music_pref", Prefs.GetInt("musicIsOn", -1));
        yield return run.Shot("settings-options");
        run.Done("settings sound");

        run.Begin("settings help");
        var help = (HelpPage)settings._pages[2];
        yield return run.Click(help._pageButton!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => help.IsOpen && Deployed(help._pageButton)
            && Loaded(settings.GameObject, "Frame/Panel/Pages/HelpPage/Link0/Body"), "the help page", 10);
        run.Fact("description", settings._description!.Text);
        yield return run.Shot("settings-help");
        yield return run.Click(settings._closeButton!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => !settings.IsOpen, "the settings closed", 10);
        run.Done("settings help");

        // The wallet the game shows against the backend's status of the same player.
        run.Begin("wallet");
        // No yield stands between reading this wallet and the backend's answer, so the coroutine
        // gives the game no frame in which to change one side of the comparison.
        var wallet = GameManager.Instance.Wallet;
        run.Fact("credits_shown", wallet.Credits);
        run.Fact("coins_shown", wallet.Coins);
        var status = BackendStatus(GameManager.Instance.token);
        // In the backend's inventory credits1 is the credits and credits2 the coins. A missing key
        // throws instead of being reported as zero.
        run.Fact("credits_backend", (int)status["user"]!["inventory"]!["credits1"]!);
        run.Fact("coins_backend", (int)status["user"]!["inventory"]!["credits2"]!);
        run.Done("wallet");
    }

    /// <summary>
    /// Closes popups one at a time, searching the list again after each, so one that opens later is
    /// caught too. With none showing, or no manager yet, it ends without a click.
    /// </summary>
    private static IEnumerator ClosePopups(PlayDriver run)
    {
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name, 10);
            yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
            // The lobby must have settled again as well, so the next search or step does not start
            // while the screen is still changing.
            yield return run.WaitUntil(() => !popup.IsShowing && Settled(GameScenes.LOBBY), "the popup to close", 30);
        }
    }

    private static bool Settled(string screen) => ScreenSettled.Current == screen;

    /// <summary>The tab has grown to its selected height.</summary>
    private static bool Deployed(PageButton tab) => tab.IsSelected && Math.Abs(tab._rect!.SizeDelta.Y - tab._enableHeight) < 0.5f;

    /// <summary>Each picture at a path below <paramref name="root"/> has its sprite from the content.</summary>
    private static bool Loaded(GameObject root, params string[] paths) => paths.All(path =>
    {
        var node = root.Transform;
        foreach (var name in path.Split('/'))
        {
            // Looks among direct children only and takes the first of that name: "Panel/Rim" finds
            // Panel under the root, then Rim under Panel. A missing node yields false, not an
            // exception, so a wait can poll while the hierarchy is still being built.
            node = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).FirstOrDefault(c => c.GameObject.Name == name)!;
            if (node is null)
            {
                return false;
            }
        }
        return node.GameObject.GetComponent<Image>()?.Sprite is not null;
    });

    private JObject BackendStatus(string user)
    {
        // Result blocks until the simulator's address is known. Nothing is put between it and
        // "users/", so the address must end in a slash; escaping keeps the token a single path
        // segment.
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl.Result + "users/" + Uri.EscapeDataString(user) + "/status");
        request.Headers.TryAddWithoutValidation("DeviceInfo", GameServices.Current.Deployment.DeviceInfo);
        using var response = _http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return JObject.Parse(reader.ReadToEnd());
    }
}
