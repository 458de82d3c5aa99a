using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Login;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A brand-new guest's onboarding played with the mouse: the login, then every step through the tutorial overlay's
/// tap button and holes (the moves read off the screen, <see cref="OnboardingMoves"/>), with the overlay photographed
/// at each step once its bubble has settled, until the controller has gone and the real round scene is in.
/// </summary>
internal sealed class OnboardingPlaythroughScript : IPlayScript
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
        ("onboarding-farewell", "OB_04_09"),
    ];

    public void Dispose()
    {
    }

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
        yield return run.WaitUntil(() => ScreenSettled.Current == GameScenes.BINGO75, "the real round scene has settled", 150);
        yield return run.Shot("onboarding-real-bet-room");
        run.Done("real bet room");
    }
}
