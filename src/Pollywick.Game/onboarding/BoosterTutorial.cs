using System.Collections;
using System.Numerics;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The round's booster tutorial (onboarding step 5): a hole in the tutorial overlay over the pet's booster frame and
/// three dialogs, then the step is reported done to the backend. The overlay itself comes with the tutorials; until
/// it is there, <see cref="RunIE"/> goes straight to the report. Main thread only.
/// </summary>
public static class BoosterTutorial
{
    public const int STEP_KEY = OnboardingResponse.BOOSTER_TUTORIAL;

    public const float DIALOG_FONT_SIZE = 50f;

    public static readonly Vector2 HOLE_POSITION = new(775.5f, 197.1f);
    public static readonly Vector2 HOLE_SIZE = new(318.3f, 420f);

    /// <summary>The dialogs in the order shown: where, how large, and the text key.</summary>
    public static readonly (Vector2 Position, Vector2 Size, string Key)[] DIALOGS =
    [
        (new Vector2(265f, 240f), new Vector2(667f, 200f), "OB_05_00"),
        (new Vector2(100f, 250f), new Vector2(990f, 150f), "OB_05_01"),
        (new Vector2(250f, 240f), new Vector2(700f, 200f), "OB_05_02"),
    ];

    /// <summary>
    /// The tutorial runs for the first pet, while the user's tutorial is not completed and the backend's onboarding
    /// record holds step 5 as not completed.
    /// </summary>
    public static bool ShouldRun(int petId, GameManager? game) =>
        petId == 0 && game is not null && !game.Status.TutorialCompleted && !game.OnBoarding.StepCompleted(STEP_KEY);

    /// <summary>Cooperative task: the tutorial's sequence; <paramref name="holeMask"/> is the picture the hole takes as its mask.</summary>
    public static IEnumerator RunIE(Sprite? holeMask)
    {
        yield return null;
        ReportDone(STEP_KEY);
    }

    /// <summary>
    /// Reports the step done: the redeem (no power-ups used, not skipped) through the endpoint facade, hosted on the
    /// application root so it ends even when the round goes away; without a facade the local record alone is marked.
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
