using System.Collections;
using System.Numerics;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The round's booster tutorial (onboarding step 5): the tutorial overlay dims the round with one blocking hole over
/// the pet's booster frame, the guide says three lines, each waiting for a tap, and the step is reported done to the
/// backend. Main thread only; it runs on the round's pet panel.
/// </summary>
public static class BoosterTutorial
{
    public const int STEP_KEY = OnboardingResponse.BOOSTER_TUTORIAL;

    public const int DIALOG_FONT_SIZE = 50;

    public static readonly Vector2 HOLE_POSITION = new(775.5f, 197.1f);
    public static readonly Vector2 HOLE_SIZE = new(318.3f, 420f);

    /// <summary>The dialogs in the order shown: where, how large, and the text key.</summary>
    public static readonly (Vector2 Position, Vector2 Size, string Key)[] DIALOGS =
    [
        (new Vector2(265f, 240f), new Vector2(667f, 200f), "OB_05_00"),
        (new Vector2(100f, 250f), new Vector2(990f, 150f), "OB_05_01"),
        (new Vector2(250f, 240f), new Vector2(700f, 200f), "OB_05_02"),
    ];

    /// <summary>It runs for the first pet only, while step 5 is due.</summary>
    public static bool ShouldRun(int petId, GameManager? game) => petId == 0 && TutorialSteps.ShouldRun(STEP_KEY, game);

    /// <summary>
    /// Cooperative task: the tutorial's sequence. The hole takes the overlay's soft-edged shape, so the dimming fades
    /// out around the frame; <paramref name="holeMask"/> (the panel's own picture) is the shape while that has not
    /// arrived.
    /// </summary>
    public static IEnumerator RunIE(Sprite? holeMask)
    {
        var utils = MainCanvas.instance.Tutorial;
        yield return utils.PrepareIE();
        var mask = utils.ScreenMask;
        var dialog = utils.Dialog;
        utils.SetScreenButtonActive(true);
        yield return mask.HideAll();
        var hole = mask.GetFreeUnmask();
        hole.SetProperties(new UnmaskProperties(HOLE_POSITION, HOLE_SIZE, utils.softHoleSprite ?? holeMask));
        yield return mask.ShowIE();
        yield return hole.ShowIE(true);
        dialog.SetFontSize(DIALOG_FONT_SIZE);
        dialog.SetTextRectSize(Vector2.Zero);
        foreach (var (position, size, key) in DIALOGS)
        {
            yield return utils.SetDialog(position, size, TextManager.GetMessage(key), left: false);
            yield return utils.WaitUntilScreenIsPressed();
            yield return dialog.HideIE();
        }
        yield return hole.HideIE();
        yield return mask.HideIE();
        utils.SetScreenButtonActive(false);
        hole.SetFree();
        TutorialSteps.ReportDone(STEP_KEY);
    }
}
