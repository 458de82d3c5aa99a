using System.Collections;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;
using Pollywick.Game.UI.Marquee;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A brand-new guest's onboarding played with the mouse: the login, then every step through the tutorial overlay's
/// tap button and holes (the moves read off the screen, <see cref="OnboardingMoves"/>), with the overlay photographed
/// at each step once its bubble has settled, until the controller has gone and the real round scene is in; then back
/// to the lobby with the top bar's back button, through the welcome's greetings and the gift its spotlight points at,
/// until the lobby has settled with the tutorial gone. The top bar's wallet and the backend's status are reported.
/// </summary>
internal sealed class OnboardingPlaythroughScript(Task<string> baseUrl) : IPlayScript
{
    /// <summary>The bubble each photograph waits for, by the photograph's name.</summary>
    public static readonly (string Shot, string Key)[] SHOTS =
    [
        ("onboarding-greeting", "OB_00_00"),
        ("onboarding-intro", "OB_01_00"),
        ("onboarding-first-daub", "OB_01_02"),
        ("onboarding-power-up", "OB_01_06"),
        ("onboarding-bingo", "OB_01_13"),
        ("onboarding-bet-room", "OB_02_06"),
        ("onboarding-album-button", "OB_04_02"),
        ("onboarding-album", "OB_04_03"),
        ("onboarding-farewell", "OB_04_09"),
    ];

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public void Dispose() => _http.Dispose();

