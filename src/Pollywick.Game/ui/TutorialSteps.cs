using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Onboarding;

namespace Pollywick.Game.UI;

/// <summary>
/// What a feature's own tutorial needs of the onboarding without naming it: whether its step is still due, a tap
/// wait on the shared overlay, and the report of the step to the backend. The daily bonus card and the round's
/// booster tutorial go through here. Main thread only.
/// </summary>
public static class TutorialSteps
{
    /// <summary>
    /// A step's tutorial runs while the user's tutorial is not completed and the backend's onboarding record holds the
    /// step as not completed (a record without the step counts it as completed).
    /// </summary>
    public static bool ShouldRun(int stepKey, GameManager? game) =>
        game is not null && !game.Status.TutorialCompleted && !game.OnBoarding.StepCompleted(stepKey);

    /// <summary>
    /// Cooperative task: the overlay's full-screen tap button shows, waits for a tap made after the wait began, and
    /// is hidden again (also when it had been shown before).
    /// </summary>
    public static IEnumerator WaitForTap()
    {
        var utils = MainCanvas.instance.Tutorial;
        yield return utils.WaitUntilScreenIsPressed();
        utils.SetScreenButtonActive(false);
    }

    /// <summary>
    /// Reports the step done: the redeem (no power-ups used, not skipped) through the endpoint facade, hosted on the
    /// application root so it ends even when the screen that asked goes away, and not waited for; without a facade
    /// the local record alone is marked.
    /// </summary>
    public static void ReportDone(int stepKey)
    {
        if (GameManager.Existing is not { } game)
        {
            return;
        }
        if (Network.instance is { } network)
        {
            game.StartTask(network.RedeemOnboardingStep(new RedeemOnboarding(stepKey), false));
            return;
        }
        game.OnBoarding.CompleteStep(stepKey);
        Log.Info("Onboarding step " + stepKey + " done without a backend link");
    }
}
