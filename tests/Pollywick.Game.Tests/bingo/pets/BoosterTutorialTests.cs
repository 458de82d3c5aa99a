/*
 * Plays the booster tutorial over a canvas with a button that counts its presses, placed where the
 * tutorial cuts its hole. The test waits for each line, notes its text and taps on the hole, which
 * moves the tutorial on without reaching the button. At the end it checks the single request that
 * reports the step and that the overlay no longer catches touches. ShouldRun frames the run: true
 * before it, false after it.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The booster tutorial over a round screen with a button where the pet's booster frame is.</summary>
public sealed class BoosterTutorialTests
{
    /// <summary>
    /// The middle of a 1920 by 1080 screen plus the hole's offset from it.
    /// </summary>
    private static readonly Vector2 FRAME_AT = new Vector2(960f, 540f) + BoosterTutorial.HOLE_POSITION;

    [Fact]
    public void The_lines_each_wait_for_a_tap_the_frame_hole_stops_touches_and_the_step_is_reported_once_at_the_end()
    {
        using var f = new NetworkFixture();
        // The placeholders take the user and the step, so with the token u1 and step 5 the path
        // ends in users/u1/onboarding/5.
        GameManager.Instance.Settings.resources["redeemOnboardingStep"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/{1}" };
        GameManager.Instance.token = "u1";
        GameManager.Instance.OnBoarding = new OnboardingResponse { isInitialized = true, onboardingSteps = new() { [5] = new OnboardingStep() } };
        Assert.True(BoosterTutorial.ShouldRun(0, GameManager.Instance));
        var presses = 0;
        var frame = FrameButton(() => presses++);

        var task = GameManager.Instance.StartTask(BoosterTutorial.RunIE(null))!;
        var utils = MainCanvas.instance.Tutorial;
        var lines = new List<string>();
        foreach (var (_, size, key) in BoosterTutorial.DIALOGS)
        {
            // A line counts as ready only when the tap button is active and the bubble has stopped
            // moving; a tap before that might not advance the tutorial.
            f.RunUntil(() => utils.ScreenButton.IsInteractable && !utils.Dialog.IsDoingAnimation, "the line " + key + " waits for a tap");
            lines.Add(utils.Dialog.Text);
            Assert.Equal(size, utils.Dialog.Rect!.SizeDelta);
            // Exactly one hole may be in use at each line, so a hole taken anew without releasing
            // the last one would fail here.
            var hole = Assert.Single(utils.ScreenMask.Unmasks, u => u.Using);
            Assert.True(hole.IsShowing);
            Assert.Equal(BoosterTutorial.HOLE_SIZE, hole.Rect!.SizeDelta);
            // Nothing may be sent while lines remain, since the step is reported only after the
            // last tap.
            Assert.Empty(f.Transport.Attempts);
            // The frame's hole blocks: a tap there is the overlay's, not the frame's.
            f.Click(FRAME_AT);
        }
        // Waits for the routine and the request together, so the checks below do not depend on
        // which of them comes first.
        f.RunUntil(() => task.IsDone && f.Transport.Attempts.Count > 0, "the step is sent");

        Assert.Equal(BoosterTutorial.DIALOGS.Select(d => TextManager.GetMessage(d.Key)), lines);
        Assert.Equal(0, presses);
        var attempt = Assert.Single(f.Transport.Attempts);
        Assert.Equal("/api/users/u1/onboarding/5", attempt.Request.RequestUri!.AbsolutePath);
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(attempt.Body!));
        // The finished step now counts as done in the game's own state, so the tutorial would not
        // start a second time.
        Assert.False(BoosterTutorial.ShouldRun(0, GameManager.Instance));
        // The overlay is left clear: no dimming, no hole taken, no tap button, no bubble.
        Assert.False(utils.ScreenMask.Maskable!.IsShowing);
        Assert.All(utils.ScreenMask.Unmasks, u => Assert.False(u.Using));
        Assert.False(utils.ScreenButton.GameObject.ActiveSelf);
        Assert.False(utils.Dialog.IsShowing);
        // The same tap now presses the button, which shows that the earlier zero came from the
        // overlay and not from a button out of reach.
        f.Click(FRAME_AT);
        Assert.Equal(1, presses);
    }

    private static BaseButton FrameButton(Action pressed)
    {
        var canvas = new GameObject("Round");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("BoosterFrame");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // With both anchors in the corner, the anchored position is measured from there, which
        // lets FRAME_AT serve as both the button's place and the click point.
        node.Rect!.AnchorMin = node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.AnchoredPosition = FRAME_AT;
        node.Rect.SizeDelta = new Vector2(200f, 200f);
        node.AddComponent<Image>();
        var button = node.AddComponent<BaseButton>();
        button.Initialize(true);
        button.SetOnReleaseEvent(pressed);
        return button;
    }
}