    public IEnumerator Play(PlayDriver run)
    {
        run.Begin("login");
        LoginCanvas? login = null;
        yield return run.WaitUntil(() => ScreenSettled.Current == GameScenes.LOGIN
            && (login = EngineObject.FindObjectOfType<LoginCanvas>()) is { ButtonsShowing: true, _guestBtn.IsInteractable: true },
            "the login buttons", 150);
        yield return run.Click(login!._guestBtn);
        run.Done("login");

        run.Begin("onboarding");
        yield return run.WaitUntil(() => OnboardingController.instance is { Started: true }, "the onboarding scene has loaded", 150);
        var taken = new HashSet<string>();
        var second = false;
        var deadline = run.Elapsed + 280;
        while (OnboardingController.instance is { } controller && run.Elapsed < deadline)
        {
            var overlay = controller.Overlay as TutorialOverlay;
            var said = overlay?.Current?.Key;
            var shot = SHOTS.FirstOrDefault(s => s.Key == said && !taken.Contains(s.Shot));
            if (shot.Shot is not null)
            {
                // Nothing is pressed until the bubble to photograph has settled.
                if (overlay!.Utils.Dialog is { IsShowing: true, IsDoingAnimation: false })
                {
                    taken.Add(shot.Shot);
                    // The holes fade in after the bubble; give them their time.
                    yield return run.Wait(0.4);
                    yield return run.Shot(shot.Shot);
                }
                yield return null;
                continue;
            }
            // The big reward, once its items have popped in and before they fly to the top bar.
            if (!taken.Contains("onboarding-big-reward") && controller.Redeem is BigRewardStep { Display: { } display } && BigRewardSettled(display))
            {
                taken.Add("onboarding-big-reward");
                yield return run.Shot("onboarding-big-reward");
                continue;
            }
            // The second round's own balls: its set-up clears the first round's, and its board starts once shown.
            if (!second && controller.StepManager?.CurrentStep is StepFour && controller.Bingo is { CurrentBoard.GameStarted: true } round
                && Enumerable.Range(1, 75).Count(round.WasCalled) >= 4)
            {
                second = true;
                taken.Add("onboarding-second-round");
                yield return run.Shot("onboarding-second-round");
                continue;
            }
            if (OnboardingMoves.Next() is { } next)
            {
                run.Fact("last_move", next.Move);
                yield return run.Click(next.Widget);
            }
            yield return null;
        }
        run.Fact("onboarding_done", OnboardingController.instance is null);
        run.Fact("shots", string.Join(",", taken.Order(StringComparer.Ordinal)));
        run.Done("onboarding");

        run.Begin("real bet room");
        yield return run.WaitUntil(() => ScreenSettled.Current == GameScenes.BINGO75 && BackShown() && !RedeemsShowing(),
            "the real round scene has settled with its way out", 150);
        run.Fact("real_room", GameManager.Instance.B75GameConfig.bingoId);
        yield return run.Shot("onboarding-real-bet-room");
        var coinsBeforeTheLobby = GameManager.Instance.Wallet.Coins;
        // The player's own way back: the top bar's back button.
        yield return run.Click(EngineObject.FindObjectOfType<MarqueeHUD>()!.BackButtonControl);
        run.Done("real bet room");

        run.Begin("lobby welcome");
        yield return run.WaitUntil(() => SceneManager.ActiveScene.Name == GameScenes.LOBBY, "the lobby scene", 150);
        var welcomeShots = new HashSet<string>();
        deadline = run.Elapsed + 150;
        while (!WelcomeDone() && run.Elapsed < deadline)
        {
            var dialog = MainCanvas.Existing?.Tutorial.Dialog;
            var settled = dialog is { IsShowing: true, IsDoingAnimation: false };
            if (settled && !welcomeShots.Contains("lobby-welcome-greeting") && dialog!.Text == TextManager.GetMessage(WelcomeHUD.GREETINGS[0].Key))
            {
                welcomeShots.Add("lobby-welcome-greeting");
                // The guide's rise ends before the bubble; the dimming has faded in with it.
                yield return run.Wait(0.4);
                yield return run.Shot("lobby-welcome-greeting");
                continue;
            }
            if (settled && !welcomeShots.Contains("lobby-welcome-gift") && OnboardingMoves.WelcomePointsAtTheGift())
            {
                welcomeShots.Add("lobby-welcome-gift");
                // The spotlight opens after the bubble; give it its time.
                yield return run.Wait(0.4);
                yield return run.Shot("lobby-welcome-gift");
                continue;
            }
            if (OnboardingMoves.Next() is { } next)
            {
                run.Fact("last_move", next.Move);
                if (next.Move == "gift")
                {
                    run.Fact("gift_pressed", true);
                }
                yield return run.Click(next.Widget);
            }
            yield return null;
        }
        run.Fact("welcome_done", WelcomeDone());
        run.Fact("welcome_shots", string.Join(",", welcomeShots.Order(StringComparer.Ordinal)));
        run.Fact("welcome_fell_back_to_tap", EngineObject.FindObjectOfType<LobbyCanvas>()?.Welcome?.FellBackToTap);
        run.Done("lobby welcome");

        run.Begin("lobby");
        // The gift's collect runs its own card and flight into the top bar; the lobby settles once they are done.
        yield return run.WaitUntil(() => ScreenSettled.Current == GameScenes.LOBBY && !RedeemsShowing() && !GiftBusy() && BarsSettled(),
            "the lobby has settled after the welcome", 120);
        // The lobby's own popups follow its welcome; the player closes each.
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name, 10);
            run.Fact("lobby_popup", popup.GameObject.Name);
            yield return run.Click(popup.closeButton);
            yield return run.WaitUntil(() => !popup.IsShowing && ScreenSettled.Current == GameScenes.LOBBY, "the popup to close", 30);
        }
        yield return run.Shot("lobby-after-welcome");
        run.Fact("tutorial_gone", MainCanvas.Existing?.Tutorial.Dialog.IsShowing == false
            && MainCanvas.Existing.Tutorial.ScreenButton.GameObject.ActiveInHierarchy == false);
        run.Done("lobby");

        run.Begin("wallet");
        var steps = BackendOnboarding(GameManager.Instance.token);
        run.Fact("backend_steps", string.Join(",", steps));
        var status = BackendStatus(GameManager.Instance.token);
        var bars = MainCanvas.Existing?.marqueeHUD?.Bars;
        run.Fact("credits_top_bar", bars?.CreditsBar?.Value);
        run.Fact("coins_top_bar", bars?.CoinsBar?.Value);
        run.Fact("credits_backend", (int)status["user"]!["inventory"]!["credits1"]!);
        run.Fact("coins_backend", (int)status["user"]!["inventory"]!["credits2"]!);
        run.Fact("coins_before_lobby", coinsBeforeTheLobby);
        run.Done("wallet");
    }

    private static bool BigRewardSettled(BigRewardRedeem display)
    {
        var shown = display.Items.Where(i => i.IsUsing).ToList();
        return display.GameObject.ActiveInHierarchy && shown.Count > 0
            && shown.All(i => !i.IsDoingAnimation && i.GameObject.ActiveInHierarchy && i.Transform.LocalScale.X > 0.99f);
    }

    private static bool BackShown() => EngineObject.FindObjectOfType<MarqueeHUD>() is { BackShown: true, BackButtonControl.IsInteractable: true };

    private static bool RedeemsShowing() => MainCanvas.Existing?.Redeems.IsShowing() == true;

    private static bool GiftBusy() => EngineObject.FindObjectOfType<LobbyRecurring>() is { IsDoingRecurring: true };

    private static bool WelcomeDone() => GameManager.Instance.OnBoarding.StepCompleted(OnboardingResponse.LOBBY_WELCOME)
        && EngineObject.FindObjectOfType<LobbyCanvas>()?.Welcome is { ShowCount: 1 } welcome && !welcome.GameObject.ActiveSelf;

    private static bool BarsSettled() => MainCanvas.Existing?.marqueeHUD?.Bars is { } bars
        && bars.CreditsBar is { IsDoingUpdate: false } && bars.CoinsBar is { IsDoingUpdate: false };

    private JObject BackendStatus(string user) => JObject.Parse(Get("users/" + Uri.EscapeDataString(user) + "/status"));

    /// <summary>The step keys the backend's onboarding record holds as completed.</summary>
    private IEnumerable<string> BackendOnboarding(string user) =>
        ((JObject)JObject.Parse(Get("users/" + Uri.EscapeDataString(user) + "/onboarding"))["onboardingSteps"]!).Properties()
            .Where(p => (bool)p.Value["completed"]!).Select(p => p.Name);

    private string Get(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl.Result + path);
        request.Headers.TryAddWithoutValidation("DeviceInfo", GameServices.Current.Deployment.DeviceInfo);
        using var response = _http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return reader.ReadToEnd();
    }
}
